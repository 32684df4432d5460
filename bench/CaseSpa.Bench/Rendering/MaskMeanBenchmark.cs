/*
 * Setup fills one mask from a fixed seed and records the measuring draw once, with the context
 * current. Both benchmarks then average that same mask: one sums its bytes directly, the other
 * replays the recorded commands and reads the single result pixel back.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Rendering;

/// <summary>
/// The mean of the red bytes of a 1024×1024 random mask (hot in cache): a measuring draw into a
/// one-pixel target on the software device, read back, against a plain loop over the same bytes.
/// </summary>
public class MaskMeanBenchmark
{
    private static readonly Shader MeanShader = new(
        "Bench/MaskMean",
        [ShaderProperty.Texture("_MainTex")],
        b =>
        {
            // Taken in the outer function, so the returned fragment function only captures the
            // finished mean and doesn't recompute it per fragment.
            var mean = (float)b.Texture("_MainTex").MeanChannel(0);
            return (in FragmentInput f) => new Vector4(mean, 0f, 0f, 1f);
        },
        "");

    private EngineContext _context = null!;
    private Texture2D _mask = null!;
    private RenderTexture _pixel = null!;
    private Texture2D _readable = null!;
    private CommandList _commands = null!;

    [GlobalSetup]
    public void Setup()
    {
        _context = new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } };
        using var scope = _context.MakeCurrent();
        _mask = new Texture2D(1024, 1024);
        new Random(12345).NextBytes(_mask.GetRawData());
        _mask.Apply();
        _pixel = new RenderTexture(1, 1);
        _readable = new Texture2D(1, 1);
        _commands = MeasureCommands.Into(_pixel, new Material(MeanShader) { MainTexture = _mask });
    }

    [Benchmark(Baseline = true)]
    public double PlainLoop()
    {
        var data = _mask.GetRawData();
        long sum = 0;
        // Four bytes per pixel, red first, so stepping by 4 skips the other channels.
        for (var i = 0; i < data.Length; i += 4)
        {
            sum += data[i];
        }

        // The divisor is the sum when every red byte is 255, which scales the result to 0–1; all
        // bytes at 51 would give 0.2.
        return sum / (255.0 * 1024 * 1024);
    }

    [Benchmark]
    public float SoftwareDeviceDrawAndReadBack()
    {
        using var scope = _context.MakeCurrent();
        Graphics.ExecuteCommandList(_commands);
        // ReadPixels is given no source, so the target has to be active around it.
        using (_pixel.MakeActive())
        {
            _readable.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
        }

        return _readable.GetPixel(0, 0).R;
    }
}
