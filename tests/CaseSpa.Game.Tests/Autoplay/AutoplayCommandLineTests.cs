namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>--autoplay from the command line: a whole game is exit code 0, one cut short is 5.</summary>
[Collection(GameSceneCollection.Name)]
public class AutoplayCommandLineTests
{
    [Theory]
    // Twelve steps and two adverts: the video at the locked sticker and the interstitial on the way back.
    [InlineData(0, 14, "--seed", "4")]
    [InlineData(5, 2, "--frames", "900")]
    [InlineData(2, 0, "--sweep-speed", "0")]
    [InlineData(2, 0, "--sweep-rows", "-0.5")]
    public void A_headless_autoplay_prints_its_steps_and_says_whether_it_finished(int expected, int stepLines, params string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "casespa-autoplay-" + Guid.NewGuid().ToString("N"));
        var previous = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            // Offline: the adverts come from the editor configuration, whatever service runs on this machine.
            var code = CaseSpa.Program.Main(["--headless", "--offline", "--autoplay", .. args, "--data-dir", dataDir]);
            Assert.Equal(expected, code);
            Assert.Equal(stepLines, output.ToString().Split('\n').Count(l => l.StartsWith('[') && !l.Contains("stuck", StringComparison.Ordinal)));
        }
        finally
        {
            Console.SetOut(previous);
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_the_steps_warnings_and_errors_and_with_verbose_every_log_line(bool verbose)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "casespa-verbose-" + Guid.NewGuid().ToString("N"));
        var previous = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            string[] more = verbose ? ["--verbose"] : [];
            Assert.Equal(0, CaseSpa.Program.Main(["--headless", "--offline", "--autoplay", "--seed", "4", .. more, "--data-dir", dataDir]));
            var lines = output.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var meterValues = lines.Count(l => float.TryParse(l, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _));
            // Twelve steps and the two adverts on the way.
            Assert.Equal(14, lines.Count(l => l.StartsWith('[')));
            Assert.Equal(verbose, lines.Contains("Completed"));
            Assert.Equal(verbose, lines.Contains("InMainMenu"));
            Assert.True(verbose ? meterValues > 50 : meterValues == 0, $"{meterValues} bare meter values");

            // The log file has every line either way, without rich-text tags.
            var file = File.ReadAllText(Path.Combine(dataDir, "log.txt"));
            Assert.Contains("] Completed", file, StringComparison.Ordinal);
            Assert.DoesNotContain("<color=", file, StringComparison.Ordinal);
        }
        finally
        {
            Console.SetOut(previous);
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}
