using System.Text.RegularExpressions;
using CaseSpa.ArtGen.Core;

namespace CaseSpa.ArtGen.Tests;

/// <summary>
/// Every resource path written out in full in the game's and engine's code names a committed asset,
/// so a renamed picture or a typo in a layout shows here rather than as an empty spot on screen.
/// </summary>
public sealed partial class GameCodeResourceTests
{
    private static readonly string[] Extensions = [".png", ".wav", ".json", ".txt"];

    [GeneratedRegex("\"((?:Phone Case Png's|UI|Scenes|Tools|Particles|Brushes|Sounds|Fonts)/[^\"{}<>&]+)\"")]
    private static partial Regex ResourcePath();

    [Fact]
    public void Every_resource_path_spelled_out_in_the_code_is_committed()
    {
        string root = RepoLocator.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("Repository root not found.");
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string project in new[] { "CaseSpa.Game", "CaseSpa", "CaseSpa.Engine", "CaseSpa.Engine.Raylib" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (Match m in ResourcePath().Matches(File.ReadAllText(file)))
                {
                    // A path ending in "/" is a folder a name is added to at run time.
                    if (!m.Groups[1].Value.EndsWith('/'))
                    {
                        named.Add(m.Groups[1].Value);
                    }
                }
            }
        }

        Assert.NotEmpty(named);
        string[] missing = [.. named.Where(p => !Extensions.Any(e => File.Exists(Assets.Resource(p + e))))];
        Assert.True(missing.Length == 0, "Named in the code but not under assets/Resources: " + string.Join(", ", missing));
    }
}
