namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>The scripted player in the window: the whole game, on the real clock, back to the menu.</summary>
[Collection(GlCollection.Name)]
public class AutoplayWindowTests
{
    [SkippableFact]
    public void The_scripted_player_plays_the_whole_game_in_the_window()
    {
        GlSession.Require();
        var data = GameProcess.TempFolder("autoplay-window");
        try
        {
            var (code, output, errors) = GameProcess.Run(["--autoplay", "--offline", "--seed", "4", "--data-dir", data], timeoutSeconds: 180);
            Assert.True(code == 0, $"The window run ended with {code}: {errors}");
            var steps = output.Split('\n').Where(l => l.StartsWith('[')).ToList();
            // Twelve steps and the two adverts on the way: the video at the lock and the interstitial on the way back.
            Assert.Equal(14, steps.Count);
            Assert.Equal(2, steps.Count(l => l.Contains("] advert (", StringComparison.Ordinal)));
            Assert.Contains("] back to the menu", steps[^2], StringComparison.Ordinal);
            Assert.Contains("] gallery", steps[^1], StringComparison.Ordinal);
            Assert.Contains("Autoplay finished at", output, StringComparison.Ordinal);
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
