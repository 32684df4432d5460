namespace CaseSpa.Engine;

/// <summary>
/// Decodes every picture, sound and font under the resources folder into a context's resource cache on a
/// background thread, so that a scene that loads later finds its art decoded instead of stopping
/// the frame to read PNGs (the menu and the spa scene each spent some 70 ms on that in their first
/// frame). The window starts it as it opens; headless runs, whose frames are counted rather
/// than timed, do not use it. The cache keeps whatever was loaded first, so a scene and the
/// preloader asking for the same path at once still share one texture.
/// </summary>
public static class ResourcePreloader
{
    /// <summary>
    /// Starts the preloading of <paramref name="context"/>'s resources on <paramref name="threads"/>
    /// background threads that step back (<see cref="BackgroundThread"/>: the game's own thread goes first); they end by
    /// themselves when all is loaded.
    /// </summary>
    public static IReadOnlyList<Thread> Start(EngineContext context, int threads = 1)
    {
        ArgumentNullException.ThrowIfNull(context);
        var work = new Work(context);
        var started = new List<Thread>();
        for (var i = 0; i < Math.Max(1, threads); i++)
        {
            started.Add(BackgroundThread.Start("Resource preloader", () => work.Drain()));
        }

        return started;
    }

    /// <summary>
    /// Loads the smallest picture and the smallest sound of <paramref name="context"/>'s resources
    /// on this thread, so that the decoders' first use (some 20 ms of loading and compiling code)
    /// is spent here rather than in the first scene's construction; how many were loaded.
    /// </summary>
    public static int WarmUp(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var root = context.Resources.RootFolder;
        if (root is null || !Directory.Exists(root))
        {
            return 0;
        }

        using var scope = context.MakeCurrent();
        var loaded = 0;
        foreach (var extension in (string[])[".png", ".wav"])
        {
            var smallest = new DirectoryInfo(root).EnumerateFiles("*" + extension, SearchOption.AllDirectories).MinBy(f => f.Length);
            if (smallest is not null && Load(context.Resources, root, smallest.FullName) is not null)
            {
                loaded++;
            }
        }

        return loaded;
    }

    /// <summary>
    /// Loads <paramref name="paths"/> (as given to <see cref="Resources.Load{T}"/>, without the
    /// extension) into <paramref name="context"/>'s cache, each as the kind its file is, on a few
    /// threads at once, and returns when all are loaded; a path with no picture or sound behind it
    /// is left out. How many were loaded.
    /// </summary>
    public static int Load(EngineContext context, IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(paths);
        var root = context.Resources.RootFolder;
        if (root is null || !Directory.Exists(root))
        {
            return 0;
        }

        var loaded = 0;
        Parallel.ForEach(paths, new ParallelOptions { MaxDegreeOfParallelism = 4 }, path =>
        {
            using var scope = context.MakeCurrent();
            var file = ((string[])[".png", ".wav"]).Select(e => Path.Combine(root, path + e)).FirstOrDefault(File.Exists);
            if (file is not null && Load(context.Resources, root, file) is not null)
            {
                Interlocked.Increment(ref loaded);
            }
        });

        return loaded;
    }

    /// <summary>Decodes everything now, on this thread; how many assets were loaded.</summary>
    public static int Run(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return new Work(context).Drain();
    }

    private const string FontFolder = "Fonts/";

    private static object? Load(ResourceLoader resources, string root, string file)
    {
        var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
        return Path.GetExtension(file).ToLowerInvariant() switch
        {
            // A sprite brings its texture along: both kinds end up cached.
            ".png" => resources.Load<Sprite>(path),
            ".wav" => resources.Load<AudioClip>(path),

            // The first text of a run read the metrics and built the atlas's smaller
            // copies in the middle of a frame (half of the spa scene's first frame).
            ".json" when path.StartsWith(FontFolder, StringComparison.Ordinal) => Font.Load(path),
            _ => null,
        };
    }

    /// <summary>The files to load, shared by the threads that take them one by one.</summary>
    private sealed class Work
    {
        private readonly EngineContext _context;
        private readonly string? _root;
        private readonly Lazy<List<string>> _files;
        private int _next = -1;

        public Work(EngineContext context)
        {
            _context = context;
            _root = context.Resources.RootFolder;

            // Listed by the first thread that drains, not by the one starting them: walking the
            // folders took the game's thread some 3 ms of the frame after the first.
            _files = new(() => _root is not null && Directory.Exists(_root)
                ? [.. Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)]
                : []);
        }

        public int Drain()
        {
            using var scope = _context.MakeCurrent();
            var resources = _context.Resources;
            var files = _files.Value;
            var loaded = 0;
            for (var i = Interlocked.Increment(ref _next); i < files.Count; i = Interlocked.Increment(ref _next))
            {
                loaded += Load(resources, _root!, files[i]) is null ? 0 : 1;
            }

            return loaded;
        }
    }
}
