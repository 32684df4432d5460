using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The ALSA library prints its own lines to the console while the audio device is looked for (a
/// dozen on a machine without a sound card). They say nothing that the one log line of a silent
/// start does not, so its message handler is replaced by one that drops them.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int _done;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) != 0)
        {
            return;
        }

        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) &&
            NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
        }
    }

    // The handler is variadic in C; the fixed arguments are all it needs to look at (none).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
