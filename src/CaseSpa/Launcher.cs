using CaseSpa.Engine;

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

        if (!options.Headless)
        {
            Console.Error.WriteLine("The window is not available in this build yet; run with --headless.");
            return 3;
        }

        var context = new EngineContext();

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
