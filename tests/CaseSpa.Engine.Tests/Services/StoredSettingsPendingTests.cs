using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

/// <summary>
/// A change is kept in a pending file in memory when the call returns and written into the
/// settings file behind the caller's back. These tests hold the settings file's lock themselves, so
/// that a child's worker cannot write anything: whatever reaches the file afterwards came through
/// the pending file.
/// </summary>
public sealed class StoredSettingsPendingTests
{
    [Fact]
    public void A_child_killed_as_soon_as_its_save_returned_loses_nothing_and_its_change_is_taken_over_once()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var ours = new StoredSettings(file);
        Assert.NotNull(ours.PendingChangesPath);
        ours.SetInt("Sticker_Cloud", 1);
        Assert.True(ours.Flush());

        int pid;
        using (var held = AdvisoryFileLock.TryAcquire(file + ".lock", TimeSpan.Zero))
        {
            Assert.NotNull(held);
            using var child = PendProbe.Start(file, "Sticker_Lollipop", 7);
            pid = child.Id;
            child.WaitFor("saved");
            child.KillNow();

            Assert.DoesNotContain("Sticker_Lollipop", File.ReadAllText(file), StringComparison.Ordinal);
            Assert.Single(LeftBy(ours, pid));
        }

        // The next store to open the file takes the change over, beside the keys already there.
        var next = new StoredSettings(file);
        Assert.Equal(7, next.GetInt("Sticker_Lollipop"));
        Assert.Equal(1, next.GetInt("Sticker_Cloud"));
        Assert.Empty(LeftBy(ours, pid));
        Assert.Contains(scope.Memory.Entries, e => e.Level == LogLevel.Info && e.Message.Contains($"process {pid}", StringComparison.Ordinal));

        // Once only: a later value of the same key is not overwritten by the dead child's change.
        ours.SetInt("Sticker_Lollipop", 8);
        Assert.True(ours.Flush());
        Assert.Equal(8, new StoredSettings(file).GetInt("Sticker_Lollipop"));
        Assert.DoesNotContain(scope.Memory.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_pending_change_of_a_running_process_is_left_to_it_and_it_writes_it_itself()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        using var child = PendProbe.Start(file, "Sticker_Lollipop", 7);
        using (var held = AdvisoryFileLock.TryAcquire(file + ".lock", TimeSpan.Zero))
        {
            Assert.NotNull(held);
            child.WaitFor("saved");

            // Its worker tried, found the lock taken and gave up for now.
            child.WaitFor("flushed False");
        }

        var ours = new StoredSettings(file);
        Assert.False(ours.HasKey("Sticker_Lollipop"));
        ours.SetInt("Sticker_Cloud", 1);
        Assert.True(ours.Flush());
        Assert.False(new StoredSettings(file).HasKey("Sticker_Lollipop"));
        Assert.Single(LeftBy(ours, child.Id));

        child.Send("close");
        child.WaitFor("closed");
        Assert.True(child.WaitForExit());

        var both = new StoredSettings(file);
        Assert.Equal(7, both.GetInt("Sticker_Lollipop"));
        Assert.Equal(1, both.GetInt("Sticker_Cloud"));
        Assert.Empty(LeftBy(ours, child.Id));
        Assert.Empty(scope.Memory.Entries);
    }

    [Fact]
    public void Files_left_in_the_memory_folder_are_taken_over_only_when_ended_whole_and_for_this_settings_file()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var ours = new StoredSettings(file);
        var folder = Path.GetDirectoryName(ours.PendingChangesPath)!;
        var prefix = Path.GetFileName(ours.PendingChangesPath)!.Split('.')[0];
        var self = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

        // This process's id with another start time: an ended process whose id came round again.
        var reused = Path.Combine(folder, $"{prefix}.{self}-1.1.pending");
        Write(reused, file, ("Sticker_Cloud", 1), ("Sticker_Heart", null));

        // This process itself, under another store number: running, so not to be taken.
        var running = Path.Combine(folder, $"{prefix}.{self}-{OwnStartTime()}.999999.pending");
        Write(running, file, ("Sticker_Star", 1));

