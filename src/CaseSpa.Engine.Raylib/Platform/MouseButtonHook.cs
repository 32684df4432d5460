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

        try
        {
            var path = LoadedRaylib();
            if (path is null || !NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
            {
                reason = "raylib's shared object was not found among the loaded ones";
                return false;
            }

            var symbols = ElfSymbols.Find(path, [Anchor, GetContext, SetCallback]);
            if (!symbols.TryGetValue(Anchor, out var anchorOffset) || !symbols.TryGetValue(GetContext, out var getOffset) || !symbols.TryGetValue(SetCallback, out var setOffset))
            {
                reason = "raylib's symbol table does not name the windowing functions";
                return false;
            }

            var loadedAt = (ulong)anchor - anchorOffset;
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(nint)(loadedAt + getOffset);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(loadedAt + setOffset);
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
}
