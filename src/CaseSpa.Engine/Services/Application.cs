using System.Globalization;

namespace CaseSpa.Engine;

/// <summary>Application services of the current game (<see cref="EngineContext.Current"/>).</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => EngineContext.Current.Application.TargetFrameRate;
        set => EngineContext.Current.Application.TargetFrameRate = value;
    }

    public static int SleepTimeout
    {
        get => EngineContext.Current.Application.SleepTimeout;
        set => EngineContext.Current.Application.SleepTimeout = value;
    }

    /// <summary>The package identifier of the build, as the platform reports it now.</summary>
    public static string Identifier => EngineContext.Current.Application.Settings.PackageIdentifier;

    public static AppSettings Settings => EngineContext.Current.Application.Settings;

    /// <summary>How numbers are written for the player to read (the player's own format).</summary>
    public static NumberFormatInfo NumberFormat => EngineContext.Current.Application.NumberFormat;

    public static bool QuitRequested => EngineContext.Current.Application.QuitRequested;

    /// <summary>Opens the address in the system's browser; false (and a warning) when refused or failed.</summary>
    public static bool OpenUrl(string url) => EngineContext.Current.Application.Launcher.Open(url);

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => EngineContext.Current.Application.Quit();
}
