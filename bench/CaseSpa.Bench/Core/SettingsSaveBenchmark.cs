using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Core;

/// <summary>
/// The worst frame time of a frame that saves a stored setting (an unlock), while another process
/// writes the same disk as hard as it can, against a frame with no save. Each iteration is one frame,
/// so Max is the worst frame seen. The store keeps the change in memory on the frame and writes it
/// behind; the two references are the store writing and renaming the file on the frame (what it does
/// where no private folder in memory exists, and did before), and that with the flush to the disk on
/// the frame as well (before the flush moved to a worker).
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
    private StoredSettings _writtenBehind = null!;
    private StoredSettings _onTheSpot = null!;
    private Process? _hammer;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        var context = new EngineContext();
        using (context.MakeCurrent())
        {
            _writtenBehind = new StoredSettings(Path.Combine(_folder, "settings.json"));
            _onTheSpot = new StoredSettings(Path.Combine(_folder, "on-the-spot", "settings.json"), StoredSettings.DefaultLockWait, writeBehind: false);
            if (_writtenBehind.PendingChangesPath is null)
            {
                throw new InvalidOperationException("no private folder in memory here: the store writes on the spot, and the benchmark would compare the same thing twice");
            }

            foreach (var store in new[] { _writtenBehind, _onTheSpot })
            {
                for (var i = 0; i < 30; i++)
                {
                    store.SetInt($"Sticker_{i}", 1);
                }

                store.Flush();
            }

            context.StoredSettings = _writtenBehind;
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
        _writtenBehind.Close();
        _onTheSpot.Close();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "frame, no save")]
    public long NoSave() => Frame(SaveMode.None, _writtenBehind);

    [Benchmark(Description = "frame with a save (kept in memory, written behind)")]
    public long Save() => Frame(SaveMode.Write, _writtenBehind);

    [Benchmark(Description = "frame with a save written and renamed on the frame")]
    public long SaveOnTheFrame() => Frame(SaveMode.Write, _onTheSpot);

    [Benchmark(Description = "frame with a save written, renamed and flushed on the frame")]
    public long SaveAndFlushOnTheFrame() => Frame(SaveMode.WriteAndFlush, _onTheSpot);

    private long Frame(SaveMode mode, StoredSettings store)
    {
        _saver.Mode = mode;
        _saver.Store = store;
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

        public StoredSettings? Store { get; set; }

        protected override void Update()
        {
            if (Mode == SaveMode.None || Store is null)
            {
                return;
            }

            Store.SetInt("counter", ++_value);
            if (Mode == SaveMode.WriteAndFlush)
            {
                var file = Store.FilePath!;
                Posix.FlushToDisk(file);
                Posix.FlushToDisk(Path.GetDirectoryName(file)!);
            }
        }
    }
}
