using System.Security.Cryptography;
using System.Text;

namespace CaseSpa.ArtGen.Core;

/// <summary>
/// Everything one run produces, held in memory until written, so that a test can compare it with
/// the committed files without touching the disk and the manifest can be built from the same bytes.
/// </summary>
internal sealed class AssetSet
{
    private readonly List<GeneratedFile> _files = [];
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public IReadOnlyList<GeneratedFile> Files => _files;

    public void Add(string relativePath, byte[] bytes)
    {
        if (!_paths.Add(relativePath))
        {
            throw new InvalidOperationException($"Two generated files share the path \"{relativePath}\".");
        }

        _files.Add(new GeneratedFile(relativePath, bytes));
    }

    public void AddText(string relativePath, string text) => Add(relativePath, Encoding.UTF8.GetBytes(text));

    /// <summary>Tab-separated lines "path size sha256", sorted by path, without the manifest itself.</summary>
    public string BuildManifest()
    {
        var builder = new StringBuilder();
        builder.Append("# path\tbytes\tsha256\n");
        foreach (GeneratedFile file in _files.OrderBy(f => f.RelativePath, StringComparer.Ordinal))
        {
            builder.Append(file.RelativePath).Append('\t')
                .Append(file.Bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\t')
                .Append(Convert.ToHexStringLower(SHA256.HashData(file.Bytes))).Append('\n');
        }

        return builder.ToString();
    }
}
