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
    /// <summary>The one sentence a person sees when there is no display to open a window on, with the reason.</summary>
    public static string UnavailableMessage(string reason) =>
        $"Case Spa needs a display with OpenGL 3.3 to open its window, and none could be opened here ({reason}); run it on a desktop session, or with --headless.";

    private static readonly Lock Gate = new();
    private static int _ownerThread;

    public static bool IsOpen => Rl.IsWindowReady();

    /// <summary>The thread that owns the context, 0 when no window is open.</summary>
    public static int OwnerThread => _ownerThread;

    /// <summary>
    /// Opens the window (titled <paramref name="title"/>) and its context on this thread. Throws
    /// <see cref="DisplayUnavailableException"/> when no display or no OpenGL 3.3 context can be had.
    /// </summary>
    /// <param name="onFatal">
    /// Called on this thread, with the reason, when the windowing system has failed in a way raylib
    /// does not survive; it must not return (the default prints <see cref="UnavailableMessage"/> and
    /// ends the process with <see cref="DisplayUnavailableException.ExitCode"/>).
    /// </param>
    public static void Open(int width, int height, string title, bool hidden, bool resizable = true, Action<string>? onFatal = null)
    {
        lock (Gate)
        {
            if (Rl.IsWindowReady())
            {
                throw new InvalidOperationException("The window is already open; a process has one.");
            }

            if (ProbeDisplay(out var probe) is { } problem)
            {
                throw new DisplayUnavailableException(UnavailableMessage(problem), problem);
            }

            using var keepServerUp = probe;
            StartupTrace.Mark("window: display found");

            RaylibLog.Install();

            // raylib is loaded now: the mouse hook reads its symbol table while the window opens.
            MouseButtonHook.LocateInBackground();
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
            string? failure = null;
            using (RaylibLog.Watch(message =>
            {
                if (message.StartsWith("GLFW: Failed", StringComparison.Ordinal) || IsFatal(message))
                {
                    // raylib carries on into GL calls after a failed window and crashes: stop here
                    // with the reason instead, while the process can still say what happened.
                    var reason = Reason(failure ?? message);
                    if (onFatal is not null)
                    {
                        onFatal(reason);
                    }

                    Console.Error.WriteLine(UnavailableMessage(reason));
                    Console.Error.Flush();
                    Environment.Exit(DisplayUnavailableException.ExitCode);
                }

                if (message.StartsWith("GLFW: Error", StringComparison.Ordinal))
                {
                    failure = message;
                }

                return false;
            }))
            {
                StartupTrace.Mark("window: raylib's log in place");
                Rl.InitWindow(width, height, title);
            }

            if (!Rl.IsWindowReady())
            {
                var reason = Reason(failure ?? "the window did not open");
                throw new DisplayUnavailableException(UnavailableMessage(reason), reason);
            }

            // Esc belongs to the game.
            Rl.SetExitKey(KeyboardKey.Null);
            _ownerThread = Environment.CurrentManagedThreadId;
        }
    }

    // The windowing errors after which no window and no context can exist: API, version, pixel
    // format or platform unavailable.
    private static bool IsFatal(string message) =>
        message.StartsWith("GLFW: Error: 65542", StringComparison.Ordinal) ||
        message.StartsWith("GLFW: Error: 65543", StringComparison.Ordinal) ||
        message.StartsWith("GLFW: Error: 65545", StringComparison.Ordinal) ||
        message.StartsWith("GLFW: Error: 65550", StringComparison.Ordinal);

    // "GLFW: Error: 65543 Description: GLX: Failed to create context: …" → the part after the description.
    private static string Reason(string message)
    {
        var at = message.IndexOf("Description: ", StringComparison.Ordinal);
        return (at >= 0 ? message[(at + 13)..] : message).TrimEnd('.', ' ');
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
        var problem = ProbeDisplay(out var connection);
        connection?.Dispose();
        return problem;
    }

    // The connection is handed back open: an X server with no client left resets itself, and a
    // window opened during the reset fails, so the probe stays connected until the window is up.
    private static string? ProbeDisplay(out IDisposable? connection)
    {
        connection = null;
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

        connection = new XConnection(display, close);
        return null;
    }

    private sealed class XConnection(nint display, nint close) : IDisposable
    {
        public void Dispose() => ((delegate* unmanaged<nint, int>)close)(display);
    }
}
