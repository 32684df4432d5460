namespace CaseSpa.Engine;

/// <summary>
/// The services a real run uses, as opposed to a test's: stored settings and the log file in the
/// user's data folder, the console log, and the system's address opener.
/// </summary>
public static class HostServices
{
    /// <summary>
    /// Installs the file-backed services into <paramref name="context"/>; returns the data folder.
    /// The terminal shows warnings and errors, or with <paramref name="verbose"/> every line.
    /// </summary>
    public static string Install(EngineContext context, string? dataFolder, bool openUrls = true, bool verbose = false)
    {
        var folder = DataFolder.Resolve(dataFolder);
        Directory.CreateDirectory(folder);
        context.Log.AddSink(new ConsoleLogSink { MinimumLevel = verbose ? LogLevel.Info : LogLevel.Warning });
        if (FileLogSink.TryOpen(DataFolder.LogFile(folder), out var failure) is { } file)
        {
            context.Log.AddSink(file);
        }
        else
        {
            context.Log.Warning($"The log file couldn't be opened ({failure}); logging to the console only.");
        }

        context.Log.Clock = () => context.Time.TimeAsDouble;
        using (context.MakeCurrent())
        {
            context.StoredSettings = new StoredSettings(DataFolder.SettingsFile(folder));
        }

        if (openUrls)
        {
            context.Application.Launcher = new UrlLauncher();
        }

        return folder;
    }
}
