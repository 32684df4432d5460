using System.CommandLine;
using System.Globalization;
using CaseSpa.Engine;

namespace CaseSpa;

/// <summary>The command line: picks a host and runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The player's number format is kept for what the player reads; everything the program
        // writes or parses itself stays culture-independent.
        PlayerCulture.PinInvariant();

        var headless = new Option<bool>("--headless") { Description = "Run without a window, on the virtual clock and the software device." };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then stop (60 frames are one second)." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first scene of the game." };
        var shots = new Option<string?>("--screenshot-at") { Description = "Game times in seconds, comma-separated, at which to write a PNG of the screen (the window then steps 1/60 s a frame and closes after the last)." };
        var output = new Option<string>("--out") { Description = "Folder for screenshots.", DefaultValueFactory = _ => "screenshots" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random choices.", DefaultValueFactory = _ => EngineContext.DefaultSeed };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved settings and the log (default: the user's data folder)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A scripted player plays the whole game through the pointer, one line per step; --seed picks its case, colour and decorations." };
        var sweepSpeed = new Option<float?>("--sweep-speed") { Description = "With --autoplay: how fast the tools are swept over the case, in world units a second (default 7)." };
        var sweepRows = new Option<float?>("--sweep-rows") { Description = "With --autoplay: the distance between sweep rows, in world units (default about half a unit)." };
        var stepShots = new Option<bool>("--step-shots") { Description = "With --autoplay: write a picture of the screen after each step into --out." };

        var root = new RootCommand("Case Spa: clean, paint and decorate a phone case.")
        {
            headless, frames, scene, shots, output, seed, dataDir, autoplay, stepShots, sweepSpeed, sweepRows,
        };

        root.SetAction(result =>
        {
            var times = ParseTimes(result.GetValue(shots));
            if (times is null)
            {
                Console.Error.WriteLine($"--screenshot-at takes game times in seconds up to {MaxScreenshotTime:0} (a day), separated by commas, for example 1,4,8.5.");
                return 2;
            }

            if (result.GetValue(sweepSpeed) is <= 0f || result.GetValue(sweepRows) is <= 0f)
            {
                Console.Error.WriteLine("--sweep-speed and --sweep-rows take a number above 0.");
                return 2;
            }

            var frameCount = result.GetValue(frames);
            if (frameCount is < 0)
            {
                Console.Error.WriteLine("--frames must be zero or more.");
                return 2;
            }

            var options = new LaunchOptions
            {
                Headless = result.GetValue(headless),
                Frames = frameCount,
                Scene = result.GetValue(scene),
                ScreenshotTimes = times,
                OutputFolder = result.GetValue(output)!,
                Seed = result.GetValue(seed),
                DataFolder = result.GetValue(dataDir),
                Autoplay = result.GetValue(autoplay),
                StepShots = result.GetValue(stepShots),
                SweepSpeed = result.GetValue(sweepSpeed),
                SweepRows = result.GetValue(sweepRows),
            };
            return Launcher.Run(options);
        });

        return root.Parse(args).Invoke();
    }

    /// <summary>A day of game time: a run is counted in frames of 1/60 s, and a later picture would never come.</summary>
    private const double MaxScreenshotTime = 86_400;

    private static List<double>? ParseTimes(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        var list = new List<double>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || !(t <= MaxScreenshotTime))
            {
                return null;
            }

            list.Add(t);
        }

        return list;
    }
}
