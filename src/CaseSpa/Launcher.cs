using CaseSpa.Engine;
using CaseSpa.Autoplay;
using CaseSpa.Engine.Raylib;

namespace CaseSpa;

/// <summary>Registers the game's scenes and starts the host the options ask for.</summary>
public static class Launcher
{
    /// <summary>Exit code of a window that found the game already open on its data folder.</summary>
    public const int AlreadyOpen = 6;

    /// <summary>The lock file of the window that has the data folder.</summary>
    public const string WindowLockFileName = "window.lock";

    public static int Run(LaunchOptions options)
    {
        GameRegistration.RegisterAll();
        var scene = options.Scene ?? SceneRegistry.StartScene;
        if (scene is null)
        {
            Console.Error.WriteLine("No start scene is registered.");
            return 2;
        }

        var assets = AssetCheck.Start();
        if (assets.Failure is { } missing)
        {
            Console.Error.WriteLine(missing);
            return AssetCheck.ExitCode;
        }

        if (!CanWriteOutput(options))
        {
            return 2;
        }

        // One window per data folder: two would each keep their own idea of the settings and the
        // window's place. Taken before the log file, which a second window would otherwise rotate.
        var refusal = 0;
        using var window = options.Headless ? null : TryHoldWindow(options, out refusal);
        if (!options.Headless && window is null)
        {
            return refusal;
        }

        var context = new EngineContext();
        if (!TryInstallServices(context, options) || !AdSimulationOption.TryApply(context, options))
        {
            return 2;
        }

        if (options.AdConfigUrl is not null || options.Offline)
        {
            var build = context.Application.Settings;
            context.Application.Settings = build with { AdConfigBaseUrl = options.AdConfigUrl ?? build.AdConfigBaseUrl, AdConfigOffline = options.Offline };
        }

        // The contents are hashed while the services start. A window waits for the result before
        // it opens, as a window that flashes up and closes again would be worse than a later one;
        // a headless run goes on and stops at its next frame.
        if (!options.Headless && assets.WaitForHashes() is not null)
        {
            context.StoredSettings.Close();
            Console.Error.WriteLine(assets.Failure);
            return AssetCheck.ExitCode;
        }

        var player = options.Autoplay ? new AutoplaySeries(options) : null;
        var started = DateTime.UtcNow.AddSeconds(-1);
        var code = RunHost(context, options, scene, player, assets);
        context.StoredSettings.Close();
        if (assets.WaitForHashes() is { } damaged)
        {
            Console.Error.WriteLine(damaged);
            return AssetCheck.ExitCode;
        }

        code = AutoplayRun.ExitCode(player, code);
        if (code == 0 && MissedScreenshot(options, started) is { } missed)
        {
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"--screenshot-at {missed:0.###} s came after the run had ended, so that picture was not written; ask for an earlier time."));
            return 2;
        }

        return code;
    }

    // A run that ends by itself (a finished scripted play-through, a closed window) can end before
    // a picture's time; that is a failure to report, not a quiet success.
    private static double? MissedScreenshot(LaunchOptions options, DateTime started)
    {
        foreach (var time in options.ScreenshotTimes.Order())
        {
            var path = Path.Combine(options.OutputFolder, $"shot-{time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}s.png");
            if (!File.Exists(path) || File.GetLastWriteTimeUtc(path) < started)
            {
                return time;
            }
        }

        return null;
    }

    private static int RunHost(EngineContext context, LaunchOptions options, string scene, AutoplaySeries? player, AssetCheck assets)
    {
        Func<Runner, HostInput?>? input = player is null ? null : player.Next;
        Func<Runner, bool> stop = player is null ? _ => assets.Failed : _ => assets.Failed || player.Finished || player.Failed;
        if (!options.Headless)
        {
            var stats = options.FrameStats ? new FrameStats() : null;
            var shown = new DesktopHost(context).Run(new DesktopOptions
            {
                Scene = scene,
                Frames = options.Frames,
                ScreenshotTimes = options.ScreenshotTimes,
                OutputFolder = options.OutputFolder,
                Seed = options.Seed,
                InputSource = input,
                StopWhen = stop,
                FrameStats = stats,
                FrameCap = !options.NoFrameCap,
            });
            FinishGallerySaves(context);

            // The window wrote them into the log; asked for, they belong on the terminal as well.
            foreach (var line in options.Verbose ? [] : stats?.Lines() ?? [])
            {
                Console.WriteLine(line);
            }

            return shown;
        }

        ScreenCapture.Install();
        var host = new HeadlessHost(context);
        var ran = host.Run(new HeadlessOptions
        {
            Scene = scene,
            Frames = options.Frames ?? (player is null ? null : AutoplayRun.FrameLimit * (options.Games ?? 1)),
            ScreenshotTimes = options.ScreenshotTimes,
            OutputFolder = options.OutputFolder,
            Seed = options.Seed,
            InputSource = input,
            StopWhen = stop,
        });
        FinishGallerySaves(context);
        return ran;
    }

    private static AdvisoryFileLock? TryHoldWindow(LaunchOptions options, out int refusal)
    {
        var folder = DataFolder.Resolve(options.DataFolder);
        refusal = 2;
        try
        {
            Directory.CreateDirectory(folder);
            var held = AdvisoryFileLock.TryAcquire(Path.Combine(folder, WindowLockFileName), TimeSpan.Zero);
            if (held is null)
            {
                Console.Error.WriteLine(PrintableText.Clean($"Case Spa is already open on the data folder \"{folder}\"; use that window, or name another folder with --data-dir."));
                refusal = AlreadyOpen;
            }

            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(PrintableText.Clean($"Case Spa can't use the data folder \"{folder}\" ({e.Message}); name another with --data-dir."));
            return null;
        }
    }

    /// <summary>A finished case's picture still being written when the game closes is waited for, a few seconds at most, and its outcome logged.</summary>
    private static void FinishGallerySaves(EngineContext context)
    {
        CaseSpa.Game.CaseGallery.WaitForSaves(TimeSpan.FromSeconds(5));
        using var scope = context.MakeCurrent();
        CaseSpa.Game.CaseGallery.LogReports();
    }

    /// <summary>
    /// The settings and the log live in the data folder; a folder that cannot be made or written
    /// (a typo, a file in the way, no rights) is said in one sentence before anything starts.
    /// </summary>
    private static bool TryInstallServices(EngineContext context, LaunchOptions options)
    {
        try
        {
            // Headless runs are tests and recordings: they note the addresses they would open.
            HostServices.Install(context, options.DataFolder, openUrls: !options.Headless, verbose: options.Verbose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(PrintableText.Clean($"Case Spa can't use the data folder \"{DataFolder.Resolve(options.DataFolder)}\" ({e.Message}); name another with --data-dir."));
            return false;
        }
    }

    /// <summary>Pictures were asked for: their folder must take files before the game starts, not at the first picture.</summary>
    private static bool CanWriteOutput(LaunchOptions options)
    {
        if (options.ScreenshotTimes.Count == 0 && !options.StepShots)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(options.OutputFolder);
            var probe = Path.Combine(options.OutputFolder, $".casespa-{Environment.ProcessId}.probe");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(PrintableText.Clean($"Case Spa can't write pictures into \"{options.OutputFolder}\" ({e.Message}); name another folder with --out."));
            return false;
        }
    }
}
