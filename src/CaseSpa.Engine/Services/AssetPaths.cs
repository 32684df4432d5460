namespace CaseSpa.Engine;

/// <summary>Finds the game's "assets" folder, wherever the program was started from.</summary>
public static class AssetPaths
{
    public const string AssetsFolderName = "assets";
    public const string ResourcesFolderName = "Resources";

    /// <summary>
    /// $CASESPA_ASSETS when set; otherwise an "assets" folder next to the executable or in one of
    /// its parent folders (so that it works from bin/ folders of the repository and from tests).
    /// Null when there is none.
    /// </summary>
    public static string? FindAssetsRoot() =>
        FindAssetsRoot(Environment.GetEnvironmentVariable("CASESPA_ASSETS"), AppContext.BaseDirectory);

    /// <summary>The same search with the variable and the starting folder given, for tests.</summary>
    public static string? FindAssetsRoot(string? environmentValue, string startFolder)
    {
        if (!string.IsNullOrWhiteSpace(environmentValue))
        {
            var own = Path.GetFullPath(environmentValue);
            return Directory.Exists(own) ? own : null;
        }

        for (var folder = new DirectoryInfo(Path.GetFullPath(startFolder)); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, AssetsFolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>assets/Resources under the found root, or null.</summary>
    public static string? FindResourcesRoot() =>
        FindAssetsRoot() is { } root ? Path.Combine(root, ResourcesFolderName) : null;
}
