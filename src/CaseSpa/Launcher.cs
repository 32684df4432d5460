using CaseSpa.Engine;
using CaseSpa.Autoplay;
using CaseSpa.Engine.Raylib;

namespace CaseSpa;

/// <summary>Registers the game's scenes and starts the host the options ask for.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        GameRegistration.RegisterAll();
        var scene = options.Scene ?? SceneRegistry.StartScene;
        if (scene is null)
        {
            Console.Error.WriteLine("No start scene is registered.");
            return 2;
        }

        var context = new EngineContext();
        if (!CanWriteOutput(options) || !TryInstallServices(context, options) || !AdSimulationOption.TryApply(context, options))
        {
            return 2;
        }

        if (options.AdConfigUrl is not null || options.Offline)
        {
            var build = context.Application.Settings;
            context.Application.Settings = build with { AdConfigBaseUrl = options.AdConfigUrl ?? build.AdConfigBaseUrl, AdConfigOffline = options.Offline };
        }

        var player = options.Autoplay ? AutoplayRun.Player(options) : null;
        Func<Runner, HostInput?>? input = player is null ? null : player.Next;
        Func<Runner, bool>? stop = player is null ? null : _ => player.Finished || player.Failed;
        if (!options.Headless)
        {
            var shown = new DesktopHost(context).Run(new DesktopOptions
            {
                Scene = scene,
                Frames = options.Frames,
                ScreenshotTimes = options.ScreenshotTimes,
                OutputFolder = options.OutputFolder,
                Seed = options.Seed,
                InputSource = input,
                StopWhen = stop,
            });
            FinishGallerySaves(context);
            return AutoplayRun.ExitCode(player, shown);
        }

        ScreenCapture.Install();
        var host = new HeadlessHost(context);
        var ran = host.Run(new HeadlessOptions
        {
            Scene = scene,
            Frames = options.Frames ?? (player is null ? null : AutoplayRun.FrameLimit),
            ScreenshotTimes = options.ScreenshotTimes,
            OutputFolder = options.OutputFolder,
            Seed = options.Seed,
            InputSource = input,
            StopWhen = stop,
        });
        FinishGallerySaves(context);
        return AutoplayRun.ExitCode(player, ran);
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
            HostServices.Install(context, options.DataFolder, openUrls: !options.Headless);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Case Spa can't use the data folder \"{DataFolder.Resolve(options.DataFolder)}\" ({e.Message}); name another with --data-dir.");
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
            Console.Error.WriteLine($"Case Spa can't write pictures into \"{options.OutputFolder}\" ({e.Message}); name another folder with --out.");
            return false;
        }
    }
}
