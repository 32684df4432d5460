/*
 * Starts the game as its own process, types keys at it and checks what it logs and stores.
 * RunTyping waits for the first-frame line in the log, types, waits for the game to end and
 * returns the whole log. The two runs share one data folder, which is how the second can find the
 * mute set by the first.
 */
using System.Diagnostics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>The window's keys as a person uses them, typed through the X server.</summary>
[Collection(GlCollection.Name)]
public class DesktopHabitsTests
{
    /// <summary>
    /// X keysyms; M is the code of the lower-case letter.
    /// </summary>
    private const uint Escape = 0xFF1B;
    private const uint F11 = 0xFFC8;
    private const uint M = 0x006D;

    [SkippableFact]
    public void Esc_leaves_full_screen_and_nothing_else_and_the_mute_is_remembered_for_the_next_run()
    {
        GlSession.Require();
        var data = GameProcess.TempFolder("habits");
        try
        {
            var settings = new StoredSettings(DataFolder.SettingsFile(data));
            new WindowPlacement(0, 0, ScreenState.DefaultWidth, ScreenState.DefaultHeight).Save(settings);
            // The game is another process and sees only the file, so the placement has to be
            // written out before it starts.
            settings.Flush();

            var log = RunTyping(data, () => FakePointer.Keys(270, 480, Escape, F11, Escape, Escape, M));
            // Keeps the text after the first "] ", so that the prefix of a log line does not enter
            // the comparison.
            var window = log.Split('\n').Where(l => l.Contains("] Window: ", StringComparison.Ordinal) && !l.Contains("first frame", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..].Trim()).ToList();

            // Esc in a window does nothing; in full screen it comes back to the window, once.
            Assert.Equal(["Window: full screen.", "Window: back in a window.", "Window: muted."], window.Where(l => !l.StartsWith("Window: mouse", StringComparison.Ordinal)));
            Assert.Equal(1, new StoredSettings(DataFolder.SettingsFile(data)).GetInt(MuteButton.MutedKey));

            // Nothing is typed this time, so the mute can come only from the stored settings.
            var again = RunTyping(data, () => { });
            Assert.Contains("Window: muted, as it was left", again, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The game on its start scene for a few seconds, typed at once its first frame is up; returns its log.
    private static string RunTyping(string data, Action type)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CaseSpa.dll"), "--scene", "showcase", "--data-dir", data, "--frames", "420" })
        {
            info.ArgumentList.Add(a);
        }

        using var game = Process.Start(info)!;
        // Both pipes are drained from the start; otherwise a game that filled one would block on
        // writing and never exit.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var logFile = DataFolder.LogFile(data);
        var until = DateTime.UtcNow.AddSeconds(60);
        // The wait is bounded: after 60 seconds the keys are typed anyway, and the checks that
        // follow decide the result.
        while (DateTime.UtcNow < until && !Read(logFile).Contains("first frame presented", StringComparison.Ordinal))
        {
            Thread.Sleep(100);
        }

        type();
        if (!game.WaitForExit(60_000))
        {
            game.Kill();
            Assert.Fail("The game did not end by itself.");
        }

        Assert.True(game.ExitCode == 0, $"The game ended with {game.ExitCode}: {errors.Result}{output.Result}");
        return Read(logFile);
    }

    private static string Read(string path)
    {
        try
        {
            // Sharing for writing and deletion lets the log be read while the game still has it
            // open.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            // A log that does not exist yet also lands here, and the empty text keeps the polling
            // loop going.
            return "";
        }
    }
}
