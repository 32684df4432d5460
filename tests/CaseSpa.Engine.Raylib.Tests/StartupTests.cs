/*
 * Runs the game as a separate process and judges it by its exit code, its output streams and the
 * log in its data folder. One test plants a fault chosen by a row of Refusals and expects a
 * one-line refusal; the other compares a run with the startup trace against one without. Each test
 * works in temporary folders that are deleted in its finally block, after the process has ended.
 */
using System.Globalization;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// The window opens, hidden, while another thread reads the command line, checks the assets and
/// takes the data folder: a start refused meanwhile must still say why in one sentence, end with
/// its own exit code, and never show the window (the log has no first frame).
/// </summary>
[Collection(GlCollection.Name)]
public class StartupTests
{
    /// <summary>
    /// The first text of a row is also the key of the switch in the test. A row whose text matches
    /// no case there falls to the default branch, which locks the data folder.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        // What is wrong, the exit code, what the sentence names.
        { "an option that cannot be used", 2, "--seed" },
        { "an asset with garbage of the right size", 3, "Case-White.png" },
        { "a data folder another window holds", CaseSpa.Launcher.AlreadyOpen, "already open" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void A_start_refused_while_the_window_opens_says_why_and_never_shows_it(string wrong, int exitCode, string named)
    {
        // The session itself is not used, since the game runs in its own process; the call only
        // ties the test to OpenGL being available.
        GlSession.Require();
        var data = GameProcess.TempFolder("refused");
        var assets = GameProcess.TempFolder("refused-assets");
        // Declared outside the try so that the finally block can release the lock before it
        // deletes the folder holding the lock file.
        AdvisoryFileLock? held = null;
        try
        {
            var args = new List<string> { "--scene", "empty", "--frames", "30", "--data-dir", data };
            var environment = new Dictionary<string, string?>();
            switch (wrong)
            {
                case "an option that cannot be used":
                    args.AddRange(["--seed", "many"]);
                    break;
                case "an asset with garbage of the right size":
                    // The damage is done to a private copy, to which CASESPA_ASSETS then points
                    // the child process, so the real assets stay intact for other tests.
                    CopyAssets(assets);
                    var white = Path.Combine(assets, "Resources", "Phone Case Png's", "C1", "Case-White.png");
                    var bytes = File.ReadAllBytes(white);
                    // Bytes from offset 64 on are overwritten in place. The length and the start
                    // of the file stay as they were, so a check of the size alone would not
                    // notice, and the fixed seed makes the garbage the same in every run.
                    new Random(3).NextBytes(bytes.AsSpan(64));
                    File.WriteAllBytes(white, bytes);
                    environment["CASESPA_ASSETS"] = assets;
                    break;
                default:
                    // The test process itself plays the other window: it takes the lock without
                    // waiting and holds it until the child has ended.
                    held = AdvisoryFileLock.TryAcquire(Path.Combine(data, CaseSpa.Launcher.WindowLockFileName), TimeSpan.Zero);
                    Assert.NotNull(held);
                    break;
            }

            var (code, output, errors) = GameProcess.Run(args, environment);

            Assert.Equal(exitCode, code);
            // Single makes this strict: a second non-blank line on the error stream fails the
            // test, even if the first is right.
            var said = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains(named, said, StringComparison.Ordinal);
            var log = Path.Combine(data, "log.txt");
            // A refused start may end before it has written a log, so a missing file counts as an
            // empty one.
            Assert.DoesNotContain("first frame presented", File.Exists(log) ? File.ReadAllText(log) : "", StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", output + errors, StringComparison.Ordinal);
        }
        finally
        {
            held?.Dispose();
            Directory.Delete(data, recursive: true);
            Directory.Delete(assets, recursive: true);
        }
    }

    [SkippableFact]
    public void With_the_trace_variable_the_window_says_where_its_start_went_and_without_it_nothing()
    {
        GlSession.Require();
        var data = GameProcess.TempFolder("trace");
        try
        {
            var traced = GameProcess.Run(["--scene", "empty", "--frames", "3", "--data-dir", data], new Dictionary<string, string?> { [StartupTrace.Variable] = "1" });
            Assert.True(traced.ExitCode == 0, traced.Errors);
            var lines = traced.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("startup ", StringComparison.Ordinal)).ToList();

            // Each phase once, in the order of the moments, from Main to the first frame, then the JIT's share.
            string[] phases = ["Main", "options parsed", "asset hashes waited for", "window opened", "device made", "first scene loaded", "first frame:"];
            // The two spaces tie the match to the start of the phase's name, after the time.
            // FindIndex gives -1 for a missing phase; only presence is tested here, and order is
            // tested on the times below.
            var found = phases.Select(p => lines.FindIndex(l => l.Contains("  " + p, StringComparison.Ordinal))).ToList();
            Assert.True(found.All(i => i >= 0), $"Phases missing from:\n{string.Join('\n', lines)}");
            // The second word of a line is its time: "startup 12.5  Main" would give 12.5. The JIT
            // line is left out because its second word is no number and would make Parse throw.
            var moments = lines.Where(l => !l.StartsWith("startup JIT", StringComparison.Ordinal)).Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(moments.Order(), moments);
            Assert.StartsWith("startup JIT: ", lines[^1], StringComparison.Ordinal);
            Assert.Contains("first frame:", lines[^2], StringComparison.Ordinal);

            // The null entry stands for the variable being absent. The data folder is used again,
            // which works because the traced process has already exited.
            var quiet = GameProcess.Run(["--scene", "empty", "--frames", "3", "--data-dir", data], new Dictionary<string, string?> { [StartupTrace.Variable] = null });
            Assert.Equal(0, quiet.ExitCode);
            Assert.DoesNotContain("startup ", quiet.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Rebuilds the asset tree under the target with the same relative paths. File.Copy does not
    /// overwrite, so the target must not already hold any of these files.
    /// </summary>
    private static void CopyAssets(string target)
    {
        var source = AssetPaths.FindAssetsRoot() ?? throw new InvalidOperationException("the assets folder is missing");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }
}
