namespace CaseSpa.Engine;

/// <summary>
/// Something with its own thread that hands work to the main thread by game time (an ad network's
/// reports, say). At every drain the queue asks each source for what is due by then; the source
/// posts it before it returns, so the same run hands over the same work in the same frame.
/// </summary>
public interface IMainThreadSource
{
    /// <summary>Called on the main thread; returns once everything due by <paramref name="now"/> is posted.</summary>
    void ReleaseDue(double now);
}
