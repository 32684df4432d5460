namespace CaseSpa.Engine;

/// <summary>The running routines of one runner, resumed once per frame in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = [];

    public int Count => _running.Count;

    internal void Add(Routine routine) => _running.Add(routine);

    internal void ResumeAll(double now, long frame)
    {
        // Routines started while resuming others run their first step at once and wait from there.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            _running[i].TryResume(now, frame);
        }

        _running.RemoveAll(r => !r.IsRunning);
    }
}
