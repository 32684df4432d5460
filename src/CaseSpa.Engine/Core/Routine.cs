namespace CaseSpa.Engine;

/// <summary>
/// A time-sliced routine: an iterator whose steps run at once and then wait. It belongs to the
/// component that started it and ends with it (destroyed, disabled or its object deactivated).
/// </summary>
public sealed class Routine
{
    // Waits are float seconds from game code ("0.6f") on a clock of exact frame times; a float
    // literal can sit a hair above the frame it names, so waits end within this margin.
    private const double Tolerance = 1e-5;

    private readonly IEnumerator<Wait?> _steps;
    private double _resumeAt;
    private bool _waitFrame;

    internal Routine(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Owner.Routines?.Remove(this);
        _steps.Dispose();
    }

    /// <summary>Resumes the routine if its wait is over at <paramref name="now"/>; true while it runs.</summary>
    internal bool TryResume(double now, long frame)
    {
        if (!IsRunning)
        {
            return false;
        }

        // Never twice in one frame, even for a zero wait.
        if (frame <= LastStepFrame || (!_waitFrame && now + Tolerance < _resumeAt))
        {
            return true;
        }

        Advance(now);
        return IsRunning;
    }

    internal long LastStepFrame { get; private set; }

    internal void Advance(double now)
    {
        LastStepFrame = Owner.GameObject.Context.Time.FrameCount;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Error($"Routine on '{Owner.Name}' ({Owner.GetType().Name}) failed: {ex.Message}");
            more = false;
        }

        if (!more)
        {
            Stop();
            return;
        }

        var wait = _steps.Current;
        _waitFrame = wait is null || wait.IsFrame;
        _resumeAt = _waitFrame ? now : now + wait!.Duration;
    }
}
