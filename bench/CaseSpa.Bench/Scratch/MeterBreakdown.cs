/*
 * Warms up three ways of reading the erase mask, times them in interleaved batches and prints the
 * median of each, then times the meter alone, call by call, and splits those readings by whether
 * the device's dispatch counter moved. The counters are running totals on the process-wide device,
 * so the code works only with differences between two readings.
 */
using System.Diagnostics;
using System.Globalization;
using CaseSpa.Bench.Ratios;
using CaseSpa.Bench.Window;

namespace CaseSpa.Bench.Scratch;

/// <summary>
/// `--meter-breakdown MASK` (under xvfb-run): the brushed GL meter beside both floors, in
/// alternating batches, with how many of its measurements took a dispatch and how many waited for
/// the stamp first; to see where a frame of brushing goes when the ratios move.
/// </summary>
internal static class MeterBreakdown
{
    public static int Run(string mask)
    {
        var b = new GlEraseMeterBenchmark { Mask = mask, Brushed = true };
        b.Setup();
        try
        {
            // Open returns the device the process already has, if there is one, whatever size is
            // asked for here.
            var device = BenchWindow.Open(64, 64, hidden: true);
            var cases = new (string Name, Action Work)[]
            {
                ("floor (one texel of the mask, no clear)", () => b.ReadBackFloor()),
                ("earlier floor (constant, after a clear)", () => b.ConstantReadBack()),
                ("meter", () => b.MeterDrawAndReadBack()),
            };
            var times = cases.Select(_ => new List<double>()).ToArray();
            // These 30 untimed calls per case come before the counters are read, which keeps
            // first-use costs out of both the times and the counts.
            foreach (var (_, work) in cases)
            {
                Repeat(work, 30);
            }

            var dispatches = device.ReductionDispatches;
            var waits = device.WaitsBeforeSampling;
            const int Rounds = 60, Batch = 20;
            for (var r = 0; r < Rounds; r++)
            {
                for (var j = 0; j < cases.Length; j++)
                {
                    var start = Stopwatch.GetTimestamp();
                    Repeat(cases[j].Work, Batch);
                    // Microseconds per call: a batch of 20 that took 3 ms is stored as 3 × 1000 /
                    // 20 = 150.
                    times[j].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / Batch);
                }
            }

            var medians = string.Join("; ", cases.Select((c, j) => $"{c.Name} {RatioTimer.Median(times[j]).ToString("0", CultureInfo.InvariantCulture)} µs"));
            Console.WriteLine($"{mask}, brushed: {medians}; of {Rounds * Batch} measurements {device.ReductionDispatches - dispatches} took a dispatch and {device.WaitsBeforeSampling - waits} waited for the stamp first");

            // One measurement at a time, told apart by whether it took a dispatch.
            var (with, without) = (new List<double>(), new List<double>());
            for (var i = 0; i < Rounds * Batch; i++)
            {
                var before = device.ReductionDispatches;
                var start = Stopwatch.GetTimestamp();
                b.MeterDrawAndReadBack();
                var us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
                (device.ReductionDispatches > before ? with : without).Add(us);
            }

            Console.WriteLine($"one at a time: with a dispatch {Describe(with)}; without {Describe(without)}");
            return 0;
        }
        finally
        {
            b.Cleanup();
        }
    }

    /// <summary>
    /// Either list can end up empty, and ElementAt would throw on it. The p90 index rounds down, so
    /// 10 readings use index 9, the largest, and 1,200 use index 1,080.
    /// </summary>
    private static string Describe(List<double> us) => us.Count == 0
        ? "none"
        : FormattableString.Invariant($"{us.Count} measurements, median {RatioTimer.Median(us):0} µs, p90 {us.Order().ElementAt(us.Count * 9 / 10):0} µs");

    private static void Repeat(Action work, int times)
    {
        for (var i = 0; i < times; i++)
        {
            work();
        }
    }
}