        // Ended, but written for another settings file that happens to share the name's hash.
        var foreign = Path.Combine(folder, $"{prefix}.{self}-2.1.pending");
        Write(foreign, scope.PathOf("other/settings.json"), ("Sticker_Moon", 1));

        // Ended, and not a pending file at all; and a temporary an ended process never swapped in.
        var garbled = Path.Combine(folder, $"{prefix}.{self}-3.1.pending");
        File.WriteAllText(garbled, "{\"file\": ");
        var halfWritten = Path.Combine(folder, $"{prefix}.{self}-4.1.pending.tmp");
        File.WriteAllText(halfWritten, "{");

        File.WriteAllText(file, "{\"Sticker_Heart\": 1, \"Sticker_Kite\": 1}");
        try
        {
            var next = new StoredSettings(file);

            Assert.Equal(["Sticker_Cloud", "Sticker_Kite"], next.Keys);
            Assert.False(File.Exists(reused));
            Assert.True(File.Exists(running));
            Assert.True(File.Exists(foreign));
            Assert.False(File.Exists(garbled));
            Assert.False(File.Exists(halfWritten));
            var warning = Assert.Single(scope.Memory.OfLevel(LogLevel.Warning));
            Assert.Contains(garbled, warning.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(running);
            File.Delete(foreign);
        }
    }

    [Fact]
    public void Where_changes_are_written_on_the_spot_the_file_holds_each_one_when_the_call_returns()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var store = new StoredSettings(file, StoredSettings.DefaultLockWait, writeBehind: false);
        Assert.Null(store.PendingChangesPath);

        store.SetInt("Sticker_Cloud", 1);
        Assert.Contains("\"Sticker_Cloud\": 1", File.ReadAllText(file), StringComparison.Ordinal);
        store.DeleteKey("Sticker_Cloud");
        store.SetInts(("window.x", 3), ("window.y", 4));
        Assert.Equal(["window.x", "window.y"], new StoredSettings(file).Keys);
        store.Close();
    }

    private static string[] LeftBy(StoredSettings store, int pid) =>
        Directory.GetFiles(Path.GetDirectoryName(store.PendingChangesPath)!, $"*.{pid.ToString(CultureInfo.InvariantCulture)}-*.pending");

    private static void Write(string path, string settingsFile, params (string Key, int? Value)[] changes)
    {
        var list = changes.Select(c => c.Value is { } v ? (object)new object[] { c.Key, v } : new object?[] { c.Key, null });
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, object> { ["file"] = settingsFile, ["changes"] = list.ToArray() }));
    }

    private static string OwnStartTime()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19];
    }

    /// <summary>The settings probe in its "pend" mode, with a short lock wait so that the test's held lock makes it give up quickly.</summary>
    private sealed class PendProbe : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = [];

        private PendProbe(Process process)
        {
            _process = process;
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    return;
                }

                lock (_lines)
                {
                    _lines.Add(e.Data);
                    Monitor.PulseAll(_lines);
                }
            };
            _process.BeginOutputReadLine();
        }

        public int Id => _process.Id;

        public static PendProbe Start(string file, string key, int value)
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardInput = true,
            };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "CaseSpa.SettingsProbe.dll"), file, "pend", key, value.ToString(CultureInfo.InvariantCulture), "100" })
            {
                info.ArgumentList.Add(argument);
            }

            return new PendProbe(Process.Start(info)!);
        }

        public void WaitFor(string line)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                lock (_lines)
                {
                    if (_lines.Contains(line))
                    {
                        return;
                    }

                    Monitor.Wait(_lines, 20);
                }

                if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(30))
                {
                    // Once it has ended, its last lines may still be on their way: wait for them.
                    if (_process.HasExited)
                    {
                        _process.WaitForExit();
                    }

                    lock (_lines)
                    {
                        Assert.True(_lines.Contains(line), $"the probe did not say \"{line}\" (it said: {string.Join(" | ", _lines)})");
                        return;
                    }
                }
            }
        }

        public void Send(string line) => _process.StandardInput.WriteLine(line);

        public void KillNow()
        {
            _process.Kill();
            _process.WaitForExit();
        }

        public bool WaitForExit() => _process.WaitForExit(30_000);

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }

            _process.Dispose();
        }
    }
}
