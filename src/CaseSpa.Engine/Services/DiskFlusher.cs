namespace CaseSpa.Engine;

/// <summary>
/// Pushes a file and its folder from the system's cache to the disk on a worker thread. A file
/// that has been renamed into place is safe from a killed process at once; only a power cut
/// needs the disk, and waiting for a busy disk on the game thread would stall a frame. Requests
/// that arrive while a flush runs are served by one more flush afterwards.
/// </summary>
internal sealed class DiskFlusher
{
    private readonly string _filePath;
    private readonly Action<string> _warn;
    private readonly CoalescedWorker _worker;

    public DiskFlusher(string filePath, Action<string> warn)
    {
        _filePath = filePath;
        _warn = warn;
        _worker = new CoalescedWorker(Run);
    }

    /// <summary>Asks for a flush; returns at once.</summary>
    public void Request() => _worker.Request();

    /// <summary>Waits until every flush asked for so far is done.</summary>
    public void Wait() => _worker.Wait();

    private void Run()
    {
        if (!Posix.Available)
        {
            return;
        }

        var folder = Path.GetDirectoryName(_filePath);
        if (!Posix.FlushToDisk(_filePath) || (folder is not null && !Posix.FlushToDisk(folder)))
        {
            _warn($"Stored settings: {_filePath} could not be flushed to the disk; it is written, but a power cut could lose the last change.");
        }
    }
}
