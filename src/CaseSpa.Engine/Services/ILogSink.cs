namespace CaseSpa.Engine;

/// <summary>A destination for debug-log lines. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
