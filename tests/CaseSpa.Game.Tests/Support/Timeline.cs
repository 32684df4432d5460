using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// Records, with its game time, everything a game sets going: every tween started (object, what it
/// moves, target, duration, delay, ease), every sound played or stopped, every particle system
/// played or stopped, every object switched on or off and every scene loaded. Attach it to a
/// running game and read <see cref="Moments"/>, or compare a stretch of it with a table of
/// <see cref="Expect"/> rows with <see cref="AssertMatches"/>.
/// </summary>
internal sealed class Timeline : IPlayObserver
{
    /// <summary>Two moments this close are the same moment: well under one 1/60 s frame.</summary>
    public const double SameMoment = 0.004;

    private readonly EngineContext _context;
    private readonly List<Moment> _moments = [];

    public Timeline(EngineContext context)
    {
        _context = context;
        context.Observer = this;
        context.Scenes.SceneLoaded += scene => Add(Moment.Scene, scene.Name, "loaded");
    }

    public IReadOnlyList<Moment> Moments => _moments;

    /// <summary>The moments from <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive), with times relative to <paramref name="from"/>.</summary>
    public IReadOnlyList<Moment> Between(double from, double to) =>
        [.. _moments.Where(m => m.Time >= from - SameMoment && m.Time < to - SameMoment).Select(m => m with { Time = m.Time - from })];

    /// <summary>
    /// Compares what happened from <paramref name="from"/> for <paramref name="length"/> seconds with
    /// <paramref name="rows"/> (times relative to <paramref name="from"/>): every row must have
    /// happened at its time with its values, and nothing else may have happened in that stretch.
    /// The failure names every row that differs and every moment the table does not have.
    /// </summary>
    public void AssertMatches(string routine, double from, double length, IEnumerable<Expect> rows)
    {
        var left = Between(from, from + length).ToList();
        var problems = new List<string>();
        foreach (var row in rows)
        {
            var resolved = row.Resolve(_context);
            var same = left.FindIndex(m => resolved.Key(m) && Math.Abs(m.Time - row.At) <= SameMoment && resolved.Differences(m).Count == 0);
            if (same >= 0)
            {
                left.RemoveAt(same);
                continue;
            }

            var near = left.FindIndex(m => resolved.Key(m) && Math.Abs(m.Time - row.At) <= SameMoment);
            if (near >= 0)
            {
                problems.Add($"row \"{row}\": {string.Join("; ", resolved.Differences(left[near]))} (recorded {left[near]})");
                left.RemoveAt(near);
                continue;
            }

            var other = left.FindIndex(resolved.Key);
            if (other >= 0)
            {
                problems.Add($"row \"{row}\": happened at {left[other].Time:0.000} s instead (recorded {left[other]})");
                left.RemoveAt(other);
                continue;
            }

            problems.Add($"row \"{row}\": did not happen");
        }

        problems.AddRange(left.Select(m => $"not in the table: {m}"));
        if (problems.Count > 0)
        {
            Assert.Fail($"{routine} differs from its timeline:\n  " + string.Join("\n  ", problems));
        }
    }

    internal static string Show(object? value) => value switch
    {
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.####}, {v.Y:0.####}, {v.Z:0.####})"),
        float f => f.ToString("0.####", CultureInfo.InvariantCulture),
        Color c => string.Create(CultureInfo.InvariantCulture, $"rgba({c.R:0.###}, {c.G:0.###}, {c.B:0.###}, {c.A:0.###})"),
        _ => value?.ToString() ?? "null",
    };

    void IPlayObserver.TweenStarted(Tween tween) => _moments.Add(new Moment(Now, Moment.TweenKind, tween.Target?.Name ?? "(no object)", tween.Property, tween));

    void IPlayObserver.SoundPlayed(AudioSource source) => Add(Moment.Play, source.Name, source.Name);

    void IPlayObserver.SoundStopped(AudioSource source) => Add(Moment.Stop, source.Name, source.Name);

    void IPlayObserver.ParticlesPlayed(ParticleSystem system) => Add(Moment.Particles, system.Name, "play");

    void IPlayObserver.ParticlesStopped(ParticleSystem system) => Add(Moment.ParticlesStop, system.Name, "stop");

    void IPlayObserver.ActiveChanged(GameObject obj, bool active) => Add(Moment.Active, obj.Name, active ? "on" : "off");

    private double Now => _context.Time.TimeAsDouble;

    private void Add(string kind, string obj, string what) => _moments.Add(new Moment(Now, kind, obj, what));
}
