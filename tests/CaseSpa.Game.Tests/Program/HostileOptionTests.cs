using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Program;

/// <summary>
/// Values a careless script or a curious child could type. Each must be refused before the game
/// starts: exit code 2, one sentence that names the option, no stack trace, and never a hang (each
/// run has a time-out of its own and is killed when it outlives it).
/// </summary>
public class HostileOptionTests
{
    private static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(60);

    // Arguments, and the option the sentence must name.
    private static readonly (string[] Args, string Names)[] Cases =
    [
        (["--headless", "--out", "", "--screenshot-at", "1"], "--out"),
        (["--headless", "--out", "/proc/casespa", "--screenshot-at", "1"], "--out"),
        (["--headless", "--autoplay", "--sweep-rows", "NaN"], "--sweep-rows"),
        (["--headless", "--autoplay", "--sweep-rows", "Infinity"], "--sweep-rows"),
        (["--headless", "--autoplay", "--sweep-rows", "1e30"], "--sweep-rows"),
        (["--headless", "--autoplay", "--sweep-rows", "0"], "--sweep-rows"),
        (["--headless", "--autoplay", "--sweep-speed", "NaN"], "--sweep-speed"),
        (["--headless", "--autoplay", "--sweep-speed", "-Infinity"], "--sweep-speed"),
        (["--headless", "--autoplay", "--sweep-speed", "-1"], "--sweep-speed"),
        (["--headless", "--autoplay", "--sweep-speed"], "--sweep-speed"),
        (["--headless", "--data-dir", ""], "--data-dir"),
        (["--headless", "--data-dir", "   "], "--data-dir"),
        (["--headless", "--data-dir", "/proc"], "--data-dir"),
        (["--headless", "--data-dir", "/sys/kernel"], "--data-dir"),
        (["--headless", "--frames", "many"], "--frames"),
        (["--headless", "--frames", "1e3"], "--frames"),
        (["--headless", "--frames", "-1"], "--frames"),
        (["--headless", "--frames", "99999999999"], "--frames"),
        (["--headless", "--frames", "--seed", "3"], "--frames"),
        (["--headless", "--frames", "3", "--frames", "4"], "--frames"),
        (["--headless", "--seed", "1.5"], "--seed"),
        (["--headless", "--scene", ""], "--scene"),
        (["--headless", "--scene", "no such scene"], "--scene"),
        (["--headless", "--scene", "bad\u001b[31mred\u0000"], "--scene"),
        (["--headless", "--frames", "10", "--screenshot-at", "5"], "--screenshot-at"),
        (["--headless", "--frames", "0", "--screenshot-at", "0"], "--screenshot-at"),
        (["--headless", "--autoplay", "--screenshot-at", "700"], "--screenshot-at"),
        (["--headless", "--screenshot-at", "1,NaN"], "--screenshot-at"),
        (["--headless", "--no-such-option"], "--no-such-option"),

        // This one plays: the game ends at about 40 s, before the picture's time.
        (["--headless", "--autoplay", "--screenshot-at", "1,300"], "--screenshot-at"),
    ];

    [Fact]
    public void Every_hostile_value_is_refused_in_one_sentence_naming_its_option_with_exit_code_2()
    {
        var dataDir = ProgramProcess.TempFolder("hostile");
        var outDir = ProgramProcess.TempFolder("hostile-out");

        // A link must not hide where a folder really is.
        var link = Path.Combine(dataDir, "to-proc");
        File.CreateSymbolicLink(link, "/proc");
        (string[] Args, string Names)[] cases = [.. Cases, (["--headless", "--data-dir", Path.Combine(link, "casespa")], "--data-dir")];
        try
        {
            // All at once: each run is short when it is right, and its own time-out catches a hang.
            var runs = cases.Select(c =>
            {
                string[] args = c.Args.Contains("--data-dir") ? c.Args : [.. c.Args, "--data-dir", dataDir];
                args = args.Contains("--out") ? args : [.. args, "--out", outDir];
                return (c.Args, c.Names, Run: ProgramProcess.Start(args));
            }).ToList();

            var failures = new List<string>();
            foreach (var (args, names, run) in runs)
            {
                using (run)
                {
                    var (code, output, errors) = run.WaitForEnd(TimeOut);
                    var said = errors.Trim();
                    var shown = string.Join(' ', args.Select(a => $"'{a}'"));
                    if (code != 2 || said.Split('\n').Length != 1 || !said.Contains(names, StringComparison.Ordinal)
                        || said.Contains("   at ", StringComparison.Ordinal) || said.Contains("System.", StringComparison.Ordinal)
                        || said.Any(ch => char.IsControl(ch)) || (output.Contains("Autoplay", StringComparison.Ordinal) && !args.Contains("1,300")))
                    {
                        failures.Add($"{shown}: exit {code}, said \"{said}\"");
                    }
                }
            }

            Assert.Empty(failures);

            // Only the game that played wrote anything.
            Assert.Equal([Path.Combine(outDir, "shot-1s.png")], Directory.GetFileSystemEntries(outDir));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            Directory.Delete(outDir, recursive: true);
        }
    }
}
