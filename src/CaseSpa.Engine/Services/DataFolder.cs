namespace CaseSpa.Engine;

/// <summary>
/// The user's data folder, where the stored settings and the log file live. In order: the
/// program's --data-dir option, $CASESPA_DATA_DIR, $XDG_DATA_HOME/CaseSpa, ~/.local/share/CaseSpa.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "CaseSpa";
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = FileLogSink.DefaultFileName;

    /// <summary>The data folder (full path); it is not created here.</summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment and the home folder given, for tests.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> environment, string homeDir)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        var own = environment("CASESPA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own))
        {
            return Path.GetFullPath(own);
        }

        // The base-directory convention ignores relative values, so do we.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        if (string.IsNullOrEmpty(homeDir))
        {
            homeDir = Path.GetTempPath();
        }

        return Path.Combine(homeDir, ".local", "share", AppFolderName);
    }

    public static string SettingsFile(string dataFolder) => Path.Combine(dataFolder, SettingsFileName);

    public static string LogFile(string dataFolder) => Path.Combine(dataFolder, LogFileName);
}
