namespace CaseSpa.Game.Tests.Program;

// The program builds the real splash, whose components keep static instances: it must not run
// beside the scene tests.
[Collection(GameSceneCollection.Name)]
public class CommandLineTests
{
    [Theory]
    [InlineData(0, "--headless", "--frames", "3")]
    [InlineData(2, "--headless", "--scene", "no such scene")]
    [InlineData(2, "--headless", "--frames", "-1")]
    [InlineData(2, "--headless", "--screenshot-at", "1,soon")]
    [InlineData(2, "--headless", "--screenshot-at", "1e9")]
    [InlineData(2, "--headless", "--frames", "many")]
    [InlineData(2, "--no-such-option")]
    public void Exit_codes_tell_a_good_run_from_bad_arguments(int expected, params string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "casespa-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var code = CaseSpa.Program.Main([.. args, "--data-dir", dataDir]);
            Assert.Equal(expected, code);
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--out")]
    public void A_folder_that_cannot_be_made_is_said_in_one_sentence_with_exit_code_2(string option)
    {
        // A file where a folder should go: not even root can make a folder inside it.
        var blocker = Path.Combine(Path.GetTempPath(), "casespa-blocker-" + Guid.NewGuid().ToString("N"));
        var dataDir = Path.Combine(Path.GetTempPath(), "casespa-cli-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        var error = new StringWriter();
        var console = Console.Error;
        try
        {
            Console.SetError(error);
            var folders = option == "--out"
                ? new[] { "--data-dir", dataDir, "--out", Path.Combine(blocker, "shots") }
                : ["--data-dir", Path.Combine(blocker, "data")];
            var code = CaseSpa.Program.Main(["--headless", "--screenshot-at", "0.5", .. folders]);

            Assert.Equal(2, code);
            var said = error.ToString().Trim();
            Assert.Contains(option, said, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
            Assert.Single(said.Split('\n'));
        }
        finally
        {
            Console.SetError(console);
            File.Delete(blocker);
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}
