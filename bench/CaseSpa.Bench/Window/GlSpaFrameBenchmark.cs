using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using CaseSpa.Engine;
using CaseSpa.Engine.Raylib;
using CaseSpa.Game.Layouts;

namespace CaseSpa.Bench.Window;

/// <summary>
/// One frame of the spa scene on the OpenGL device (540×960, the case choice on the screen and the
/// scene's panels parked outside it), drawn and waited for, with the device leaving out the draws
/// that are wholly outside the screen and, as the anchor, without. Run under xvfb-run.
/// </summary>
[Config(typeof(FrameConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 60, iterationCount: 400)]
public class GlSpaFrameBenchmark
{
    private OpenGlDevice _device = null!;
    private Runner _runner = null!;
    private RenderTexture _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _device = BenchWindow.Open(540, 960, hidden: true);
        LayoutCatalog.RegisterAll();
        var context = BenchWindow.Context(_device);
        _runner = new Runner(new VirtualClock(), context);
        _runner.Run(() => context.Application.Settings = context.Application.Settings with { AdConfigOffline = true });
        _runner.LoadScene("CaseSpaScene");
        _runner.RunUntil(3.0);
        _screen = _runner.Run(() =>
        {
            var target = new RenderTexture(540, 960) { Name = "Screen" };
            target.Create();
            return target;
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Run(() => _screen.Release());
        BenchWindow.Close();
    }

    [Benchmark(Baseline = true, Description = "every draw sent")]
    public int EveryDraw() => Frame(cull: false);

    [Benchmark(Description = "draws outside the screen left out")]
    public int OutsideLeftOut() => Frame(cull: true);

    private int Frame(bool cull)
    {
        _device.CullOutside = cull;
        _runner.Context.SceneRenderer.Render(_screen);
        BenchWindow.Finish();
        return _runner.Context.SceneRenderer.LastDrawCount;
    }

    private sealed class FrameConfig : ManualConfig
    {
        public FrameConfig()
        {
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.P50, new PercentileColumn(99));
        }
    }
}
