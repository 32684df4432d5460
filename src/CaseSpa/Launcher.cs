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
        var player = options.Autoplay ? AutoplayRun.Player(options) : null;
        if (!options.Headless)
        {
            HostServices.Install(context, options.DataFolder);
            var shown = new DesktopHost(context).Run(new DesktopOptions
            {
                Scene = scene,
                Frames = options.Frames,
                ScreenshotTimes = options.ScreenshotTimes,
                OutputFolder = options.OutputFolder,
                Seed = options.Seed,
                InputSource = player is null ? null : player.Next,
                StopWhen = player is null ? null : _ => player.Finished || player.Failed,
            });
            return AutoplayRun.ExitCode(player, shown);
        }

        // Headless runs are tests and recordings: they note the addresses they would open.
        HostServices.Install(context, options.DataFolder, openUrls: false);
        ScreenCapture.Install();
        var host = new HeadlessHost(context);
        var ran = host.Run(new HeadlessOptions
        {
            Scene = scene,
            Frames = options.Frames ?? (player is null ? null : AutoplayRun.FrameLimit),
            ScreenshotTimes = options.ScreenshotTimes,
            OutputFolder = options.OutputFolder,
            Seed = options.Seed,
            InputSource = player is null ? null : player.Next,
            StopWhen = player is null ? null : _ => player.Finished || player.Failed,
        });
        return AutoplayRun.ExitCode(player, ran);
    }
}
