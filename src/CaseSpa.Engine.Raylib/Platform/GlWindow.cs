using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The process's one raylib window and its OpenGL 3.3 context, which belongs to the thread that
/// opened it. raylib's own log lines go to the engine's log of that thread (warnings and errors only).
/// </summary>
public static unsafe class GlWindow
{
    /// <summary>The one sentence a person sees when there is no display to open a window on.</summary>
    public const string UnavailableMessage = "Case Spa needs a display with OpenGL 3.3 to open its window, and none could be opened here; run it on a desktop session (or with --headless).";

    private static readonly Lock Gate = new();
    private static int _ownerThread;
    private static bool _failing;
    private static string? _failure;

    public static bool IsOpen => Rl.IsWindowReady();

    /// <summary>The thread that owns the context, 0 when no window is open.</summary>
    public static int OwnerThread => _ownerThread;

    /// <summary>
    /// Opens the window (titled <paramref name="title"/>) and its context on this thread. Throws
    /// <see cref="DisplayUnavailableException"/> when no display or no OpenGL 3.3 context can be had.
    /// </summary>
    public static void Open(int width, int height, string title, bool hidden, bool resizable = true)
    {
        lock (Gate)
        {
            if (Rl.IsWindowReady())
            {
                throw new InvalidOperationException("The window is already open; a process has one.");
            }

            if (DisplayProblem() is { } problem)
            {
                throw new DisplayUnavailableException(UnavailableMessage, problem);
            }

            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetTraceLogCallback(&OnRaylibLog);
            ConfigFlags flags = 0;
            if (hidden)
            {
                flags |= ConfigFlags.HiddenWindow;
            }

            if (resizable)
            {
                flags |= ConfigFlags.ResizableWindow;
            }

            Rl.SetConfigFlags(flags);
            _failing = true;
            _failure = null;
            Rl.InitWindow(width, height, title);
            _failing = false;
            if (!Rl.IsWindowReady())
            {
                throw new DisplayUnavailableException(UnavailableMessage, _failure ?? "the window did not open");
            }

            // Esc belongs to the game.
            Rl.SetExitKey(KeyboardKey.Null);
            _ownerThread = Environment.CurrentManagedThreadId;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            if (Rl.IsWindowReady())
            {
                Rl.CloseWindow();
            }

            _ownerThread = 0;
        }
    }

    /// <summary>
    /// Why no window can open, found before raylib tries (it does not survive a failed window); null
    /// when a display seems to be there. X11 and Wayland clients find their server through DISPLAY
    /// and WAYLAND_DISPLAY; an X server named by DISPLAY is asked for a connection.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(wayland) ? "neither DISPLAY nor WAYLAND_DISPLAY is set" : null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) ||
            !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
        {
            return $"the X server at DISPLAY={x11} does not answer";
        }

        ((delegate* unmanaged<nint, int>)close)(display);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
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

        if (_failing && message.StartsWith("GLFW: Failed", StringComparison.Ordinal))
        {
            // raylib carries on into GL calls after a failed window and crashes: stop here with
            // the reason instead, while the process can still say what happened.
            _failure = message;
            Console.Error.WriteLine(UnavailableMessage);
            Console.Error.Flush();
            Environment.Exit(DisplayUnavailableException.ExitCode);
        }

        if (_failing && message.StartsWith("GLFW: Error", StringComparison.Ordinal))
        {
            _failure = message;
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
}
