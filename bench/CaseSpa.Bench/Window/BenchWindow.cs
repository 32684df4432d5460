using CaseSpa.Engine;
using CaseSpa.Engine.Raylib;

namespace CaseSpa.Bench.Window;

/// <summary>The benchmark process's window and OpenGL device (BenchmarkDotNet runs set-up and the measured calls on one thread).</summary>
internal static class BenchWindow
{
    private static OpenGlDevice? _device;

    public static OpenGlDevice Open(int width, int height, bool hidden)
    {
        if (_device is not null)
        {
            return _device;
        }

        GlWindow.Open(width, height, "Case Spa bench", hidden, resizable: false);
        Raylib_cs.Raylib.SetTargetFPS(0);
        _device = new OpenGlDevice(width, height);
        return _device;
    }

    /// <summary>Waits until the GPU has done everything asked so far, so a measurement holds the whole work.</summary>
    public static unsafe void Finish() => GlApi.Finish();

    public static void Close()
    {
        _device?.Dispose();
        _device = null;
        GlWindow.Close();
    }

    public static EngineContext Context(IGraphicsDevice device) => new() { Graphics = device };
}
