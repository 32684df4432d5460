using System.Diagnostics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

/// <summary>
/// Two processes writing one store at once, as two headless games on one data folder do: each
/// writes hundreds of keys of its own, both are killed and restarted at random moments, and a
/// reader keeps reading the file meanwhile. Every key of both must be there at the end, and the
/// file must never be seen empty, partial or damaged.
/// </summary>
public sealed class StoredSettingsSharingTests
{
    private const int KeysEach = 1000;
    private const int KillRounds = 12;

    // Keys a writer may get past between two kills; KillRounds of them stay well inside KeysEach.
    private const int KillStride = 25;

    [Fact]
    public void Two_writers_killed_at_random_keep_every_key_of_both_and_a_reader_never_sees_a_partial_file()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var random = new Random(2024);
        var badReads = new List<string>();
        var reads = 0;
        using var stopReading = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stopReading.IsCancellationRequested)
            {
                string text;
                try
                {
                    text = File.ReadAllText(file);
                }
                catch (FileNotFoundException)
                {
                    continue;
                }

                reads++;
                if (!StoredSettingsFormat.TryParse(text, out var values, out var dropped, out var problem) || dropped.Count > 0 || values.Count == 0)
                {
                    lock (badReads)
                    {
                        badReads.Add(problem ?? $"{values.Count} keys, {dropped.Count} dropped: {text.Length} characters");
                    }
                }
            }
        });
        reader.Start();

        var kills = 0;

        // How far each writer is known to have come: the next kill lands a few keys beyond it, so
        // that every round still finds work left to cut short (a kill anywhere in the whole range
        // halves what is left each round, and the last rounds found writers already done).
        var passedA = 0;
        var passedB = 0;
        try
        {
            // Rounds in which both writers are killed, every other time at the same moment, then
            // one in which both may finish.
            for (var round = 0; round <= KillRounds; round++)
            {
                using var a = Probe.Start(file, "a", KeysEach);
                using var b = Probe.Start(file, "b", KeysEach);
                a.WaitUntilWriting();
                b.WaitUntilWriting();
                if (round < KillRounds)
                {
                    // At a random point of the writer's progress rather than after a random time:
                    // a change costs next to nothing now, so a timed kill would mostly come too late.
                    passedA += random.Next(1, KillStride);
                    a.WaitUntilPast(passedA);
                    kills += a.Kill();
                    if (round % 2 == 1)
                    {
                        passedB += random.Next(1, KillStride);
                        b.WaitUntilPast(passedB);
                    }

                    kills += b.Kill();
                }

                a.WaitForEnd();
                b.WaitForEnd();

                // A kill lands a little after the writer was seen to pass its mark; on a busy
                // machine it may have gone on for many keys meanwhile. The next mark counts from
                // where it really got, so a late kill does not leave later rounds too little to do.
                passedA = Math.Max(passedA, a.Written);
                passedB = Math.Max(passedB, b.Written);

                // A kill never leaves the file empty or broken, whatever it interrupted.
                if (File.Exists(file))
                {
                    Assert.True(StoredSettingsFormat.TryParse(File.ReadAllText(file), out var now, out _, out var problem), problem);
                    Assert.NotEmpty(now);
                }

            }
        }
        finally
        {
            stopReading.Cancel();
            reader.Join();
        }

        // A writer that ended before its kill came (b, killed right after a, may have) cut nothing
        // short; one cut short a round on average is what the test needs to have tested anything.
        Assert.True(kills >= KillRounds, $"only {kills} writers were killed mid-run");
        Assert.True(reads > 50, $"the reader read the file only {reads} times");
        Assert.Empty(badReads);

        var final = new StoredSettings(file);
        for (var i = 0; i < KeysEach; i++)
        {
            Assert.Equal(i + 1, final.GetInt($"a{i}"));
            Assert.Equal(i + 1, final.GetInt($"b{i}"));
        }

        Assert.Equal(2 * KeysEach, final.Keys.Count);

        // Taking over what a killed writer left pending is said in an information line; nothing worse.
        Assert.DoesNotContain(scope.Memory.Entries, e => e.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(scope.Folder, "*.tmp"));
    }

    [Fact]
    public void Two_stores_in_one_process_merge_their_changes_instead_of_overwriting()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var first = new StoredSettings(file);
        var second = new StoredSettings(file);

        first.SetInt("Sticker 1", 1);
        second.SetInt("Sticker 2", 1);
        first.DeleteKey("Sticker 1");
        second.SetInt("REMOVE_ADS", 1);
        first.Flush();
        second.Flush();

        Assert.Equal(["REMOVE_ADS", "Sticker 2"], new StoredSettings(file).Keys);

        // A write also brings the other store's keys into view.
        Assert.Equal(1, second.GetInt("Sticker 2"));
        first.SetInt("KeyChain 3", 1);
        first.Flush();
        Assert.Equal(1, first.GetInt("REMOVE_ADS"));

        // Several keys at once are one write merged the same way.
        second.SetInts(("window.x", 10), ("window.y", 20));
        second.Flush();
        Assert.Equal(["KeyChain 3", "REMOVE_ADS", "Sticker 2", "window.x", "window.y"], new StoredSettings(file).Keys);
    }

    private sealed class Probe : IDisposable
    {
        private readonly Process _process;
        private readonly ManualResetEventSlim _ready = new();
        private readonly object _progress = new();
        private volatile bool _done;
        private int _written = -1;

        private Probe(Process process)
        {
            _process = process;
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "done")
                {
                    _done = true;
                }

                if (int.TryParse(e.Data, System.Globalization.CultureInfo.InvariantCulture, out var index))
                {
                    lock (_progress)
                    {
                        _written = index;
                        Monitor.PulseAll(_progress);
                    }
                }

                if (e.Data is not null)
                {
                    _ready.Set();
                }
            };
            _process.BeginOutputReadLine();
        }

        public bool Finished => _done;

        /// <summary>The last key the writer said it had written (−1 before the first).</summary>
        public int Written
        {
            get
            {
                lock (_progress)
                {
                    return _written;
                }
            }
        }

        public static Probe Start(string file, string prefix, int count)
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CaseSpa.SettingsProbe.dll"));
            info.ArgumentList.Add(file);
            info.ArgumentList.Add("keys");
            info.ArgumentList.Add(prefix);
            info.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return new Probe(Process.Start(info)!);
        }

        public void WaitUntilWriting() => _ready.Wait(TimeSpan.FromSeconds(30));

        /// <summary>Waits until the writer has written key <paramref name="index"/>, or has ended.</summary>
        public void WaitUntilPast(int index)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            lock (_progress)
            {
                while (_written < index && !_done && !_process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
                {
                    Monitor.Wait(_progress, 10);
                }
            }
        }

        /// <summary>Kills the writer; 1 when that cut a run short.</summary>
        public int Kill()
        {
            if (_process.HasExited)
            {
                return 0;
            }

            _process.Kill();
            return 1;
        }

        public void WaitForEnd()
        {
            if (!_process.WaitForExit(60_000))
            {
                _process.Kill();
                Assert.Fail("a settings writer did not end within a minute");
            }

            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            _process.Dispose();
            _ready.Dispose();
        }
    }
}
