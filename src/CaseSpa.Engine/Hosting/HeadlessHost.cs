namespace CaseSpa.Engine;

/// <summary>
/// Runs the game without a window: the virtual clock (1/60 s a frame), the context's software
/// device and silent audio. Nothing is drawn unless a screenshot is due in that frame.
/// </summary>
public sealed class HeadlessHost(EngineContext? context = null)
{
    public Runner Runner { get; } = new(new VirtualClock(), context);

    /// <summary>Called with the frame's number and the output path when a screenshot is due; the rendering layer fills this in.</summary>
    public static Action<Runner, string>? ScreenshotWriter { get; set; }

    public int Run(HeadlessOptions options)
    {
        if (!SceneRegistry.Contains(options.Scene))
        {
            Console.Error.WriteLine($"There is no scene called '{options.Scene}'. Scenes: {string.Join(", ", SceneRegistry.Names)}.");
            return 2;
        }

        Runner.Context.Random.Reseed(options.Seed);
        Runner.LoadScene(options.Scene);
        options.OnStarted?.Invoke(Runner);

        var shots = options.ScreenshotTimes.Order().ToList();
        var lastShot = shots.Count > 0 ? shots[^1] : 0;
        var frames = options.Frames ?? (shots.Count > 0 ? (int)Math.Ceiling((lastShot * 60) + 1e-6) + 1 : 1);
        var shotIndex = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            Runner.Step(options.InputSource?.Invoke(Runner));
            while (shotIndex < shots.Count && Runner.Time.TimeAsDouble + 1e-6 >= shots[shotIndex])
            {
                WriteScreenshot(options.OutputFolder, shots[shotIndex]);
                shotIndex++;
            }

            if (options.StopWhen?.Invoke(Runner) == true)
            {
                break;
            }
        }

        return 0;
    }

    private void WriteScreenshot(string folder, double time)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"shot-{time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}s.png");
        if (ScreenshotWriter is null)
        {
            Log.Warning($"No renderer is installed; screenshot at {time:0.###} s skipped.");
            return;
        }

        ScreenshotWriter(Runner, path);
        Console.WriteLine($"Screenshot at {time:0.###} s: {path}");
    }
}
