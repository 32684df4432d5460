using System.Runtime.InteropServices;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// The X server's test extension, driving the real pointer and keyboard of the display the tests run on: a
/// move and a click whose press and release reach the server together, as a touchpad's
/// tap-to-click does.
/// </summary>
internal static unsafe class FakePointer
{
    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the root window and clicks the left button at once.</summary>
    public static void InstantClick(int x, int y)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
        {
            throw new InvalidOperationException("libX11.so.6 and libXtst.so.6 are needed to click in the window.");
        }

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var motion = (delegate* unmanaged<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        var button = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        var display = open(null);
        if (display == 0)
        {
            throw new InvalidOperationException("The X display does not answer.");
        }

        try
        {
            motion(display, -1, x, y, 0);
            flush(display);
            Thread.Sleep(150);
            button(display, 1, 1, 0);
            button(display, 1, 0, 0);
            flush(display);
        }
        finally
        {
            close(display);
        }
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) and taps the keys of <paramref name="keysyms"/> there, one after another.</summary>
    public static void Keys(int x, int y, params uint[] keysyms)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
        {
            throw new InvalidOperationException("libX11.so.6 and libXtst.so.6 are needed to type in the window.");
        }

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var toCode = (delegate* unmanaged<nint, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        var motion = (delegate* unmanaged<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        var key = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        var display = open(null);
        if (display == 0)
        {
            throw new InvalidOperationException("The X display does not answer.");
        }

        try
        {
            motion(display, -1, x, y, 0);
            flush(display);
            foreach (var keysym in keysyms)
            {
                Thread.Sleep(400);
                var code = toCode(display, keysym);
                key(display, code, 1, 0);
                flush(display);
                Thread.Sleep(60);
                key(display, code, 0, 0);
                flush(display);
            }

            Thread.Sleep(400);
        }
        finally
        {
            close(display);
        }
    }
}
