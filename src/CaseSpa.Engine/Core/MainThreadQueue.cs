using System.Collections.Concurrent;

namespace CaseSpa.Engine;

/// <summary>
/// Work handed to the game's main thread from any other thread (an ad network's own thread, say).
/// The runner drains it once a frame, after the fixed steps and before Start and Update, so a
/// report posted during a frame is handled in the next one, in the order it was posted. Work posted
/// while the queue drains waits for the next frame, so a report that posts another cannot spin.
/// Sources that answer by game time (<see cref="IMainThreadSource"/>) post what is due just before.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly List<IMainThreadSource> _sources = [];
    private readonly List<IMainThreadSource> _releasing = [];

    /// <summary>Reports waiting for the next drain.</summary>
    public int Count => _pending.Count;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Enqueue(work);
    }

    /// <summary>A source asked at every drain (main thread only).</summary>
    public void AddSource(IMainThreadSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveSource(IMainThreadSource source) => _sources.Remove(source);

    /// <summary>
    /// Lets the sources post what is due by <paramref name="now"/> (game time), then runs what was
    /// posted before, in order; one failing piece does not hold back the rest.
    /// </summary>
    public int Drain(double now)
    {
        _releasing.Clear();
        for (var i = 0; i < _sources.Count; i++)
        {
            if (_sources[i].BeginRelease(now))
            {
                _releasing.Add(_sources[i]);
            }
        }

        foreach (var source in _releasing)
        {
            source.EndRelease();
        }

        _releasing.Clear();

        var count = _pending.Count;
        var ran = 0;
        while (ran < count && _pending.TryDequeue(out var work))
        {
            ran++;
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Error($"Work handed to the main thread failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }

        return ran;
    }
}
