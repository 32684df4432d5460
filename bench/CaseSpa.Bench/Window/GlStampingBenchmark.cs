using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;
using BlendMode = Raylib_cs.BlendMode;
using PixelFormat = Raylib_cs.PixelFormat;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Bench.Window;

/// <summary>
/// The stamping workload (clear + 15,625 stamps of the 64×64 pen into 512×512) on the OpenGL
/// device, one batched draw, against bare Raylib-cs drawing the same stamps in one texture mode with
/// the same blend. Both wait for the GPU to finish. Times are per stamp. Run under xvfb-run.
/// </summary>
public class GlStampingBenchmark
{
    private (int X, int Y)[] _stamps = [];
    private EngineStamps _engine = null!;
    private RenderTexture2D _bareTarget;
    private Raylib_cs.Texture2D _barePen;

    [GlobalSetup]
    public unsafe void Setup()
    {
        var device = BenchWindow.Open(64, 64, hidden: true);
        _stamps = StrokeWorkload.Stamps();
        var penPixels = StrokeWorkload.PenPixels();
        _engine = new EngineStamps(BenchWindow.Context(device));
        _bareTarget = Rl.LoadRenderTexture(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize);
        fixed (byte* p = penPixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = StrokeWorkload.PenSize, Height = StrokeWorkload.PenSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _barePen = Rl.LoadTextureFromImage(image);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Rl.UnloadTexture(_barePen);
        Rl.UnloadRenderTexture(_bareTarget);
        using (_engine.Context.MakeCurrent())
        {
            _engine.Target.Release();
        }

        BenchWindow.Close();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 15_625)]
    public void BareRaylib()
    {
        Rl.BeginTextureMode(_bareTarget);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactors(0x0302, 0x0303, 0x8006);
        Rl.BeginBlendMode(BlendMode.Custom);
        foreach (var (x, y) in _stamps)
        {
            Rl.DrawTexture(_barePen, x, y, Raylib_cs.Color.White);
        }

        Rl.EndBlendMode();
        Rl.EndTextureMode();
        BenchWindow.Finish();
    }

    [Benchmark(OperationsPerInvoke = 15_625)]
    public void OpenGlDevice()
    {
        using var scope = _engine.Context.MakeCurrent();
        _engine.Draw(_stamps);
        Gl.Flush();
        BenchWindow.Finish();
    }
}
