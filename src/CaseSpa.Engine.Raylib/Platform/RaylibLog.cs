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
}
