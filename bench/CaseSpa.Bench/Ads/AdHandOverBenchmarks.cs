using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;
using PexoraStudio.Sdk;

namespace CaseSpa.Bench.Ads;

/// <summary>
/// What the ad networks' hand-over adds to a frame: an empty frame (the reference), a frame with the
/// four networks' threads waiting with nothing due (every frame of a game), a frame in which each of
/// them hands one report over through its thread (the frame a network answers in), and the same
/// four reports posted straight to the main-thread queue, without the round trip.
/// </summary>
[MemoryDiagnoser]
public class AdHandOverBenchmarks
{
    private Runner _empty = null!;
    private Runner _idle = null!;
    private Runner _answering = null!;
    private Runner _posted = null!;
    private SdkThread[] _threads = null!;
    private int _handled;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Runner(new VirtualClock());
        _idle = WithNetworks(out _);
        _answering = WithNetworks(out _threads);
        _posted = new Runner(new VirtualClock());
        foreach (var runner in new[] { _empty, _idle, _answering, _posted })
        {
            runner.Step();
        }
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public long EmptyFrame()
    {
        _empty.Step();
        return _empty.Time.FrameCount;
    }

    [Benchmark(Description = "frame, four network threads with nothing due")]
    public long IdleNetworks()
    {
        _idle.Step();
        return _idle.Time.FrameCount;
    }

    [Benchmark(Description = "frame, four reports handed over by their network threads")]
    public int AnsweringNetworks()
    {
        foreach (var thread in _threads)
        {
            thread.Send(0, Handled);
        }

        _answering.Step();
        return _handled;
    }

    [Benchmark(Description = "frame, four reports posted straight to the queue")]
    public int PostedReports()
    {
        for (var i = 0; i < 4; i++)
        {
            _posted.Context.MainThread.Post(Handled);
        }

        _posted.Step();
        return _handled;
    }

    private void Handled() => _handled++;

    private static Runner WithNetworks(out SdkThread[] threads)
    {
        var runner = new Runner(new VirtualClock());
        var time = runner.Context.Time;
        threads = [.. Enumerable.Range(0, 4).Select(i => new SdkThread(runner.Context.MainThread, () => time.TimeAsDouble, "network " + i))];
        return runner;
    }
}
