namespace CaseSpa.Engine;

/// <summary>
/// Writes log lines to a terminal, turning the rich-text tags into colours; warnings are yellow
/// and errors red unless a tag says otherwise. When the output is not a terminal, or NO_COLOR is
/// set, the tags are stripped instead, so that files and pipes get plain text.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly TextWriter _output;

    /// <summary>Standard output, with colours when it is a terminal and NO_COLOR is not set.</summary>
    public ConsoleLogSink()
        : this(Console.Out, ShouldUseColour(Console.IsOutputRedirected, Environment.GetEnvironmentVariable("NO_COLOR")))
    {
    }

    public ConsoleLogSink(TextWriter output, bool useColour)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
        UseColour = useColour;
    }

    public bool UseColour { get; }

    /// <summary>
    /// The least serious lines written; warnings by default, so that a person at the terminal sees
    /// what went wrong and not the game's running commentary (the log file keeps every line).
    /// </summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Warning;

    /// <summary>The NO_COLOR convention: any non-empty value turns colours off.</summary>
    public static bool ShouldUseColour(bool outputRedirected, string? noColour) =>
        !outputRedirected && string.IsNullOrEmpty(noColour);

    /// <summary>The text this sink writes for <paramref name="entry"/> (without the line end).</summary>
    public string Format(LogEntry entry)
    {
        if (!UseColour)
        {
            return RichText.Strip(entry.Message);
        }

        var baseColour = entry.Level switch
        {
            LogLevel.Warning => "yellow",
            LogLevel.Error => "red",
            _ => null,
        };
        return RichText.ToAnsi(entry.Message, baseColour);
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }

        var line = Format(entry);
        lock (_gate)
        {
            _output.WriteLine(line);
            _output.Flush();
        }
    }
}
