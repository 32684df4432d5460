using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using CaseSpa.Bench.Paint;
using CaseSpa.Bench.Rendering;
using CaseSpa.Bench.Scratch;
using CaseSpa.Bench.Window;
using CaseSpa.Engine.Raylib;

namespace CaseSpa.Bench.Ratios;

/// <summary>
/// <c>--ratios [NAME …]</c>: each figure of the project against its anchor, measured in the same
/// run, one line each: "NAME ratio X", X being the project's cost over the anchor's (lower is
/// better), then what was compared. Figures on the OpenGL device need a display (xvfb-run); without
/// one their lines say they were skipped. A few minutes in all.
/// </summary>
public static partial class RatioRun
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(4);

    // A frame runs through many methods with loops, which the runtime recompiles optimised only
    // after a while; the first second would otherwise be most of the measurement.
    private static readonly TimeSpan FrameWarmUp = TimeSpan.FromSeconds(2);

    private static readonly (string Name, string Goal, Func<string> Measure)[] Figures =
    [
        ("W1-software", "0.71", W1Software),
        ("W1-gl", "1.1", W1Gl),
        ("W2-software", "1.1", W2Software),
        ("W2-gl-1024", "1.2", () => W2Gl("1024x1024")),
        ("W2-gl-300x600", "1.2", () => W2Gl("300x600")),
        ("W2-gl-1024-brushed", "1.2", () => W2Gl("1024x1024", brushed: true)),
        ("W2-gl-300x600-brushed", "1.2", () => W2Gl("300x600", brushed: true)),
        ("W3-spa-p99", "1.3", W3SpaP99),
        ("W4-startup", "1.5", W4Startup),
        ("coverage", "0.05", Coverage),
        ("software-menu", "10", () => SoftwareMenu()),
        ("software-showcase", "20", () => SoftwareShowcase()),
        ("software-menu-moving", "10", () => SoftwareMenu(moving: true)),
        ("software-showcase-moving", "20", () => SoftwareShowcase(moving: true)),
        ("games-memory", "1.05", GamesMemory),
    ];

    public static int Run(IReadOnlyList<string> only)
    {
        var unknown = only.Where(n => !Figures.Any(f => f.Name == n)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"No figure called {string.Join(", ", unknown)}; the figures: {string.Join(", ", Figures.Select(f => f.Name))}.");
            return 2;
        }

        Console.WriteLine($"# {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, .NET {Environment.Version}; medians of alternating rounds, each pair in the same run");
        foreach (var (name, goal, measure) in Figures.Where(f => only.Count == 0 || only.Contains(f.Name)))
        {
            string line;
            try
            {
                line = measure();
            }
            catch (Exception e) when (e is DisplayUnavailableException or FileNotFoundException or InvalidOperationException)
            {
                line = $"skipped: {e.Message.Split('\n')[0]}";
            }

            Console.WriteLine($"{name} {line} (goal ≤ {goal})");
        }

        return 0;
    }

    private static string Ratio(double project, double anchor) => (project / anchor).ToString("0.000", CultureInfo.InvariantCulture);

    private static string Ms(double ms) => ms >= 1 ? $"{ms.ToString("0.00", CultureInfo.InvariantCulture)} ms" : $"{(ms * 1000).ToString("0.0", CultureInfo.InvariantCulture)} µs";

    private static string Compare(Action project, Action anchor, string what, string anchorWhat, TimeSpan warmUp = default)
    {
        var (p, a) = RatioTimer.Medians(project, anchor, Budget, warmUp: warmUp);
        return $"ratio {Ratio(p, a)}: {what} {Ms(p)} over {anchorWhat} {Ms(a)}";
    }

    private static string W1Software()
    {
        var b = new StampingBenchmark();
        b.Setup();
        try
        {
            return Compare(b.SoftwareDevice, b.SkiaRasterN32, "the W1 stroke (15,625 stamps) on the software device, one thread,", "SkiaSharp raster N32, the same stroke,");
        }
        finally
        {
            b.Cleanup();
        }
    }

    private static string W1Gl()
    {
        NeedDisplay();
        var b = new GlStampingBenchmark();
        b.Setup();
        try
        {
            return Compare(b.OpenGlDevice, b.BareRaylib, "the W1 stroke on the OpenGL device", "bare Raylib-cs batched, the same stroke,");
        }
        finally
        {
            b.Cleanup();
        }
    }

    private static string W2Software()
    {
        var b = new EraseMeterBenchmark { Cold = true };
        b.Setup();
        return Compare(() => b.MeterMeasurement(), () => b.Vector256Sum(), "the software meter on a cold 1024² mask", "a Vector256 read of the same bytes, cold,");
    }

    private static string W2Gl(string mask, bool brushed = false)
    {
        NeedDisplay();
        var b = new GlEraseMeterBenchmark { Mask = mask, Brushed = brushed };
        b.Setup();
        try
        {
            var stamp = brushed ? ", a pen stamp drawn into it before each," : "";
            var after = brushed ? " after the same stamp" : "";
            var line = Compare(() => b.MeterDrawAndReadBack(), () => b.ReadBackFloor(), $"the GL meter on a {mask} mask{stamp}", $"the one-pixel read-back floor (a draw reading one texel of the mask){after}");
            var (p, a) = RatioTimer.Medians(() => b.MeterDrawAndReadBack(), () => b.ConstantReadBack(), Budget);
            return $"{line}; over the earlier floor that reads nothing of the mask{after}: {Ratio(p, a)} ({Ms(a)})";
        }
        finally
        {
            b.Cleanup();
        }
    }

    private static string Coverage()
    {
        var b = new CoverageBenchmark { PenSize = 16 };
        b.Setup();
        return Compare(() => b.Indexed(), () => b.Linear(), "the checker over a full fine-pen (16 px) scrub of C1", "the linear scan");
    }

    // "Moving": the device keeps no draw to blend again, so each draw is shaded as when every
    // sprite of the frame has moved since the last one.
    private static string SoftwareMenu(bool moving = false)
    {
        var b = new MenuFrameBenchmark { KeptDraws = !moving };
        b.Setup();
        var what = moving ? "a menu frame in which every draw is new" : "a menu frame";
        return Compare(() => b.DrawFrame(), () => b.CopyScreen(), $"{what} on the software device, one thread,", "a copy of the 540×960 screen", FrameWarmUp);
    }

    private static string SoftwareShowcase(bool moving = false)
    {
        var b = new ShowcaseFrameBenchmark { KeptDraws = !moving };
        b.Setup();
        var what = moving ? "a showcase frame in which every draw is new" : "a showcase frame";
        return Compare(() => b.DrawFrame(), () => b.CopyScreen(), $"{what} on the software device", "a copy of the 540×960 screen", FrameWarmUp);
    }

    private static string W4Startup()
    {
        NeedDisplay();
        var b = new StartupBenchmark();
        StartupBenchmark.EnsureGameBuilt();
        b.Setup();
        try
        {
            // Launches take a while each: a handful of pairs, alternating.
            var game = new List<double>();
            var bare = new List<double>();
            b.BareRaylibWindow();
            b.GameStartScene();
            for (var i = 0; i < 6; i++)
            {
                bare.Add(Launch(b, b.BareRaylibWindow));
                game.Add(Launch(b, b.GameStartScene));
            }

            var (g, r) = (RatioTimer.Median(game), RatioTimer.Median(bare));
            return $"ratio {Ratio(g, r)}: launch to the first presented frame, the game {Ms(g)} over a bare Raylib-cs window {Ms(r)}";
        }
        finally
        {
            b.Cleanup();
        }
    }

    // Launch to the line saying the first frame is presented; the process is ended after the clock
    // has stopped, before the next launch.
    private static double Launch(StartupBenchmark b, Action launch)
    {
        launch();
        b.EndLaunch();
        return b.LastLaunchMilliseconds;
    }

    // The spa scene's p99 is taken with the frame cap lifted: capped, every interval is at least a
    // period (16.67 ms) whatever the frame cost, while the anchor's frames are not capped, so the
    // ratio would measure the cap. The capped run gives the p50 (60 fps held) beside it. The bare
    // frames are measured before and after the game's uncapped run and pooled, so a change of the
    // machine's load during the run weighs on both.
    private static string W3SpaP99()
    {
        NeedDisplay();
        var bare = new BusyFrameBenchmark();
        bare.Setup();
        var frames = new List<double>();
        string uncapped;
        try
        {
            BareFrames(bare, frames, warmUp: 120, count: 300);
            uncapped = RunGame("ratios", "--autoplay", "--seed", "3", "--frame-stats", "--no-frame-cap").Output;
            BareFrames(bare, frames, warmUp: 30, count: 300);
        }
        finally
        {
            bare.Cleanup();
        }

        frames.Sort();
        var bareP99 = frames[(int)Math.Ceiling(0.99 * frames.Count) - 1];
        var capped = RunGame("ratios", "--autoplay", "--seed", "3", "--frame-stats").Output;

        var (_, p99) = SpaInterval(uncapped);
        var (p50, cappedP99) = SpaInterval(capped);
        return $"ratio {Ratio(p99, bareP99)}: frame interval p99 of the spa scene in the window without the frame cap (autoplay, seed 3, the whole scene) {Ms(p99)} over the W3 bare Raylib-cs busy frame p99 {Ms(bareP99)}; at the game's 60 fps the interval p50 {Ms(p50)}, p99 {Ms(cappedP99)}";
    }

    private static void BareFrames(BusyFrameBenchmark bare, List<double> frames, int warmUp, int count)
    {
        for (var i = 0; i < warmUp + count; i++)
        {
            var t = Time(bare.BareRaylib);
            if (i >= warmUp)
            {
                frames.Add(t);
            }
        }
    }

    private static (double P50, double P99) SpaInterval(string output)
    {
        var m = SpaStats().Match(output);
        if (!m.Success)
        {
            throw new InvalidOperationException("The game's window run gave no frame-stats line for CaseSpaScene.");
        }

        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    // A hundred headless games in one process; the cache of case art fills over the first ten.
    private static string GamesMemory()
    {
        var (output, exitCode) = RunGame("games", "--headless", "--autoplay", "--games", "100");

        var census = GameCensus().Matches(output).ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        if (!census.TryGetValue(10, out var tenth) || !census.TryGetValue(100, out var last))
        {
            throw new InvalidOperationException($"The hundred games did not all finish (exit code {exitCode}).");
        }

        double Mb(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var same = census.Values.Select(m => m.Groups[4].Value + m.Groups[5].Value).Distinct().Count() == 1;
        return $"ratio {Ratio(Mb(last, 2), Mb(tenth, 2))}: resident memory after game 100 {Mb(last, 2):0.0} MB over after game 10 {Mb(tenth, 2):0.0} MB (managed heap {Mb(tenth, 3):0.0} → {Mb(last, 3):0.0} MB; objects and render textures {(same ? "the same after every game" : "NOT the same after every game")})";
    }

    /// <summary>Runs the built game with <paramref name="arguments"/> on a data folder of its own, and returns what it printed and its exit code.</summary>
    private static (string Output, int ExitCode) RunGame(string purpose, params string[] arguments)
    {
        StartupBenchmark.EnsureGameBuilt();
        var data = Path.Combine(Path.GetTempPath(), $"casespa-{purpose}-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[StartupBenchmark.GamePath(), .. arguments, "--data-dir", data])
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = errors.Result;
            return (output, process.ExitCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // An X server whose last client has gone resets itself (the launches of the start-up figure
    // do that), and does not answer for a moment: ask again before giving up.
    private static void NeedDisplay()
    {
        string? problem = null;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            if ((problem = GlWindow.DisplayProblem()) is null)
            {
                return;
            }

            Thread.Sleep(250);
        }

        throw new DisplayUnavailableException(problem!);
    }

    private static double Time(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [GeneratedRegex(@"^Autoplay game (\d+) of \d+: resident (\d+\.\d) MB, managed heap (\d+\.\d) MB, (objects \d+), textures \d+ \(\d+ cached art\), (render textures \d+)", RegexOptions.Multiline)]
    private static partial Regex GameCensus();

    [GeneratedRegex(@"^frame-stats CaseSpaScene frames \d+ interval p50 (\d+\.\d+) p99 (\d+\.\d+)", RegexOptions.Multiline)]
    private static partial Regex SpaStats();
}
