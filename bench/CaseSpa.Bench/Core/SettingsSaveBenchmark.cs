using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Core;

/// <summary>
/// The worst frame time of a frame that saves a stored setting (an unlock), while another process
/// writes the same disk as hard as it can, against a frame with no save. Each iteration is one frame,
/// so Max is the worst frame seen. The third case is the save with its flush to the disk on the frame,
/// as the store did before the flush moved to a worker: the hitch the worker removes.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 400)]
[Config(typeof(FrameConfig))]
[MaxColumn]
[MedianColumn]
public class SettingsSaveBenchmark
{
    private readonly string _folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "casespa-bench-" + Guid.NewGuid().ToString("N"));
    private Runner _runner = null!;
    private Saver _saver = null!;
    private Process? _hammer;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        var context = new EngineContext();
        using (context.MakeCurrent())
        {
            context.StoredSettings = new StoredSettings(Path.Combine(_folder, "settings.json"));
            for (var i = 0; i < 30; i++)
            {
                context.StoredSettings.SetInt($"Sticker_{i}", 1);
            }
        }

        _runner = new Runner(new VirtualClock(), context);
        _runner.Run(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                new GameObject($"o{i}").AddComponent<FrameBenchmarks.Spinner>();
            }

            _saver = new GameObject("saver").AddComponent<Saver>();
        });
        _runner.Step();

        // Another program filling the disk's queue: big writes, each flushed, without pause.
        var hammerFile = Path.Combine(_folder, "hammer.bin");
        _hammer = Process.Start(new ProcessStartInfo("sh", ["-c", $"while :; do dd if=/dev/zero of='{hammerFile}' bs=1M count=256 conv=fsync status=none; done"])
        {
            UseShellExecute = false,
        });
        Thread.Sleep(1000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_hammer is { HasExited: false })
        {
            _hammer.Kill(entireProcessTree: true);
            _hammer.WaitForExit();
        }

        _hammer?.Dispose();
        _runner.Context.StoredSettings.Close();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "frame, no save")]
    public long NoSave()
    {
        _saver.Mode = SaveMode.None;
        _runner.Step();
        return _runner.Time.FrameCount;
    }

    [Benchmark(Description = "frame with a save (disk flush on a worker)")]
    public long Save()
    {
        _saver.Mode = SaveMode.Write;
        _runner.Step();
        return _runner.Time.FrameCount;
    }

    [Benchmark(Description = "frame with a save flushed to the disk on the frame")]
    public long SaveAndFlushOnTheFrame()
    {
        _saver.Mode = SaveMode.WriteAndFlush;
        _runner.Step();
        return _runner.Time.FrameCount;
    }

    private sealed class FrameConfig : ManualConfig
    {
        public FrameConfig()
        {
            AddColumn(new Window.PercentileColumn(99));
        }
    }

    public enum SaveMode
    {
        None,
        Write,
        WriteAndFlush,
    }

    /// <summary>Saves a new value in its Update, as an unlock does.</summary>
    public sealed class Saver : Component
    {
        private int _value;

        public SaveMode Mode { get; set; }

        protected override void Update()
        {
            if (Mode == SaveMode.None)
            {
                return;
            }

            Settings.SetInt("counter", ++_value);
            if (Mode == SaveMode.WriteAndFlush)
            {
                var file = EngineContext.Current.StoredSettings.FilePath!;
                Posix.FlushToDisk(file);
                Posix.FlushToDisk(Path.GetDirectoryName(file)!);
            }
        }
    }
}
