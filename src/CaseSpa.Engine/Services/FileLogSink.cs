using System.Globalization;
using System.Text;

namespace CaseSpa.Engine;

/// <summary>
/// Appends log lines to a file in the user's data folder. The previous run's file is kept once
/// as "….prev…" so that a crash report survives the restart that follows it. Every line is
/// flushed as it is written, so a killed game leaves its last words on disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "log.txt";

    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;
    private bool _disposed;

    /// <summary>Opens (and rotates) the file; throws IOException or UnauthorizedAccessException.</summary>
    public FileLogSink(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (File.Exists(FilePath))
        {
            File.Move(FilePath, PreviousPath(FilePath), overwrite: true);
        }

        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    public string FilePath { get; }

    /// <summary>Where the previous run's log goes: "log.txt" → "log.prev.txt".</summary>
    public static string PreviousPath(string filePath)
    {
        var extension = Path.GetExtension(filePath);
        return string.Concat(filePath.AsSpan(0, filePath.Length - extension.Length), ".prev", extension);
    }

    /// <summary>Opens the sink, or returns null with the reason when the file cannot be opened.</summary>
    public static FileLogSink? TryOpen(string filePath, out string? failure)
    {
        try
        {
            failure = null;
            return new FileLogSink(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = $"Cannot open the log file {filePath}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// One line of the file: level, game time when known, then the message without its rich-text
    /// tags (a text editor would show them as they are; the level already says what they colour).
    /// </summary>
    public static string Format(LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return entry.Time is { } time
            ? string.Create(CultureInfo.InvariantCulture, $"{level} [{time:0.000}] {RichText.Strip(entry.Message)}")
            : $"{level} {RichText.Strip(entry.Message)}";
    }

    public void Write(LogEntry entry)
    {
        var line = Format(entry);
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _writer.Dispose();
        }
    }
}
