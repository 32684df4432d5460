using System.Numerics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Bench.Window;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Bench.Scratch;

/// <summary>
/// One erase-meter measurement on the OpenGL device (needs a display: run under xvfb-run): the
/// measuring shader reduces the whole mask of random bytes (in the device's passes of exact sums)
/// and the pixel is read back, against the read-back floor — a one-pixel draw that reads one texel of
/// the same mask, and the same read-back. The floor reads the mask, as the workload's floor does,
/// because a draw that depends on the mask waits for what was drawn into it; the floor draws over
/// its pixel without clearing it first, the cheapest way to get that pixel. A floor that reads
/// nothing (<see cref="ConstantReadBack"/>, the earlier anchor) does not wait for the stamp's scene
/// before its own, on a software rasteriser, so it is kept for comparison only.
/// Masks: the workload's 1024 × 1024 and a game-sized 300 × 600. Brushed: the mask is a render
/// texture and, as in a frame of brushing, one pen stamp is drawn into it before each measurement
/// (and before each floor), moving on along rows a few pixels at a time; unbrushed, the same mask
/// is measured again and again.
/// </summary>
public class GlEraseMeterBenchmark
{
    private static readonly Shader Constant = new(
        "Bench/Constant",
        [ShaderProperty.Float("_BlendSrc", 1f), ShaderProperty.Float("_BlendDst", 0f)],
        _ => (in FragmentInput f) => new Vector4(0.5f, 0f, 0f, 1f),
        """
        vec4 fragment(vec2 uv, vec4 color)
        {
            return vec4(0.5, 0.0, 0.0, 1.0);
        }
        """);

    // The red of the mask's first texel: the least a one-pixel draw can read of it.
    private static readonly Shader OneTexel = new(
        "Bench/OneTexel",
        [ShaderProperty.Texture("_MainTex"), ShaderProperty.Float("_BlendSrc", 1f), ShaderProperty.Float("_BlendDst", 0f)],
        b =>
        {
            var texture = b.Texture("_MainTex");
            return (in FragmentInput f) => new Vector4(texture.Sample(Vector2.Zero).X, 0f, 0f, 1f);
        },
        """
        uniform sampler2D _MainTex;
        vec4 fragment(vec2 uv, vec4 color)
        {
            return vec4(texelFetch(_MainTex, ivec2(0), 0).r, 0.0, 0.0, 1.0);
        }
        """);

    private EngineContext _context = null!;
    private RenderTexture _pixel = null!;
    private Texture2D _readable = null!;
    private CommandList _floor = null!;
    private CommandList _constant = null!;
    private CommandList _meter = null!;

    private Texture2D _pen = null!;
    private Material _penMaterial = null!;
    private RenderTexture? _brushedMask;
    private int _stamp;

    [Params("1024x1024", "300x600")]
    public string Mask { get; set; } = "1024x1024";

    [Params(false, true)]
    public bool Brushed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _context = BenchWindow.Context(BenchWindow.Open(64, 64, hidden: true));
        using var scope = _context.MakeCurrent();
        var size = Mask.Split('x').Select(int.Parse).ToArray();
        var mask = new Texture2D(size[0], size[1]) { FilterMode = FilterMode.Point };
        new Random(12345).NextBytes(mask.GetRawData());
        mask.Apply();
        _pen = StrokeWorkload.PenTexture();
        _penMaterial = new Material(Shaders.Sprite);
        Texture measured = mask;
        if (Brushed)
        {
            _brushedMask = new RenderTexture(size[0], size[1]);
            _brushedMask.Create();
            Graphics.Blit(mask, _brushedMask);
            measured = _brushedMask;
        }

        _pixel = new RenderTexture(1, 1);
        _pixel.Create();
        _readable = new Texture2D(1, 1);
        var quad = MeshGenerator.GenerateQuad(Vector3.One, Vector3.Zero);
        _floor = Commands(quad, new Material(OneTexel) { MainTexture = measured }, clear: false);
        _constant = Commands(quad, new Material(Constant), clear: true);
        _meter = Commands(quad, new Material(ScratchShaders.MaskProgressShader) { MainTexture = measured }, clear: true);

        // The first draw compiles the shaders.
        ReadBack(_floor);
        ReadBack(_constant);
        ReadBack(_meter);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWindow.Close();

    [Benchmark(Baseline = true)]
    public byte ReadBackFloor() => ReadBack(_floor);

    [Benchmark]
    public byte MeterDrawAndReadBack() => ReadBack(_meter);

    /// <summary>The earlier anchor: a constant one-pixel draw after a clear of the pixel, and the read-back.</summary>
    [Benchmark]
    public byte ConstantReadBack() => ReadBack(_constant);

    // The meter's commands are the game's: its pixel cleared, then the measuring draw.
    private CommandList Commands(Mesh quad, Material material, bool clear)
    {
        var commands = new CommandList { Name = "EraseProgress" };
        commands.SetRenderTarget(_pixel);
        if (clear)
        {
            commands.ClearRenderTarget(false, true, Color.Clear);
        }

        commands.DrawMesh(quad, Matrix4x4.Identity, material);
        return commands;
    }

    private byte ReadBack(CommandList commands)
    {
        using var scope = _context.MakeCurrent();
        if (_brushedMask is { } brushed)
        {
            Stamp(brushed);
        }

        Graphics.ExecuteCommandList(commands);
        using (_pixel.MakeActive())
        {
            _readable.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
        }

        return _readable.GetPixel32(0, 0).R;
    }

    // The next stamp of a brush going along rows, 6 pixels a stamp, rows 48 pixels apart.
    private void Stamp(RenderTexture mask)
    {
        var perRow = (mask.Width - StrokeWorkload.PenSize) / 6;
        var rows = (mask.Height - StrokeWorkload.PenSize) / 48;
        var x = _stamp % perRow * 6;
        var y = _stamp / perRow % rows * 48;
        _stamp++;
        using (mask.MakeActive())
        {
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, mask.Width, mask.Height, 0);
            Graphics.DrawTexture(new Rect(x, y, StrokeWorkload.PenSize, StrokeWorkload.PenSize), _pen, _penMaterial);
            Gl.PopMatrix();
        }
    }
}
