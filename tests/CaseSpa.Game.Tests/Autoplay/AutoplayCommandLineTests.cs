namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>--autoplay from the command line: a whole game is exit code 0, one cut short is 5.</summary>
[Collection(GameSceneCollection.Name)]
public class AutoplayCommandLineTests
{
    [Theory]
    [InlineData(0, 12, "--seed", "4")]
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
            var code = CaseSpa.Program.Main(["--headless", "--autoplay", .. args, "--data-dir", dataDir]);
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
}
