/*
 * Turns the manifest text of an earlier run back into entries, which OutputWriter compares with
 * the new set to find files to delete.
 */
using System.Globalization;

namespace CaseSpa.ArtGen.Core;

/// <summary>Reads assets/manifest.tsv: a header comment, then "path TAB bytes TAB sha256" lines.</summary>
internal static class Manifest
{
    public static IReadOnlyList<ManifestEntry> Parse(string text)
    {
        var entries = new List<ManifestEntry>();
        foreach (string line in text.Split('\n'))
        {
            // The manifest ends in a line feed, so the last piece of the split is empty.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] parts = line.Split('\t');
            // NumberStyles.None takes digits only: a sign or a space fails the line.
            if (parts.Length != 3 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size))
            {
                throw new InvalidDataException($"Manifest line is not \"path<TAB>bytes<TAB>sha256\": {line}");
            }

            entries.Add(new ManifestEntry(parts[0], size, parts[2]));
        }

        return entries;
    }
}
