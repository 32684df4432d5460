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
    /// background threads below normal priority (the game's own thread goes first); they end by
    /// themselves when all is loaded.
    /// </summary>
    public static IReadOnlyList<Thread> Start(EngineContext context, int threads = 1)
    {
        ArgumentNullException.ThrowIfNull(context);
        var work = new Work(context);
        var started = new List<Thread>();
        for (var i = 0; i < Math.Max(1, threads); i++)
        {
            var thread = new Thread(() => work.Drain())
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "Resource preloader",
            };
            thread.Start();
            started.Add(thread);
        }

        return started;
    }

    /// <summary>Decodes everything now, on this thread; how many assets were loaded.</summary>
    public static int Run(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return new Work(context).Drain();
    }

    /// <summary>The files to load, shared by the threads that take them one by one.</summary>
    private sealed class Work
    {
        private const string FontFolder = "Fonts/";

        private readonly EngineContext _context;
        private readonly string? _root;
        private readonly List<string> _files = [];
        private int _next = -1;

        public Work(EngineContext context)
        {
            _context = context;
            _root = context.Resources.RootFolder;
            if (_root is not null && Directory.Exists(_root))
            {
                _files = [.. Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
            }
        }

        public int Drain()
        {
            using var scope = _context.MakeCurrent();
            var resources = _context.Resources;
            var loaded = 0;
            for (var i = Interlocked.Increment(ref _next); i < _files.Count; i = Interlocked.Increment(ref _next))
            {
                var file = _files[i];
                var path = Path.ChangeExtension(Path.GetRelativePath(_root!, file), null).Replace('\\', '/');
                object? asset = Path.GetExtension(file).ToLowerInvariant() switch
                {
                    // A sprite brings its texture along: both kinds end up cached.
                    ".png" => resources.Load<Sprite>(path),
                    ".wav" => resources.Load<AudioClip>(path),

                    // The first text of a run read the metrics and built the atlas's smaller
                    // copies in the middle of a frame (half of the spa scene's first frame).
                    ".json" when path.StartsWith(FontFolder, StringComparison.Ordinal) => Font.Load(path),
                    _ => null,
                };
                loaded += asset is null ? 0 : 1;
            }

            return loaded;
        }
    }
}
