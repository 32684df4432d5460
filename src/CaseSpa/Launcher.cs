using CaseSpa.Engine;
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
        if (!options.Headless)
        {
            HostServices.Install(context, options.DataFolder);
            return new DesktopHost(context).Run(new DesktopOptions
            {
                Scene = scene,
                Frames = options.Frames,
                ScreenshotTimes = options.ScreenshotTimes,
                OutputFolder = options.OutputFolder,
                Seed = options.Seed,
            });
        }

        // Headless runs are tests and recordings: they note the addresses they would open.
        HostServices.Install(context, options.DataFolder, openUrls: false);
        ScreenCapture.Install();
        var host = new HeadlessHost(context);
        return host.Run(new HeadlessOptions
        {
            Scene = scene,
            Frames = options.Frames,
            ScreenshotTimes = options.ScreenshotTimes,
            OutputFolder = options.OutputFolder,
            Seed = options.Seed,
        });
    }
}
