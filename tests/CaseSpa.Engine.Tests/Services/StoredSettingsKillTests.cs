using System.Diagnostics;
using System.Globalization;
using CaseSpa.Engine;
using CaseSpa.SettingsProbe;

namespace CaseSpa.Engine.Tests.Services;

/// <summary>
/// Kills a child process in the middle of writing the store, again and again, and reopens the
/// file each time: it must always parse and hold the last value the child confirmed or the one
/// it was writing, never anything older, newer or broken.
/// </summary>
public sealed class StoredSettingsKillTests
{
    private const int Rounds = 6;

    [Fact]
    public void A_killed_writer_leaves_the_old_or_the_new_value_never_a_broken_file()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var delays = new Random(1234);
        var previous = 0;

        for (var round = 0; round < Rounds; round++)
        {
            var confirmed = RunAndKill(file, TimeSpan.FromMilliseconds(50 + delays.Next(250)));

            var reopened = new StoredSettings(file);

            // Taking over what the killed child left pending is said in an information line; nothing worse.
            Assert.DoesNotContain(scope.Memory.Entries, e => e.Level != LogLevel.Info);
            Assert.Null(reopened.SetAsidePath);

            var counter = reopened.GetInt(Program.CounterKey);
            var mirror = reopened.GetInt(Program.MirrorKey);
            Assert.InRange(counter, Math.Max(confirmed, previous), confirmed + 1);
            Assert.True(mirror == -counter || mirror == -(counter - 1), $"mirror {mirror} beside counter {counter}");
            Assert.Equal(Program.FillerKeys - 1, reopened.GetInt($"Sticker {Program.FillerKeys - 1}"));

            // The next child carries on from what this run left behind: a restart keeps the values.
            previous = counter;
        }

        Assert.True(previous > Rounds, $"the children wrote only {previous} values in {Rounds} rounds");
    }

    private static int RunAndKill(string file, TimeSpan runFor)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "CaseSpa.SettingsProbe.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(file);

        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        using var child = Process.Start(info)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data != "ready")
            {
                ready.Set();
            }
        };
        child.BeginOutputReadLine();

        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(30)))
            {
                Assert.Fail("the probe never confirmed a write");
            }

            Thread.Sleep(runFor);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        lock (lines)
        {
            return lines.Where(l => l != "ready").Select(l => int.Parse(l, CultureInfo.InvariantCulture)).Last();
        }
    }
}
