/*
 * Runs the whole program as a child process through GameProcess and judges it by exit code, output
 * and the files it leaves. One test takes the display away and expects a single plain sentence and
 * a fixed exit code. The other renders the same scene in a window and headless, compares the two
 * screenshots pixel by pixel, then reads back the window placement saved on closing. Each run gets
 * its own temporary data folder, deleted in a finally block.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>The program in its window, run as its own process.</summary>
[Collection(GlCollection.Name)]
public class WindowRunTests
{
    /// <summary>
    /// The null case gives no X display at all; ":93" names one, and the test relies on nothing
    /// being served there.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":93")]
    public void Without_a_display_the_program_says_so_in_one_sentence_and_fails(string? display)
    {
        var data = GameProcess.TempFolder("nodisplay");
        try
        {
            // WAYLAND_DISPLAY is cleared as well, so a Wayland desktop cannot stand in for the
            // missing X display.
            var (code, output, errors) = GameProcess.Run(
                ["--scene", "empty", "--frames", "3", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(DisplayUnavailableException.ExitCode, code);
            // Blank lines are dropped, so a trailing newline does not count as a second line,
            // while a stack trace would fail Assert.Single.
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var line = Assert.Single(lines);
            Assert.StartsWith("Case Spa needs a display with OpenGL 3.3", line, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", output + errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void The_window_shows_the_frames_a_headless_run_shows_and_closing_keeps_its_placement()
    {
        // This comes before the folders are made, since they are deleted only by the finally block
        // below.
        GlSession.Require();
        var window = GameProcess.TempFolder("window");
        var headless = GameProcess.TempFolder("headless");
        try
        {
            var shown = GameProcess.Run(["--scene", "showcase", "--screenshot-at", "1.5", "--out", window, "--data-dir", window]);
            Assert.True(shown.ExitCode == 0, $"The window run ended with {shown.ExitCode}: {shown.Errors}");
            var drawn = GameProcess.Run(["--headless", "--scene", "showcase", "--screenshot-at", "1.5", "--out", headless, "--data-dir", headless]);
            Assert.Equal(0, drawn.ExitCode);

            // The frame layers a dozen bilinear sprites and a painted sheet; each layer may round
            // one level apart on the two devices, and where three translucent layers meet those
            // levels can add up: three levels at most, on a handful of pixels.
            var a = Texture2D.LoadPng(Path.Combine(window, "shot-1.5s.png"));
            var b = Texture2D.LoadPng(Path.Combine(headless, "shot-1.5s.png"));
            var pa = new Picture(a.GetRawData().ToArray(), a.Width, a.Height);
            var pb = new Picture(b.GetRawData().ToArray(), b.Width, b.Height);
            var (max, over, first) = pa.Compare(pb, 3);
            Assert.True(over == 0, $"{over} pixels differ by more than 3 (largest {max}); first at {first}.");
            // No pixel differs by more than 3 by now, so those counted here differ by exactly 3.
            Assert.True(pa.Compare(pb, 2).Over < 50, "More than a handful of pixels differ by three levels.");

            // Closing the window wrote where it was.
            var settings = new StoredSettings(Path.Combine(window, "settings.json"));
            var placement = WindowPlacement.Load(settings);
            Assert.NotNull(placement);
            Assert.True(placement.Value.Width > 0 && placement.Value.Height > 0);
        }
        finally
        {
            Directory.Delete(window, recursive: true);
            Directory.Delete(headless, recursive: true);
        }
    }
}
