using System.Numerics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;
using CaseSpa.Engine.Raylib;
using CaseSpa.Game.Scratch;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Bench.Window;

/// <summary>
/// The erase meter's work on the OpenGL device: the 1024×1024 random mask (a render target, as the
/// game keeps it) reduced by the scratch measuring shader into a one-pixel target, and that pixel
/// read back; against the floor of any GPU read-back, bare Raylib-cs drawing the mask's top level
/// into one pixel and reading that pixel. Run under xvfb-run.
/// </summary>
public class GlMaskReadbackBenchmark
{
    private EngineContext _context = null!;
    private RenderTexture _mask = null!;
    private RenderTexture _pixel = null!;
    private CommandList _commands = null!;
    private Raylib_cs.Texture2D _bareMask;
    private Raylib_cs.RenderTexture2D _barePixel;
    private readonly byte[] _read = new byte[4];

    [GlobalSetup]
    public unsafe void Setup()
    {
        var device = BenchWindow.Open(64, 64, hidden: true);
        var bytes = new byte[1024 * 1024 * 4];
        new Random(12345).NextBytes(bytes);
        _context = BenchWindow.Context(device);
        using (_context.MakeCurrent())
        {
            var source = new Engine.Texture2D(1024, 1024) { FilterMode = FilterMode.Point };
            bytes.CopyTo(source.GetRawData());
            source.Apply();
            _mask = new RenderTexture(1024, 1024) { FilterMode = FilterMode.Point };
            Graphics.Blit(source, _mask);
            _pixel = new RenderTexture(1, 1);
            _commands = MeasureCommands.Into(_pixel, new Material(ScratchShaders.MaskProgressShader) { MainTexture = _mask });
        }

        fixed (byte* p = bytes)
        {
            _bareMask = Rl.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = 1024, Height = 1024, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
        }

        _barePixel = Rl.LoadRenderTexture(1, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Rl.UnloadTexture(_bareMask);
        Rl.UnloadRenderTexture(_barePixel);
        using (_context.MakeCurrent())
        {
            _mask.Release();
            _pixel.Release();
        }

        BenchWindow.Close();
    }

    [Benchmark(Baseline = true)]
    public unsafe byte BareReadbackFloor()
    {
        Rl.BeginTextureMode(_barePixel);
        Rl.DrawTexturePro(_bareMask, new Raylib_cs.Rectangle(0, 0, 1024, 1024), new Raylib_cs.Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndTextureMode();
        GlApi.BindFramebuffer(GlApi.ReadFramebuffer, _barePixel.Id);
        fixed (byte* p = _read)
        {
            GlApi.ReadPixels(0, 0, 1, 1, GlApi.Rgba, GlApi.UnsignedByte, p);
        }

        GlApi.BindFramebuffer(GlApi.ReadFramebuffer, 0);
        return _read[0];
    }

    [Benchmark]
    public byte OpenGlMeter()
    {
        using var scope = _context.MakeCurrent();
        Graphics.ExecuteCommandList(_commands);
        _context.Graphics.ReadPixels(_pixel, 0, 0, 1, 1, _read);
        return _read[0];
    }
}
