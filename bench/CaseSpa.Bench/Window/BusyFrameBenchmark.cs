/*
 * Draws the same busy frame twice over, once with bare Raylib-cs calls and once through the
 * engine, so that the difference is the engine's cost. Setup makes both sets of textures from the
 * same pixel arrays and fixes the sprite positions; each benchmark method then stamps into its own
 * paper target, draws paper and sprites on the screen and presents. Both take their stamps from
 * NextStamp, which keeps its place between frames. Engine objects are created, drawn and released
 * with the context current, and everything needs the window that Setup opens first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;
using CaseSpa.Engine.Raylib;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;

namespace CaseSpa.Bench.Window;

/// <summary>
/// One frame of a busy scene in a 540×960 window, no frame cap: 200 pen stamps along the stroke into
/// a 512×512 target, then that target and 60 alpha-blended 128×128 sprites of four textures (each
/// its own draw) on the screen, presented. Drawn through the engine on the OpenGL device against bare
/// Raylib-cs; each measurement is one frame, after a warm-up. Run under xvfb-run.
/// </summary>
[Config(typeof(FrameConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 120, iterationCount: 600)]
public class BusyFrameBenchmark
{
    private const int StampsPerFrame = 200;
    private const int Sprites = 60;

    /// <summary>
    /// Top-left corners of the pen, not its centres: both methods draw the pen from this point to
    /// the right and down.
    /// </summary>
    private (int X, int Y)[] _stamps = [];
    private Vector2[] _spots = [];
    /// <summary>
    /// Index of the next stamp to draw, carried over from frame to frame.
    /// </summary>
    private int _next;
    private OpenGlDevice _device = null!;
    private EngineContext _context = null!;
    private RenderTexture _paper = null!;
    private Engine.Texture2D _pen = null!;
    private Engine.Texture2D[] _sprites = [];
    private Material _material = null!;
    private Raylib_cs.RenderTexture2D _barePaper;
    private Raylib_cs.Texture2D _barePen;
    private Raylib_cs.Texture2D[] _bareSprites = [];

    [GlobalSetup]
    public unsafe void Setup()
    {
        _device = BenchWindow.Open(540, 960, hidden: false);
        _stamps = StrokeWorkload.Stamps();
        // The fixed seed gives each run the same sprite positions, and so the same overlaps to
        // blend.
        var random = new Random(5);
        // The upper bound of Next is exclusive, so X runs from 0 to 411 and Y from 0 to 831, which
        // keeps each 128-pixel sprite wholly inside the window.
        _spots = [.. Enumerable.Range(0, Sprites).Select(_ => new Vector2(random.Next(0, 540 - 128), random.Next(0, 960 - 128)))];
        var penPixels = StrokeWorkload.PenPixels();
        var spritePixels = Enumerable.Range(0, 4).Select(SpritePixels).ToArray();

        _context = BenchWindow.Context(_device);
        using (_context.MakeCurrent())
        {
            _pen = FromTopFirst(penPixels, StrokeWorkload.PenSize);
            _sprites = [.. spritePixels.Select(p => FromTopFirst(p, 128))];
            _paper = new RenderTexture(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize);
            _paper.Create();
            _material = new Material(Shaders.Sprite);
        }

        _barePaper = Rl.LoadRenderTexture(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize);
        _barePen = Load(penPixels, StrokeWorkload.PenSize);
        _bareSprites = [.. spritePixels.Select(p => Load(p, 128))];
    }

    /// <summary>
    /// GPU objects go first and the window last, because unloading a texture needs the OpenGL
    /// context that closes with the window.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Rl.UnloadTexture(_barePen);
        foreach (var t in _bareSprites)
        {
            Rl.UnloadTexture(t);
        }

        Rl.UnloadRenderTexture(_barePaper);
        using (_context.MakeCurrent())
        {
            _paper.Release();
        }

        BenchWindow.Close();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        Rl.BeginTextureMode(_barePaper);
        // The factors must be set before the custom mode begins, since that mode blends with the
        // factors given here.
        Rlgl.SetBlendFactors(0x0302, 0x0303, 0x8006);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        for (var i = 0; i < StampsPerFrame; i++)
        {
            var (x, y) = NextStamp();
            Rl.DrawTexture(_barePen, x, y, RlColor.White);
        }

        Rl.EndBlendMode();
        Rl.EndTextureMode();

        Rl.BeginDrawing();
        // Only the screen is cleared. The paper keeps its stamps from earlier frames, here and in
        // the engine's version.
        Rl.ClearBackground(new RlColor(200, 220, 255, 255));
        Rl.DrawTexture(_barePaper.Texture, 14, 224, RlColor.White);
        for (var i = 0; i < Sprites; i++)
        {
            // Cycling through four textures makes neighbouring sprites differ, so consecutive
            // draws cannot share a texture.
            Rl.DrawTexture(_bareSprites[i % 4], (int)_spots[i].X, (int)_spots[i].Y, RlColor.White);
        }

        Rl.EndDrawing();
    }

    [Benchmark]
    public void Engine()
    {
        using (_context.MakeCurrent())
        {
            using (_paper.MakeActive())
            {
                Gl.PushMatrix();
                // With bottom at the target size and top at 0, y grows downwards, so the stamp
                // positions mean the same as in the bare version.
                Gl.LoadPixelMatrix(0, StrokeWorkload.TargetSize, StrokeWorkload.TargetSize, 0);
                for (var i = 0; i < StampsPerFrame; i++)
                {
                    var (x, y) = NextStamp();
                    Graphics.DrawTexture(new Rect(x, y, StrokeWorkload.PenSize, StrokeWorkload.PenSize), _pen, _material);
                }

                Gl.PopMatrix();
            }

            // The paper's scope has ended by now, so this clear and the draws after it go to the
            // screen and not to the paper.
            Gl.Clear(false, true, new Engine.Color(200 / 255f, 220 / 255f, 1f));
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, 540, 960, 0);
            Graphics.DrawTexture(new Rect(14, 224, StrokeWorkload.TargetSize, StrokeWorkload.TargetSize), _paper, _material);
            for (var i = 0; i < Sprites; i++)
            {
                Graphics.DrawTexture(new Rect(_spots[i].X, _spots[i].Y, 128, 128), _sprites[i % 4], _material);
            }

            Gl.PopMatrix();
            Gl.Flush();
        }

        // The engine's finished screen is put into the window between Raylib's begin and end
        // calls; EndDrawing swaps the buffers, as it does in the bare version.
        Rl.BeginDrawing();
        _device.Present(Rl.GetRenderWidth(), Rl.GetRenderHeight(), Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), 540, 960));
        Rl.EndDrawing();
    }

    /// <summary>
    /// Wraps round at the end of the stroke. With 15,625 stamps and 200 a frame, 78 frames use
    /// 15,600, and the 79th draws the last 25 and then 175 from the start.
    /// </summary>
    private (int X, int Y) NextStamp()
    {
        var s = _stamps[_next];
        _next = (_next + 1) % _stamps.Length;
        return s;
    }

    // A soft disc of one of four colours, straight alpha, top row first.
    private static byte[] SpritePixels(int kind)
    {
        (byte R, byte G, byte B)[] colours = [(255, 120, 170), (120, 220, 190), (130, 170, 255), (255, 210, 90)];
        var (r, g, b) = colours[kind];
        var pixels = new byte[128 * 128 * 4];
        for (var y = 0; y < 128; y++)
        {
            for (var x = 0; x < 128; x++)
            {
                // Distance of the pixel's centre from the middle of the sprite, in radii: about 0
                // in the middle, 1 at the rim.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64, 64)) / 64f;
                var i = ((y * 128) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2]) = (r, g, b);
                // Opaque out to 0.2 of the radius, then a linear fade: d = 0.7 gives half alpha,
                // 127, and the corners, at about 1.4, are clamped to 0.
                pixels[i + 3] = (byte)(255 * Math.Clamp(1.2f - d, 0f, 1f));
            }
        }

        return pixels;
    }

    /// <summary>
    /// Turns the rows over, as the engine's raw data starts with the bottom row: for a 128-pixel
    /// sprite, source row 0 lands in row 127. Apply has to follow the copying, so that the texture
    /// takes up the written pixels.
    /// </summary>
    private static Engine.Texture2D FromTopFirst(byte[] pixels, int size)
    {
        var t = new Engine.Texture2D(size, size) { FilterMode = FilterMode.Point };
        var stride = size * 4;
        for (var y = 0; y < size; y++)
        {
            pixels.AsSpan(y * stride, stride).CopyTo(t.GetRawData().Slice((size - 1 - y) * stride));
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// The array is pinned only for this call, which is enough because the upload reads the pixels
    /// before it returns. The image must not be unloaded through Raylib, since its data belongs to
    /// the managed array.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D Load(byte[] pixels, int size)
    {
        fixed (byte* p = pixels)
        {
            return Rl.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private sealed class FrameConfig : ManualConfig
    {
        public FrameConfig()
        {
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.P50, new PercentileColumn(99));
        }
    }
}
