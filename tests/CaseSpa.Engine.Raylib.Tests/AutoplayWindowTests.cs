/*
 * Runs the real game as a child process and judges it only by its exit code and what it prints.
 * Each test makes its own data folder, starts the game with script options, and takes the output
 * lines that begin with '[' as the steps played, in order. The exit code is checked before the
 * steps, so a crash is reported with the error text and not as a wrong count. The folder goes in a
 * finally block, whether or not the assertions hold.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>The scripted player in the window: the whole game, on the real clock, back to the menu.</summary>
[Collection(GlCollection.Name)]
public class AutoplayWindowTests
{
    [SkippableFact]
    public void The_scripted_player_plays_the_whole_game_in_the_window_and_the_frame_stats_cover_each_scene()
    {
        GlSession.Require();
        var data = GameProcess.TempFolder("autoplay-window");
        try
        {
            var (code, output, errors) = GameProcess.Run(["--autoplay", "--offline", "--seed", "4", "--frame-stats", "--data-dir", data], timeoutSeconds: 180);
            // The game's error text goes into the message because the data folder is deleted
            // before anyone can look at it.
            Assert.True(code == 0, $"The window run ended with {code}: {errors}");
            var steps = output.Split('\n').Where(l => l.StartsWith('[')).ToList();
            // Twelve steps and the two adverts on the way: the video at the lock and the interstitial on the way back.
            Assert.Equal(14, steps.Count);
            Assert.Equal(2, steps.Count(l => l.Contains("] advert (", StringComparison.Ordinal)));
            // Indexes from the end pin the closing order: the menu comes next to last and the
            // gallery last, however the steps before them are arranged.
            Assert.Contains("] back to the menu", steps[^2], StringComparison.Ordinal);
            Assert.Contains("] gallery", steps[^1], StringComparison.Ordinal);
            Assert.Contains("Autoplay finished at", output, StringComparison.Ordinal);

            var number = @"(\d+\.\d\d)";
            // Each timing adds three capture groups. With the scene as group 1 and the frame count
            // as group 2, interval takes groups 3 to 5, step 6 to 8, draw 9 to 11 and present 12
            // to 14.
            var timing = $@" p50 {number} p99 {number} max {number}";
            var pattern = new Regex($@"^frame-stats (\S+) frames (\d+) interval{timing} step{timing} draw{timing} present{timing}$", RegexOptions.Multiline);
            // Carriage returns are removed first because $ in multiline mode matches only before a
            // line feed. A scene reported twice would make ToDictionary throw, so this also
            // demands one line per scene.
            var stats = pattern.Matches(output.Replace("\r", "", StringComparison.Ordinal)).ToDictionary(m => m.Groups[1].Value);
            Assert.Equal(["Splash", "Loading", "CaseSpaScene"], stats.Keys);
            foreach (var m in stats.Values)
            {
                Assert.True(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) > 30, m.Value);
                // g stands on the p50 group of each timing (3, 6, 9, 12), and the two groups after
                // it are p99 and max, which may be equal but never smaller.
                for (var g = 3; g < 15; g += 3)
                {
                    double At(int i) => double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
                    Assert.True(At(g) <= At(g + 1) && At(g + 1) <= At(g + 2), m.Value);
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void The_scripted_player_traces_the_tracing_page_in_the_window()
    {
        GlSession.Require();
        var data = GameProcess.TempFolder("autoplay-trace-window");
        try
        {
            var (code, output, errors) = GameProcess.Run(["--autoplay", "--scene", "trace", "--data-dir", data], timeoutSeconds: 120);
            Assert.True(code == 0, $"The window run ended with {code}: {errors}");
            var steps = output.Split('\n').Where(l => l.StartsWith('[')).ToList();
            Assert.Equal(6, steps.Count);
            // The second step is checked by position, so letting go has to come early in the trace
            // and not merely somewhere in the output.
            Assert.Contains("let go", steps[1], StringComparison.Ordinal);
            Assert.Contains("] well done", steps[^1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void In_the_window_the_scripted_player_goes_home_through_the_spa_scenes_home_button()
    {
        GlSession.Require();
        var data = GameProcess.TempFolder("home-window");
        try
        {
            var (code, output, errors) = GameProcess.Run(["--autoplay", "--offline", "--seed", "4", "--home-after", "case", "--data-dir", data], timeoutSeconds: 120);
            Assert.True(code == 0, $"The window run ended with {code}: {errors}\n{output}");
            var steps = output.Split('\n').Where(l => l.StartsWith('[')).ToList();

            // Three steps and the interstitial the way home asks for.
            Assert.Equal(4, steps.Count);
            Assert.Contains("] advert (", steps[2], StringComparison.Ordinal);
            Assert.Contains("] home", steps[^1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
