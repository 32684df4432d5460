/*
 * Calls the program's Main inside the test process and judges it by its exit code and its console
 * text: 0 for a good run, 2 for arguments, files or folders it refuses. Runs that play or are
 * refused get a data folder of their own under the temp path, removed in a finally. Console.Error
 * and Console.Out belong to the whole process, so a test that redirects one puts the old writer
 * back even when an assertion fails.
 */
namespace CaseSpa.Game.Tests.Program;

// The program builds the real splash, whose components keep static instances: it must not run
// beside the scene tests.
[Collection(GameSceneCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// The first value of each row is the expected exit code and params gathers the rest as the
    /// command line. Among the --ad-sim rows, fill=0.5 is accepted while fill=2 is refused, and so
    /// is the setting speed.
    /// </summary>
    [Theory]
    [InlineData(0, "--headless", "--frames", "3")]
    [InlineData(2, "--headless", "--scene", "no such scene")]
    [InlineData(2, "--headless", "--frames", "-1")]
    [InlineData(2, "--headless", "--screenshot-at", "1,soon")]
    [InlineData(2, "--headless", "--screenshot-at", "1e9")]
    [InlineData(2, "--headless", "--frames", "many")]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--headless", "--autoplay", "--wait-at", "nowhere")]
    [InlineData(2, "--headless", "--autoplay", "--home-after", "finale")]
    [InlineData(0, "--headless", "--frames", "3", "--ad-sim", "all:latency=5;unity:init-throws,fill=0.5")]
    [InlineData(2, "--headless", "--frames", "3", "--ad-sim", "chartboost:fill=1")]
    [InlineData(2, "--headless", "--frames", "3", "--ad-sim", "admob:fill=2")]
    [InlineData(2, "--headless", "--frames", "3", "--ad-sim", "admob:speed=2")]
    [InlineData(2, "--headless", "--autoplay", "--games", "0")]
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
            // Refused arguments can end the run before the folder is made, and deleting a missing
            // folder would throw and hide the real failure.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    /// <summary>
    /// In the file a line break separates entries, where the command line uses a semicolon. The
    /// good text has two entries; the bad one has a known setting followed by "often".
    /// </summary>
    [Theory]
    [InlineData("all:fill=0.5\nunity:show-throws\n", 0)]
    [InlineData("unity:show-throws,often\n", 2)]
    public void The_ad_simulation_file_of_the_data_folder_is_read_and_a_mistake_in_it_stops_the_start(string text, int expected)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "casespa-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var error = Console.Error;
        using var said = new StringWriter();
        try
        {
            File.WriteAllText(Path.Combine(dataDir, "ad-simulation.txt"), text);
            Console.SetError(said);
            Assert.Equal(expected, CaseSpa.Program.Main(["--headless", "--frames", "3", "--data-dir", dataDir]));
            // A good file leaves the error stream empty. A bad one gives the file's path, the
            // setting not understood and the whole entry it stands in.
            Assert.Equal(expected == 0 ? "" : "The ad simulation in " + Path.Combine(dataDir, "ad-simulation.txt") + " is not understood: Unknown ad simulation setting \"often\" in \"unity:show-throws,often\".", said.ToString().Trim());
        }
        finally
        {
            Console.SetError(error);
            Directory.Delete(dataDir, recursive: true);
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
            // Only the folder under test is bad: for --out the data folder is a usable one, so the
            // sentence can only be about --out.
            var folders = option == "--out"
                ? new[] { "--data-dir", dataDir, "--out", Path.Combine(blocker, "shots") }
                : ["--data-dir", Path.Combine(blocker, "data")];
            var code = CaseSpa.Program.Main(["--headless", "--screenshot-at", "0.5", .. folders]);

            Assert.Equal(2, code);
            var said = error.ToString().Trim();
            Assert.Contains(option, said, StringComparison.Ordinal);
            // Lines of a .NET stack trace begin with "   at ", so a printed exception fails here.
            Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
            Assert.Single(said.Split('\n'));
        }
        finally
        {
            Console.SetError(console);
            File.Delete(blocker);
            // With --data-dir under test this folder is not passed to the program, so it need not
            // exist.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [Fact]
    public void Help_names_every_scene_that_scene_takes()
    {
        var output = new StringWriter();
        var console = Console.Out;
        try
        {
            Console.SetOut(output);
            Assert.Equal(0, CaseSpa.Program.Main(["--help"]));
        }
        finally
        {
            Console.SetOut(console);
        }

        // Help text may wrap inside a scene name that has spaces; with line breaks turned into
        // spaces such a name can be found whole.
        var help = output.ToString().ReplaceLineEndings(" ");
        // Assert.All passes on an empty list, so an empty registry has to fail here first.
        Assert.NotEmpty(CaseSpa.Engine.SceneRegistry.Names);
        Assert.All(CaseSpa.Engine.SceneRegistry.Names, name => Assert.Contains(name, help, StringComparison.Ordinal));
    }
}
