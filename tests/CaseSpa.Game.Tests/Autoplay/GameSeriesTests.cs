/*
 * Starts the built game as a child process, has it play three games headlessly and reads the
 * results from its standard output. The exit code is checked first, then the finished lines, the
 * case numbers and the three census lines matched by Census. The first census is the baseline:
 * later ones must repeat its counts, apart from cached art, which must have grown by the third.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>
/// --games N in a process of its own (the census counts the whole process, so no other test may
/// share it): N whole games, each with its finished line and its census, and back at the menu the
/// engine holds the same objects, textures and render textures after every game but the cache of
/// case art, which grows by the pictures of each new case.
/// </summary>
public partial class GameSeriesTests
{
    [Fact]
    public async Task Three_games_in_a_row_finish_and_leave_the_same_counts_at_the_menu()
    {
        // A unique folder keeps saved data from other runs out of this one.
        var data = Path.Combine(Path.GetTempPath(), "casespa-games-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CaseSpa.dll"), "--headless", "--autoplay", "--games", "3", "--seed", "5", "--data-dir", data })
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info)!;
            // Both streams are read from the start, before waiting for the exit; a child that
            // fills an unread pipe would block and never end.
            var reading = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
            {
                try
                {
                    await process.WaitForExitAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    // Cancelling the wait does not stop the child, so it is killed along with any
                    // processes it started.
                    process.Kill(entireProcessTree: true);
                    Assert.Fail("the games did not end within two minutes");
                }
            }

            var output = await reading;
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await errors}");

            Assert.Equal(3, Regex.Matches(output, "^Autoplay finished at ", RegexOptions.Multiline).Count);
            // The case number starts at the seed and rises by one per game: seed 5 gives C5, C6
            // and C7.
            Assert.Equal(["C5", "C6", "C7"], Regex.Matches(output, @"^Autoplay: case (C\d+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value));
            var census = Census().Matches(output);
            Assert.Equal(3, census.Count);
            for (var i = 0; i < 3; i++)
            {
                var m = census[i];
                Assert.Equal($"{i + 1}", m.Groups["game"].Value);
                Assert.True(double.Parse(m.Groups["resident"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, m.Value);
                Assert.True(double.Parse(m.Groups["heap"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, m.Value);
            }

            int Field(Match m, string name) => int.Parse(m.Groups[name].Value, System.Globalization.CultureInfo.InvariantCulture);
            foreach (var m in census.Skip(1))
            {
                Assert.Equal(Field(census[0], "objects"), Field(m, "objects"));
                // Cached art is subtracted first: 40 textures with 10 cached and 46 with 16 both
                // leave 30, while one leaked texture would leave 31.
                Assert.Equal(Field(census[0], "textures") - Field(census[0], "cached"), Field(m, "textures") - Field(m, "cached"));
                Assert.Equal(Field(census[0], "targets"), Field(m, "targets"));
            }

            // Without this, a cache that never filled would pass the comparison above unnoticed.
            Assert.True(Field(census[2], "cached") > Field(census[0], "cached"), "each new case's pictures join the cache");
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// The "of 3" must agree with the --games argument. The optional \r is needed because a
    /// multiline $ matches only before \n, so Windows line ends would otherwise prevent a match.
    /// </summary>
    [GeneratedRegex(@"^Autoplay game (?<game>\d+) of 3: resident (?<resident>\d+\.\d) MB, managed heap (?<heap>\d+\.\d) MB, objects (?<objects>\d+), textures (?<textures>\d+) \((?<cached>\d+) cached art\), render textures (?<targets>\d+)\r?$", RegexOptions.Multiline)]
    private static partial Regex Census();
}
