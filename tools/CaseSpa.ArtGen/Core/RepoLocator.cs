namespace CaseSpa.ArtGen.Core;

/// <summary>Finds the repository (the folder holding CaseSpa.slnx) above a starting folder.</summary>
internal static class RepoLocator
{
    public static string? FindRoot(params string[] starts)
    {
        foreach (string start in starts)
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "CaseSpa.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }
}
