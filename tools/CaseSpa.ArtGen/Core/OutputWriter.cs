namespace CaseSpa.ArtGen.Core;

/// <summary>
/// Writes a generated set into an assets folder. Files that an earlier run listed in its manifest
/// and this run no longer makes are removed; nothing else in the folder is touched, because other
/// files (build settings, for one) live there too.
/// </summary>
internal static class OutputWriter
{
    public static void Write(AssetSet assets, string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        string manifestPath = Path.Combine(outFolder, Generator.ManifestFile);
        var fresh = new HashSet<string>(assets.Files.Select(f => f.RelativePath), StringComparer.Ordinal);
        if (File.Exists(manifestPath))
        {
            foreach (string stale in Manifest.Parse(File.ReadAllText(manifestPath)).Select(e => e.Path).Where(p => !fresh.Contains(p)))
            {
                string full = Path.Combine(outFolder, stale);
                if (File.Exists(full))
                {
                    File.Delete(full);
                }
            }
        }

        foreach (GeneratedFile file in assets.Files)
        {
            string full = Path.Combine(outFolder, file.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(file.Bytes))
            {
                File.WriteAllBytes(full, file.Bytes);
            }
        }

        File.WriteAllText(manifestPath, assets.BuildManifest());
    }
}
