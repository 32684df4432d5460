using System.Globalization;

namespace CaseSpa.Engine;

/// <summary>
/// Run-time settings of one game that the host applies: frame rate, sleep time-out, the quit
/// request, and the build settings and the address launcher the game uses.
/// </summary>
public sealed class ApplicationServices
{
    private readonly Lock _gate = new();
    private AppSettings? _settings;

    /// <summary>Frames per second the host should aim for; -1 (or any value ≤ 0) leaves the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Screen sleep time-out in seconds, or <see cref="SleepTimeout.NeverSleep"/> / <see cref="SleepTimeout.SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The build settings; loaded from assets/build-settings.json on first use unless set.</summary>
    public AppSettings Settings
    {
        get
        {
            lock (_gate)
            {
                return _settings ??= AppSettings.LoadDefault();
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                _settings = value;
            }
        }
    }

    /// <summary>How numbers are written for the player to read; the player's own format unless set.</summary>
    public NumberFormatInfo NumberFormat { get; set; } = PlayerCulture.Current.NumberFormat;

    /// <summary>Opens addresses; by default it only records them, hosts install <c>new UrlLauncher()</c>.</summary>
    public UrlLauncher Launcher { get; set; } = UrlLauncher.RecordOnly();

    public void Quit() => QuitRequested = true;
}
