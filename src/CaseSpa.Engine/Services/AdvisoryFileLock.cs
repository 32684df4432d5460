using System.Diagnostics;

namespace CaseSpa.Engine;

/// <summary>
/// An exclusive advisory lock held through an open lock file (flock on Unix, a sharing mode on
/// Windows). The system drops it when its holder dies, so a killed game never leaves a stale
/// lock behind; the lock file itself stays, since deleting it would let two holders lock two
/// different files of the same name.
/// </summary>
public sealed class AdvisoryFileLock : IDisposable
{
    private readonly FileStream _stream;

    private AdvisoryFileLock(FileStream stream) => _stream = stream;

    public string FilePath => _stream.Name;

    /// <summary>
    /// Takes the lock, waiting up to <paramref name="wait"/> while another holder has it; null when
    /// it is still held then. Throws IOException or UnauthorizedAccessException when the lock file
    /// cannot be made at all.
    /// </summary>
    public static AdvisoryFileLock? TryAcquire(string path, TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new AdvisoryFileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (e is not (DirectoryNotFoundException or FileNotFoundException or PathTooLongException))
            {
                if (clock.Elapsed >= wait)
                {
                    return null;
                }

                Thread.Sleep(1);
            }
        }
    }

    public void Dispose() => _stream.Dispose();
}
