namespace CaseSpa.Engine;

/// <summary>
/// One debug-log line as it was written. <paramref name="Time"/> is the game time the hub's clock
/// gave when the line was written, or null when the hub has no clock.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double? Time = null);
