namespace CaseSpa.Engine;

/// <summary>
/// The debug log of one running game: hands every line to each of its sinks. A new hub has no
/// sinks; hosts add the console and the file, tests add a memory sink.
/// </summary>
public sealed class LogHub
{
    private readonly Lock _gate = new();

    // Replaced, never mutated, so that writers on other threads can walk it without a lock.
    private ILogSink[] _sinks = [];

    /// <summary>Stamps each entry with a time (game time, usually); null leaves entries unstamped.</summary>
    public Func<double>? Clock { get; set; }

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Removes the sink; returns false when it was not attached.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            var rest = new List<ILogSink>(_sinks);
            rest.RemoveAt(index);
            _sinks = [.. rest];
            return true;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes the line to every sink, printable characters and line breaks as given and the others
    /// escaped, so that a line is plain text that cannot recolour or overwrite the terminal. A sink that throws loses that line but never
    /// takes the game, or the other sinks, down with it.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        double? time = null;
        var clock = Clock;
        if (clock is not null)
        {
            try
            {
                time = clock();
            }
            catch (Exception)
            {
                time = null;
            }
        }

        var entry = new LogEntry(level, PrintableText.Clean(message ?? string.Empty, keepLineBreaks: true), time);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // Nowhere left to report it: the log is the reporting channel.
            }
        }
    }
}
