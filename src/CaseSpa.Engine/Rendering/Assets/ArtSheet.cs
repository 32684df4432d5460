using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace CaseSpa.Engine;

/// <summary>
/// The art sheet (art.json) of a resources folder: pixels per unit and, per picture path (without
/// extension, '/' separated, relative to the sheet's folder), the pivot as a fraction from the
/// bottom-left. Read once per file and read again when the file changes; an unreadable sheet is
/// reported once and treated as absent.
/// </summary>
internal sealed class ArtSheet
{
    public const string FileName = "art.json";

    private static readonly ConcurrentDictionary<string, (DateTime Stamp, ArtSheet? Sheet)> Cache = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Entry> _entries;

    private ArtSheet(string folder, float pixelsPerUnit, Dictionary<string, Entry> entries)
    {
        Folder = folder;
        PixelsPerUnit = pixelsPerUnit;
        _entries = entries;
    }

    public string Folder { get; }

    public float PixelsPerUnit { get; }

    /// <summary>
    /// The sheet of the resources folder <paramref name="root"/> when the file lies inside it;
    /// otherwise that of the nearest folder at or above the file's that has one. Null when there is none.
    /// </summary>
    public static ArtSheet? For(string file, string? root)
    {
        var full = Path.GetFullPath(file);
        if (root is not null && IsInside(full, root))
        {
            var sheet = Path.Combine(root, FileName);
            return File.Exists(sheet) ? Read(sheet) : null;
        }

        var folder = Path.GetDirectoryName(full);
        while (!string.IsNullOrEmpty(folder))
        {
            var candidate = Path.Combine(folder, FileName);
            if (File.Exists(candidate))
            {
                return Read(candidate);
            }

            folder = Path.GetDirectoryName(folder);
        }

        return null;
    }

    public static bool IsInside(string fullPath, string root)
    {
        var relative = Path.GetRelativePath(root, fullPath);
        return !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }

    /// <summary>What the sheet lists for the picture at <paramref name="file"/>, or null.</summary>
    public Entry? Find(string file)
    {
        var relative = Path.GetRelativePath(Folder, Path.GetFullPath(file));
        var key = Path.ChangeExtension(relative, null).Replace('\\', '/');
        return _entries.TryGetValue(key, out var entry) ? entry : null;
    }

    private static ArtSheet? Read(string path)
    {
        var stamp = File.GetLastWriteTimeUtc(path);
        if (Cache.TryGetValue(path, out var cached) && cached.Stamp == stamp)
        {
            return cached.Sheet;
        }

        ArtSheet? sheet = null;
        try
        {
            sheet = Parse(Path.GetDirectoryName(path)!, File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Resources: the art sheet \"{path}\" cannot be read ({e.Message}); sprites get centred pivots.");
        }

        Cache[path] = (stamp, sheet);
        return sheet;
    }

    private static ArtSheet Parse(string folder, string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var pixelsPerUnit = Sprite.DefaultPixelsPerUnit;
        if (root.TryGetProperty("pixelsPerUnit", out var ppu) && ppu.ValueKind == JsonValueKind.Number && ppu.GetSingle() is > 0f and var p && float.IsFinite(p))
        {
            pixelsPerUnit = p;
        }

        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (root.TryGetProperty("pictures", out var pictures) && pictures.ValueKind == JsonValueKind.Array)
        {
            foreach (var picture in pictures.EnumerateArray())
            {
                if (picture.ValueKind != JsonValueKind.Object || !picture.TryGetProperty("path", out var pathElement) || pathElement.ValueKind != JsonValueKind.String)
                {
                    continue;
                }

                Vector2? pivot = null;
                if (picture.TryGetProperty("pivot", out var pv) && pv.ValueKind == JsonValueKind.Object &&
                    Number(pv, "x") is { } x && Number(pv, "y") is { } y)
                {
                    pivot = new Vector2(x, y);
                }

                entries[pathElement.GetString()!] = new Entry(pivot);
            }
        }

        return new ArtSheet(folder, pixelsPerUnit, entries);
    }

    private static float? Number(JsonElement element, string name) =>
        element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle() : null;

    public sealed record Entry(Vector2? Pivot);
}
