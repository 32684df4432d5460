/*
 * Breaks one thing in a copy of the assets and checks how the program refuses it. For each row of
 * Damage the test fills a temporary folder with CopyAssets, lets Spoil do the damage, and starts
 * the program as a process of its own with CASESPA_ASSETS set to the copy. It then reads the exit
 * code, the error text and the output. The last test runs AssetCheck in the test process on the
 * undamaged assets, so a check that refused everything would not pass unnoticed.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Program;

/// <summary>
/// A copy of the assets with one thing wrong, used through $CASESPA_ASSETS: the game must say
/// which file in one sentence and end with exit code 3, in the window as well as headless, and
/// not play a game that cannot be finished.
/// </summary>
public class DamagedAssetTests
{
    /// <summary>
    /// Relative to the assets folder. The same text serves to find the file and to search the error
    /// sentence, so the program must name the file in this spelling, forward slashes included.
    /// </summary>
    private const string Dirt = "Resources/Phone Case Png's/C1/CaseDirty.png";
    private const string White = "Resources/Phone Case Png's/C1/Case-White.png";
    private const string Case = "Resources/Phone Case Png's/C1/Case.png";

    /// <summary>
    /// The first value must match a case label in Spoil letter for letter.
    /// </summary>
    public static TheoryData<string, bool, string> Damage => new()
    {
        // What is done to the copy, whether the run has a window, what the sentence names.
        { "missing Case", true, Case },
        { "missing Case", false, Case },
        { "missing Case-White", false, White },
        { "truncated CaseDirty", false, Dirt },
        { "truncated CaseDirty", true, Dirt },
        { "same-size garbage in CaseDirty", false, Dirt },
        { "same-size garbage in Case-White", true, White },
        { "no manifest", false, AssetCheck.ManifestFileName },
        { "no assets folder", false, "assets folder" },
        { "no assets folder", true, "assets folder" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_missing_or_damaged_asset_is_named_in_one_sentence_with_exit_code_3(string damage, bool window, string named)
    {
        var root = ProgramProcess.TempFolder("assets");
        var dataDir = ProgramProcess.TempFolder("assets-data");
        try
        {
            var assets = Path.Combine(root, "assets");
            CopyAssets(assets);
            Spoil(assets, damage);

            // Only the headless run plays the game by itself, so the "Autoplay finished" check
            // below has its force there; the window run is limited to 30 frames.
            string[] args = window ? ["--frames", "30", "--data-dir", dataDir] : ["--headless", "--autoplay", "--data-dir", dataDir];
            var (code, output, errors) = ProgramProcess.Run(args, TimeSpan.FromSeconds(120), new Dictionary<string, string?>
            {
                ["CASESPA_ASSETS"] = assets,

                // The window never opens: the check comes first, display or none.
                ["DISPLAY"] = null,
                ["WAYLAND_DISPLAY"] = null,
            });

            Assert.Equal(AssetCheck.ExitCode, code);
            var said = errors.Trim();
            Assert.Single(said.Split('\n'));
            Assert.Contains(named, said, StringComparison.Ordinal);
            Assert.DoesNotContain("Autoplay finished", output, StringComparison.Ordinal);
        }
        finally
        {
            // Spoil may have deleted the assets folder, but that lies one level below root, so
            // root is still there to delete.
            Directory.Delete(root, recursive: true);
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_assets_as_generated_pass_the_check_names_sizes_and_contents()
    {
        // Null means no fault, in both steps: Failure can be read once Start returns, while the
        // verdict on the contents has to be waited for.
        var check = AssetCheck.Start();
        Assert.Null(check.Failure);
        Assert.Null(check.WaitForHashes());
    }

    /// <summary>
    /// Rebuilds the folder tree file by file, so a folder without files is not copied. File.Copy
    /// does not overwrite, so the target must be new.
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

    private static void Spoil(string assets, string damage)
    {
        switch (damage)
        {
            case "missing Case":
                File.Delete(Path.Combine(assets, Case));
                break;
            case "missing Case-White":
                File.Delete(Path.Combine(assets, White));
                break;
            case "truncated CaseDirty":
                var whole = File.ReadAllBytes(Path.Combine(assets, Dirt));
                // Keeps the first 300 bytes: the file still begins as a PNG, but its size is
                // wrong, unlike the garbled files, which keep their length.
                File.WriteAllBytes(Path.Combine(assets, Dirt), whole[..300]);
                break;
            case "same-size garbage in CaseDirty":
                Garble(Path.Combine(assets, Dirt));
                break;
            case "same-size garbage in Case-White":
                Garble(Path.Combine(assets, White));
                break;
            case "no manifest":
                File.Delete(Path.Combine(assets, AssetCheck.ManifestFileName));
                break;
            case "no assets folder":
                Directory.Delete(assets, recursive: true);
                break;
            default:
                // A misspelt damage name stops the test here; otherwise the copy would stay whole
                // and the failure would seem to be the program's.
                throw new ArgumentException(damage, nameof(damage));
        }
    }

    // The PNG's header stays; what follows is noise, so only the contents check can tell.
    private static void Garble(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A PNG's signature and header chunk take 8 + 25 = 33 bytes, so they lie within the 64
        // left alone. The fixed seed gives the same noise on each run, and the length does not
        // change.
        new Random(7).NextBytes(bytes.AsSpan(64));
        File.WriteAllBytes(path, bytes);
    }
}
