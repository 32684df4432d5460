using System.Diagnostics;

namespace CaseSpa.Bench.Ratios;

/// <summary>
/// A quick measurement of two pieces of work side by side: after a warm-up, rounds alternate
/// between them (so both see the same machine load), each round timing a batch long enough for the
/// clock, and the medians of the per-call times are compared. It is a check, not a replacement for
/// the BenchmarkDotNet runs.
/// </summary>
public static class RatioTimer
{
    /// <summary>
    /// The medians of <paramref name="project"/>'s and <paramref name="anchor"/>'s per-call times;
    /// with a <paramref name="warmUp"/>, both first run that long untimed, so that code the runtime
    /// optimises only once it has run a while is measured as it runs from then on.
    /// </summary>
    public static (double Project, double Anchor) Medians(Action project, Action anchor, TimeSpan budget, int minimumRounds = 5, TimeSpan warmUp = default)
    {
        ArgumentNullException.ThrowIfNull(project);
        ArgumentNullException.ThrowIfNull(anchor);
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < warmUp)
        {
            project();
            anchor();
        }

        var projectBatch = Calibrate(project);
        var anchorBatch = Calibrate(anchor);
        var a = new List<double>();
        var p = new List<double>();
        var clock = Stopwatch.StartNew();
        while (p.Count < minimumRounds || clock.Elapsed < budget)
        {
            p.Add(PerCall(project, projectBatch));
            a.Add(PerCall(anchor, anchorBatch));
            if (p.Count >= 1000)
            {
                break;
            }
        }

        return (Median(p), Median(a));
    }

    public static double Median(List<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    // Calls per batch so that one batch takes about 20 ms; warms the work up on the way.
    private static int Calibrate(Action work)
    {
        var batch = 1;
        while (true)
        {
            var ms = PerCall(work, batch) * batch;
            if (ms >= 20 || batch >= 1 << 20)
            {
                return batch;
            }

            batch = ms <= 0.01 ? batch * 16 : Math.Max(batch + 1, (int)(batch * 20 / ms));
        }
    }

    private static double PerCall(Action work, int batch)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < batch; i++)
        {
            work();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / batch;
    }
}
