using System.Collections.Concurrent;

namespace CaseSpa.Engine;

/// <summary>
/// Loads assets by path below a root folder (assets/Resources by default). The path names the
/// file without its extension; the kind asked for decides which extensions are tried, in the
/// order they were registered. A missing file gives null without a log line. A path that would
/// leave the root (absolute, rooted, or with "..") gives null and a warning. Loaded objects are
/// cached per path and kind until the root changes or the cache is cleared.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly ConcurrentDictionary<Type, Kind> Kinds = new();

    private readonly Lock _gate = new();
    private readonly Dictionary<(string Path, Type Kind), object> _cache = [];
    private string? _rootFolder;
    private bool _rootResolved;

    static ResourceLoader()
    {
        RegisterKind<string>([".txt", ".json"], path => File.ReadAllText(path));
        PictureResources.Register();
        RegisterKind<AudioClip>([".wav"], AudioClip.LoadWav);
    }

    public ResourceLoader()
    {
    }

    public ResourceLoader(string rootFolder)
    {
        RootFolder = rootFolder;
    }

    /// <summary>
    /// The folder paths are resolved against (full path). Until set, assets/Resources as found by
    /// <see cref="AssetPaths.FindResourcesRoot"/>; null when there is none (every load gives null).
    /// </summary>
    public string? RootFolder
    {
        get
        {
            lock (_gate)
            {
                if (!_rootResolved)
                {
                    _rootFolder = AssetPaths.FindResourcesRoot();
                    _rootResolved = true;
                }

                return _rootFolder;
            }
        }

        set
        {
            lock (_gate)
            {
                _rootFolder = value is null ? null : Path.GetFullPath(value);
                _rootResolved = true;
                _cache.Clear();
            }
        }
    }

    /// <summary>
    /// Registers (or replaces) how a kind of asset is found and decoded, for every loader of the
    /// process. <paramref name="decode"/> gets the full path of an existing file.
    /// </summary>
    public static void RegisterKind<T>(string[] extensions, Func<string, T> decode)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(decode);
        var normalised = extensions
            .Select(e => e.StartsWith('.') ? e : "." + e)
            .ToArray();
        Kinds[typeof(T)] = new Kind(normalised, path => decode(path));
    }

    public static bool IsKindRegistered(Type kind) => Kinds.ContainsKey(kind);

    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (!Kinds.TryGetValue(typeof(T), out var kind))
        {
            Log.Warning($"Resources: no loader for {typeof(T).Name} assets (asked for \"{path}\").");
            return null;
        }

        if (!TryNormalise(path, out var relative))
        {
            Log.Warning($"Resources: the path \"{path}\" is not a path inside the resources folder.");
            return null;
        }

        var root = RootFolder;
        if (root is null)
        {
            return null;
        }

        lock (_gate)
        {
            if (_cache.TryGetValue((relative, typeof(T)), out var cached))
            {
                return (T)cached;
            }
        }

        var file = FindFile(root, relative, kind.Extensions);
        if (file is null)
        {
            return null;
        }

        object? loaded;
        try
        {
            loaded = kind.Decode(file);
            StartupTrace.Mark($"decoded \"{relative}\" on thread {Environment.CurrentManagedThreadId}");
        }
        catch (Exception e)
        {
            Log.Warning($"Resources: cannot read \"{path}\" as {typeof(T).Name} ({e.Message}).");
            return null;
        }

        if (loaded is not T asset)
        {
            return null;
        }

        lock (_gate)
        {
            // Another thread may have loaded the same path meanwhile: everyone gets the first one.
            if (_cache.TryGetValue((relative, typeof(T)), out var first))
            {
                return (T)first;
            }

            _cache[(relative, typeof(T))] = asset;
        }

        return asset;
    }

    /// <summary>Assets in the cache, of every kind.</summary>
    public int CachedCount
    {
        get
        {
            lock (_gate)
            {
                return _cache.Count;
            }
        }
    }

    /// <summary>The paths the cache holds something for (of any kind), in ordinal order.</summary>
    public IReadOnlyList<string> CachedPaths()
    {
        lock (_gate)
        {
            return [.. _cache.Keys.Select(k => k.Item1).Distinct().Order(StringComparer.Ordinal)];
        }
    }

    /// <summary>The distinct textures the cache holds, as pictures or behind sprites.</summary>
    public int CachedTextureCount() => CachedTextures().Count;

    /// <summary>The distinct readable textures the cache holds now, as pictures or behind sprites.</summary>
    public IReadOnlyList<Texture2D> CachedTextures()
    {
        lock (_gate)
        {
            return [.. _cache.Values
                .Select(v => v switch { Texture2D t => t, Sprite s => s.Texture, _ => null })
                .OfType<Texture2D>()
                .Distinct()];
        }
    }

    /// <summary>The distinct cached assets of kind <typeparamref name="T"/>.</summary>
    internal IReadOnlyList<T> Cached<T>()
        where T : class
    {
        lock (_gate)
        {
            return [.. _cache.Values.OfType<T>().Distinct()];
        }
    }

    public void ClearCache()
    {
        lock (_gate)
        {
            _cache.Clear();
        }
    }

    /// <summary>
    /// A relative path with '/' separators and no empty, "." or ".." parts; false for anything
    /// that could point outside the root.
    /// </summary>
    internal static bool TryNormalise(string? path, out string relative)
    {
        relative = string.Empty;
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        var unified = path.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(path) || unified.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        var parts = unified.Split('/');
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".."))
        {
            return false;
        }

        relative = string.Join('/', parts);
        return true;
    }

    private static string? FindFile(string root, string relative, string[] extensions)
    {
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var basePath = Path.GetFullPath(Path.Combine(root, relative));
        if (!basePath.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var extension in extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        // A path may also name the file with its extension.
        if (extensions.Any(e => basePath.EndsWith(e, StringComparison.OrdinalIgnoreCase)) && File.Exists(basePath))
        {
            return basePath;
        }

        return null;
    }

    private sealed record Kind(string[] Extensions, Func<string, object> Decode);
}
