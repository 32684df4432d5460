namespace CaseSpa.Engine;

/// <summary>
/// Something with its own thread that hands work to the main thread by game time (an ad network's
/// reports, say). At every drain the queue first tells every source the time, so that their
/// threads post what is due side by side, then waits for each of them to have posted it; the same
/// run hands over the same work in the same frame.
/// </summary>
public interface IMainThreadSource
{
    /// <summary>Called on the main thread; false when nothing is due by <paramref name="now"/> (then no wait follows).</summary>
    bool BeginRelease(double now);

    /// <summary>Called on the main thread after a true <see cref="BeginRelease"/>; returns once the due work is posted.</summary>
    void EndRelease();
}
