using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// raylib's log lines (warnings and errors) into the engine's log of the calling thread. A watcher
/// sees each line first and may swallow it, so that a step can fold raylib's words into its own.
/// </summary>
public static unsafe class RaylibLog
{
    [ThreadStatic]
    private static Func<string, bool>? _watcher;

    [ThreadStatic]
    private static List<LogEntry>? _held;

    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetTraceLogCallback(&OnLog);
        }
    }

    /// <summary>
    /// Until the scope ends, <paramref name="watcher"/> sees every line raylib logs on this thread;
    /// a line it returns true for is not logged.
    /// </summary>
    public static WatchScope Watch(Func<string, bool> watcher)
    {
        Install();
        var previous = _watcher;
        _watcher = watcher;
        return new WatchScope(previous);
    }

    /// <summary>
    /// Until the scope ends, the lines raylib logs on this thread are kept in the scope instead of
    /// being logged: for a thread that has no game (and so no log) yet, such as one opening the
    /// window while another makes the game ready.
    /// </summary>
    public static HoldScope Hold()
    {
        Install();
        var previous = _held;
        var held = new List<LogEntry>();
        _held = held;
        return new HoldScope(previous, held);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((nint)text, (nint)args);
        }
        catch (Exception)
        {
            message = Marshal.PtrToStringUTF8((nint)text) ?? "";
        }

        if (_watcher?.Invoke(message) == true)
        {
            return;
        }

        var line = "raylib: " + message;
        if (_held is { } held && level >= (int)TraceLogLevel.Warning)
        {
            held.Add(new LogEntry(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, line));
            return;
        }

        if (level >= (int)TraceLogLevel.Error)
        {
            Log.Error(line);
        }
        else if (level >= (int)TraceLogLevel.Warning)
        {
            Log.Warning(line);
        }
    }

    public readonly struct WatchScope(Func<string, bool>? previous) : IDisposable
    {
        public void Dispose() => _watcher = previous;
    }

    public readonly struct HoldScope(List<LogEntry>? previous, List<LogEntry> held) : IDisposable
    {
        /// <summary>The lines kept so far, oldest first.</summary>
        public IReadOnlyList<LogEntry> Lines => held;

        public void Dispose() => _held = previous;
    }
}
