namespace CaseSpa.Engine;

/// <summary>Keeps every line in memory so that tests can read what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>A snapshot of the entries so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>The messages so far, exactly as written, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries.Select(e => e.Message)];
            }
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>True when some line equals <paramref name="line"/> exactly (whole line, ordinal).</summary>
    public bool Contains(string line)
    {
        lock (_gate)
        {
            return _entries.Exists(e => string.Equals(e.Message, line, StringComparison.Ordinal));
        }
    }

    /// <summary>True when some line contains <paramref name="fragment"/> (ordinal).</summary>
    public bool ContainsText(string fragment)
    {
        lock (_gate)
        {
            return _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    /// <summary>The entries of one level, oldest first.</summary>
    public IReadOnlyList<LogEntry> OfLevel(LogLevel level)
    {
        lock (_gate)
        {
            return [.. _entries.Where(e => e.Level == level)];
        }
    }
}
