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
    [InlineData(1, "--headless", "--frames", "many")]
    [InlineData(1, "--no-such-option")]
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
}
