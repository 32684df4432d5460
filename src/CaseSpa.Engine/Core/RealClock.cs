using System.Diagnostics;

namespace CaseSpa.Engine;

/// <summary>Wall-clock time between frames (the window).</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;
    private bool _first = true;

    public double NextFrameDuration()
    {
        var now = _watch.Elapsed.TotalSeconds;
        if (_first)
        {
            _first = false;
            _last = now;
            return 1.0 / 60.0;
        }

        var d = now - _last;
        _last = now;
        return d;
    }

    /// <summary>Forget the time since the last frame, so that a pause does not show up as one long frame.</summary>
    public void Resync()
    {
        _last = _watch.Elapsed.TotalSeconds;
    }
}
