namespace CaseSpa.Engine;

/// <summary>
/// Decodes every picture and sound under the resources folder into a context's resource cache on a
/// background thread, so that a scene that loads later finds its art decoded instead of stopping
/// the frame to read PNGs (the menu and the spa scene each spent some 70 ms on that in their first
/// frame). The window starts it behind the splash; headless runs, whose frames are counted rather
/// than timed, do not use it. The cache keeps whatever was loaded first, so a scene and the
/// preloader asking for the same path at once still share one texture.
/// </summary>
public static class ResourcePreloader
{
    /// <summary>Starts the preloading of <paramref name="context"/>'s resources; the thread ends by itself.</summary>
    public static Thread Start(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var thread = new Thread(() => Run(context))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Resource preloader",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Decodes everything now, on this thread; how many assets the cache holds afterwards.</summary>
    public static int Run(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        using var scope = context.MakeCurrent();
        var resources = context.Resources;
        if (resources.RootFolder is not { } root || !Directory.Exists(root))
        {
            return 0;
        }

        var loaded = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
            object? asset = Path.GetExtension(file).ToLowerInvariant() switch
            {
                // A sprite brings its texture along: both kinds end up cached.
                ".png" => resources.Load<Sprite>(path),
                ".wav" => resources.Load<AudioClip>(path),
                _ => null,
            };
            loaded += asset is null ? 0 : 1;
        }

        return loaded;
    }
}
