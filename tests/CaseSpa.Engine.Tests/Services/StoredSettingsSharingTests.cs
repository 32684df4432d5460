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
    private const int KeysEach = 400;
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

        // Where each writer dies: a few keys (1–24) past where its last kill left it, so that every
        // round still finds work left to cut short. The writer kills itself (SIGKILL) right after
        // that key's save has returned, while its worker may be anywhere in writing the file:
        // a kill sent from here would land late whenever this test's threads are kept waiting, and
        // a change costs so little now that the writer was often done before it came.
        var passedA = 0;
        var passedB = 0;
        try
        {
            // Rounds in which both writers are killed, every other time both at their own key,
            // else b the moment a has died; then one in which both may finish.
            for (var round = 0; round <= KillRounds; round++)
            {
                var killing = round < KillRounds;
                var bOwnKey = killing && round % 2 == 1;
                if (killing)
                {
                    passedA += random.Next(1, KillStride);
                }

                if (bOwnKey)
                {
                    passedB += random.Next(1, KillStride);
                }

                using var a = Probe.Start(file, "a", KeysEach, killing ? passedA : null);
                using var b = Probe.Start(file, "b", KeysEach, bOwnKey ? passedB : null);
                a.WaitForEnd();
                if (killing && !bOwnKey)
                {
                    b.Kill();
                }

                b.WaitForEnd();
                kills += a.KilledMidRun("a") + b.KilledMidRun("b");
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

        // b, killed the moment a died, may have finished first; one writer cut short a round on
        // average is what the test needs to have tested anything.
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
        private readonly object _progress = new();
        private volatile bool _done;
        private bool _killed;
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
                    }
                }
            };
            _process.BeginOutputReadLine();
        }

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

        public static Probe Start(string file, string prefix, int count, int? dieAfter)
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
            if (dieAfter is { } key)
            {
                info.ArgumentList.Add(key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            return new Probe(Process.Start(info)!);
        }

        /// <summary>Kills the writer if it is still running.</summary>
        public void Kill()
        {
            if (!_process.HasExited)
            {
                _killed = true;
                _process.Kill();
            }
        }

        /// <summary>1 when the writer was killed before it had written every key, 0 when it finished.</summary>
        public int KilledMidRun(string name)
        {
            // 137: ended by SIGKILL, whether it sent that itself or this test did (which may come
            // after it has written its last key).
            Assert.True(_process.ExitCode == 137 ? !_done || _killed : _done && _process.ExitCode == 0, $"writer {name} ended with exit code {_process.ExitCode}{(_done ? " after finishing" : "")}");
            return _done ? 0 : 1;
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
        }
    }
}
