using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Hears every press and release of the left mouse button as the windowing library delivers it,
/// before raylib folds them into one state a frame. raylib keeps its windowing library inside its
/// own shared object and exports none of it, so the two functions needed are found through the
/// object's symbol table, checked against an exported function, and the callback raylib had is
/// called on after ours. Where any of that is not possible (another platform, a stripped build),
/// <see cref="TryInstall"/> says no and the host samples the button as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string Anchor = "InitWindow";
    private const string GetContext = "glfwGetCurrentContext";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static ButtonEventQueue? _queue;
    private static Task<Located>? _locating;

    /// <summary>
    /// Starts finding raylib's file and reading its symbol table on a thread of its own: some
    /// 8 ms of reading files that would otherwise come between the window opening and its first
    /// frame. Call once raylib is loaded (its first call made); <see cref="TryInstall"/> waits for it.
    /// </summary>
    public static void LocateInBackground()
    {
        if (!OperatingSystem.IsLinux() || _locating is not null)
        {
            return;
        }

        var done = new TaskCompletionSource<Located>(TaskCreationOptions.RunContinuationsAsynchronously);
        _locating = done.Task;
        new Thread(() =>
        {
            try
            {
                done.SetResult(Locate());
            }
            catch (Exception e)
            {
                // Raised where the hook is put in, as it was when the search ran there.
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Mouse hook",
        }.Start();
    }

    /// <summary>
    /// Routes the left button's events into <paramref name="queue"/>; call on the window's thread
    /// once the window is open. False, with the reason, when the hook cannot be put in.
    /// </summary>
    public static bool TryInstall(ButtonEventQueue queue, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "only on Linux";
            return false;
        }

        // Found ahead when the window opened; found now when that failed (a reason to look again)
        // or was never asked for.
        var located = _locating?.GetAwaiter().GetResult() is { Failure: null } ahead ? ahead : Locate();
        if (located.Failure is { } failure)
        {
            reason = failure;
            return false;
        }

        try
        {
            if (!NativeLibrary.TryLoad(located.Path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
            {
                reason = "raylib's shared object was not found among the loaded ones";
                return false;
            }

            var loadedAt = (ulong)anchor - located.Anchor;
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(nint)(loadedAt + located.GetContext);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(loadedAt + located.SetCallback);
            var window = getContext();
            if (window == 0)
            {
                reason = "no window is current on this thread";
                return false;
            }

            _queue = queue;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            var previous = setCallback(window, ours);

            // Put in twice (a second window of the same process), raylib's callback is already ours' next.
            if ((nint)previous != (nint)ours)
            {
                _previous = previous;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>raylib's file and the offsets of the three functions in it, or why they cannot be had.</summary>
    private static Located Locate()
    {
        try
        {
            var path = LoadedRaylib();
            if (path is null)
            {
                return Located.Failed("raylib's shared object was not found among the loaded ones");
            }

            var symbols = ElfSymbols.Find(path, [Anchor, GetContext, SetCallback]);
            return symbols.TryGetValue(Anchor, out var anchor) && symbols.TryGetValue(GetContext, out var get) && symbols.TryGetValue(SetCallback, out var set)
                ? new Located(path, anchor, get, set, null)
                : Located.Failed("raylib's symbol table does not name the windowing functions");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return Located.Failed(e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            _queue?.Add(action == Press);
        }

        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    // The file behind raylib's mapping in this process, so the symbols read are those of the code that runs.
    private static string? LoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= 0 && Path.GetFileName(line[at..]).StartsWith("libraylib.so", StringComparison.Ordinal))
            {
                return line[at..];
            }
        }

        return null;
    }

    private readonly record struct Located(string Path, ulong Anchor, ulong GetContext, ulong SetCallback, string? Failure)
    {
        public static Located Failed(string failure) => new("", 0, 0, 0, failure);
    }
}
