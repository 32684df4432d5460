namespace CaseSpa.Engine;

/// <summary>
/// Pushes a file and its folder from the system's cache to the disk on a worker thread. A file
/// that has been renamed into place is safe from a killed process at once; only a power cut
/// needs the disk, and waiting for a busy disk on the game thread would stall a frame. Requests
/// that arrive while a flush runs are served by one more flush afterwards.
/// </summary>
internal sealed class DiskFlusher(string filePath, Action<string> warn)
{
    private readonly Lock _gate = new();
    private Task _running = Task.CompletedTask;
    private bool _queued;

    /// <summary>Asks for a flush; returns at once.</summary>
    public void Request()
    {
        lock (_gate)
        {
            if (_queued)
            {
                return;
            }

            _queued = true;
            _running = _running.ContinueWith(_ => Run(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every flush asked for so far is done.</summary>
    public void Wait()
    {
        Task running;
        lock (_gate)
        {
            running = _running;
        }

        running.Wait();
    }

    private void Run()
    {
        lock (_gate)
        {
            _queued = false;
        }

        if (!Posix.Available)
        {
            return;
        }

        var folder = Path.GetDirectoryName(filePath);
        if (!Posix.FlushToDisk(filePath) || (folder is not null && !Posix.FlushToDisk(folder)))
        {
            warn($"Stored settings: {filePath} could not be flushed to the disk; it is written, but a power cut could lose the last change.");
        }
    }
}
