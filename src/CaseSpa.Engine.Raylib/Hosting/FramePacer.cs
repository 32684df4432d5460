using System.Diagnostics;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Holds the window to a frame rate: each frame ends at the next of a row of deadlines one period
/// apart, so the rate stays exact on average (a sleep that overshoots is made up in the next frame).
/// A frame that missed its deadline does not wait at all: it starts a new row at the moment it ended
/// (waiting a whole period more would turn every slow frame into two lost periods), and it does not
/// hurry the frames after it to catch up either. It sleeps while more than a couple of milliseconds
/// are left and waits out the rest.
/// </summary>
public sealed class FramePacer
{
    private const double SleepMargin = 0.002;

    private readonly Func<double> _now;
    private readonly Action<double> _sleep;
    private readonly Action _spin;
    private double _deadline = double.NaN;

    /// <summary>On the wall clock, sleeping the thread.</summary>
    public FramePacer()
        : this(WallClock(), s => Thread.Sleep(TimeSpan.FromSeconds(s)), () => Thread.SpinWait(64))
    {
    }

    /// <param name="now">Seconds from any fixed start.</param>
    /// <param name="sleep">Gives up the thread for about that many seconds.</param>
    /// <param name="spin">Waits a moment without giving up the thread.</param>
    public FramePacer(Func<double> now, Action<double> sleep, Action spin)
    {
        _now = now;
        _sleep = sleep;
        _spin = spin;
    }

    /// <summary>Waits for the end of this frame at <paramref name="framesPerSecond"/>; 0 or less does not wait.</summary>
    public void EndFrame(int framesPerSecond)
    {
        var now = _now();
        if (framesPerSecond <= 0)
        {
            _deadline = double.NaN;
            return;
        }

        var period = 1.0 / framesPerSecond;
        if (double.IsNaN(_deadline) || now >= _deadline + period)
        {
            _deadline = now;
            return;
        }

        _deadline += period;
        var left = _deadline - now;
        if (left > SleepMargin)
        {
            _sleep(left - SleepMargin);
        }

        while (_now() < _deadline)
        {
            _spin();
        }
    }

    private static Func<double> WallClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }

    /// <summary>Forgets the row of deadlines (after a pause), so the next frame does not hurry.</summary>
    public void Reset() => _deadline = double.NaN;
}
