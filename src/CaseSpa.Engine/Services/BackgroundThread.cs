using System.Runtime.InteropServices;

namespace CaseSpa.Engine;

/// <summary>
/// Threads that work beside the game's frames (decoding art, measuring the cases, drawing the
/// icon) and must never take the cores the frame needs: the game's own thread and the graphics
/// driver's rasteriser threads, which all wait for the slowest of them. On Linux
/// <see cref="Thread.Priority"/> changes nothing (every thread kept the same scheduling weight and
/// the preloader's decoders stretched the window's first frames), so such a thread also lowers its
/// own scheduling weight; elsewhere the priority does the job.
/// </summary>
public static partial class BackgroundThread
{
    /// <summary>
    /// How far a background thread steps back on Linux (added to the niceness it inherited): ten
    /// steps lower it gets about a tenth of a core it shares with a normal thread, and all of an
    /// idle one.
    /// </summary>
    public const int Niceness = 10;

    /// <summary>Starts <paramref name="work"/> on a new background thread that lets the game's threads go first.</summary>
    public static Thread Start(string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var thread = new Thread(() =>
        {
            StepBack();
            work();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = name,
        };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Lowers the calling thread's scheduling weight for the rest of its life (it cannot be raised
    /// again without privileges, so never call it on a pool thread); false when this system offers
    /// no way to.
    /// </summary>
    public static bool StepBack()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // On Linux niceness belongs to the thread, addressed by its kernel id. Relative to
            // what the thread inherited: a game started with "nice" keeps its order.
            var id = GetThreadId();
            Marshal.SetLastPInvokeError(0);
            var current = GetPriority(PriorityProcess, id);
            if (current == -1 && Marshal.GetLastPInvokeError() != 0)
            {
                return false;
            }

            return SetPriority(PriorityProcess, id, Math.Min(MostNiceness, current + Niceness)) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The calling thread's niceness on Linux (0 for a normal thread), or null elsewhere.</summary>
    public static int? CurrentNiceness()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            Marshal.SetLastPInvokeError(0);
            var value = GetPriority(PriorityProcess, GetThreadId());
            return value == -1 && Marshal.GetLastPInvokeError() != 0 ? null : value;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int PriorityProcess = 0;
    private const int MostNiceness = 19;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int value);

    [LibraryImport("libc", EntryPoint = "getpriority", SetLastError = true)]
    private static partial int GetPriority(int which, int who);
}
