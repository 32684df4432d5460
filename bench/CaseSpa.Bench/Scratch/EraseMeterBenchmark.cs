using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Bench.Scratch;

/// <summary>
/// One erase-meter measurement of a 1024 × 1024 mask of random bytes (seed 12345) on the software
/// device — the measuring draw into one pixel, its read-back and the report — against plain reads
/// of the same bytes: a scalar loop over the red bytes and a Vector256 sum. "Cold" reads another
/// mask each time out of 256 MiB, so the bytes come from main memory rather than the cache.
/// </summary>
public class EraseMeterBenchmark
{
    private const int Side = 1024;
    private const int ColdMasks = 64;

    private Texture2D[] _masks = [];
    private ScratchBenchRig _rig = null!;
    private int _next;

    [Params(false, true)]
    public bool Cold { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rig = ScratchBenchRig.Create(Side, Side, new Texture2D(8, 8));
        var random = new Random(12345);
        _masks = new Texture2D[Cold ? ColdMasks : 1];
        _rig.Runner.Run(() =>
        {
            for (var i = 0; i < _masks.Length; i++)
            {
                _masks[i] = new Texture2D(Side, Side) { FilterMode = FilterMode.Point };
                random.NextBytes(_masks[i].GetRawData());
                _masks[i].Apply();
            }
        });
    }

    [Benchmark(Baseline = true)]
    public double PlainLoop()
    {
        var data = Next().GetRawData();
        long sum = 0;
        for (var i = 0; i < data.Length; i += 4)
        {
            sum += data[i];
        }

        return sum / (255.0 * Side * Side);
    }

    [Benchmark]
    public double Vector256Sum()
    {
        ReadOnlySpan<byte> data = Next().GetRawData();
        var mask = Vector256.Create(0xFFu);
        ref var start = ref MemoryMarshal.GetReference(data);
        var acc = Vector256<uint>.Zero;
        for (var i = 0; i + 32 <= data.Length; i += 32)
        {
            acc += Vector256.LoadUnsafe(ref start, (nuint)i).AsUInt32() & mask;
        }

        return Vector256.Sum(acc) / (255.0 * Side * Side);
    }

    [Benchmark]
    public float MeterMeasurement()
    {
        var mask = Next();
        return _rig.Runner.Run(() =>
        {
            _rig.Card.Progress!.MainTexture = mask;
            _rig.Meter.UpdateProgress();
            return _rig.Meter.GetProgress();
        });
    }

    private Texture2D Next()
    {
        var mask = _masks[_next];
        _next = (_next + 1) % _masks.Length;
        return mask;
    }
}
