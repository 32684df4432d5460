using System.Text.Json;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Program;

/// <summary>Two copies of the game on one data folder: headless runs share it, a second window refuses it.</summary>
public class SharedDataFolderTests
{
    [Fact]
    public void Two_headless_games_at_once_on_one_folder_keep_both_unlocks()
    {
        var dataDir = ProgramProcess.TempFolder("shared");
        try
        {
            // These seeds unlock Sticker_Cloud and Sticker_Lollipop on the way through the game.
            using var first = ProgramProcess.Start(["--headless", "--autoplay", "--seed", "3", "--data-dir", dataDir]);
            using var second = ProgramProcess.Start(["--headless", "--autoplay", "--seed", "4", "--data-dir", dataDir]);
            var a = first.WaitForEnd(TimeSpan.FromMinutes(3));
            var b = second.WaitForEnd(TimeSpan.FromMinutes(3));
            Assert.True(a.ExitCode == 0, a.Errors);
            Assert.True(b.ExitCode == 0, b.Errors);

            var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, DataFolder.SettingsFileName)))!;
            Assert.Equal(1, stored.GetValueOrDefault("Sticker_Cloud"));
            Assert.Equal(1, stored.GetValueOrDefault("Sticker_Lollipop"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_second_window_on_the_same_folder_says_the_game_is_open_and_leaves_its_files_alone()
    {
        var dataDir = ProgramProcess.TempFolder("window");
        try
        {
            File.WriteAllText(Path.Combine(dataDir, DataFolder.LogFileName), "the open window's log\n");

            // The open window holds this lock for as long as it runs.
            using (var open = AdvisoryFileLock.TryAcquire(Path.Combine(dataDir, CaseSpa.Launcher.WindowLockFileName), TimeSpan.Zero))
            {
                Assert.NotNull(open);
                var (code, _, errors) = ProgramProcess.Run(["--frames", "5", "--data-dir", dataDir], TimeSpan.FromSeconds(60));

                Assert.Equal(CaseSpa.Launcher.AlreadyOpen, code);
                var said = errors.Trim();
                Assert.Single(said.Split('\n'));
                Assert.Contains("already open", said, StringComparison.Ordinal);
                Assert.Equal("the open window's log\n", File.ReadAllText(Path.Combine(dataDir, DataFolder.LogFileName)));

                // Headless runs may share the folder with the window.
                Assert.Equal(0, ProgramProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir], TimeSpan.FromSeconds(60)).ExitCode);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
