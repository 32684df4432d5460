using System.Globalization;
using System.Text;

namespace CaseSpa.Engine;

/// <summary>
/// Collects, per scene, how long the frames of a window run took: the interval from one frame's end
/// to the next, the game's step, the drawing and the present. The lines it gives are meant to be
/// read by people measuring the game without a benchmark build, so they keep every frame (a float
/// each, a few megabytes for an hour) and give exact percentiles.
/// </summary>
public sealed class FrameStats
{
    private readonly Dictionary<string, Series> _scenes = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    /// <summary>The scenes seen, in the order they first showed a frame.</summary>
    public IReadOnlyList<string> Scenes => _order;

    /// <summary>
    /// One frame of <paramref name="scene"/>, in milliseconds. <paramref name="interval"/> is null for
    /// a frame with no frame before it to measure from (the first one, the first after a pause).
    /// </summary>
    public void Add(string scene, double? interval, double step, double draw, double present)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_scenes.TryGetValue(scene, out var series))
        {
            series = new Series();
            _scenes.Add(scene, series);
            _order.Add(scene);
        }

        series.Frames++;
        if (interval is { } i)
        {
            series.Interval.Add((float)i);
        }

        series.Step.Add((float)step);
        series.Draw.Add((float)draw);
        series.Present.Add((float)present);
    }

    /// <summary>
    /// One line per scene: "frame-stats SCENE frames N interval p50 X p99 Y max Z step p50 … draw
    /// p50 … present p50 …", in milliseconds with two decimals.
    /// </summary>
    public IEnumerable<string> Lines()
    {
        foreach (var name in _order)
        {
            var s = _scenes[name];
            var line = new StringBuilder();
            line.Append(CultureInfo.InvariantCulture, $"frame-stats {name} frames {s.Frames}");
            Append(line, "interval", s.Interval);
            Append(line, "step", s.Step);
            Append(line, "draw", s.Draw);
            Append(line, "present", s.Present);
            yield return line.ToString();
        }
    }

    /// <summary>The nearest-rank percentile (0 &lt; <paramref name="fraction"/> ≤ 1) of the values; NaN for none.</summary>
    public static double Percentile(IReadOnlyList<float> sorted, double fraction)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        var rank = (int)Math.Ceiling(fraction * sorted.Count);
        return sorted[Math.Clamp(rank, 1, sorted.Count) - 1];
    }

    private static void Append(StringBuilder line, string what, List<float> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        line.Append(CultureInfo.InvariantCulture,
            $" {what} p50 {Format(Percentile(sorted, 0.50))} p99 {Format(Percentile(sorted, 0.99))} max {Format(Percentile(sorted, 1.0))}");
    }

    private static string Format(double ms) => double.IsNaN(ms) ? "-" : ms.ToString("0.00", CultureInfo.InvariantCulture);

    private sealed class Series
    {
        public int Frames { get; set; }

        public List<float> Interval { get; } = [];

        public List<float> Step { get; } = [];

        public List<float> Draw { get; } = [];

        public List<float> Present { get; } = [];
    }
}
