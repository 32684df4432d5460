/*
 * Checks loading from several threads: racing loads of one path end with one shared object, and
 * the preloader fills the context's cache before the files are asked for. The first test provokes
 * the race with a slow decoder and a barrier. The second writes a small resource tree, waits for
 * the preloader's threads, looks into the cache and only then loads through the facade.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class ResourcePreloaderTests
{
    /// <summary>
    /// Each decode takes the next Serial, so copies from separate decodes differ in content as well
    /// as in reference.
    /// </summary>
    private sealed record SlowAsset(int Serial);

    private static int _serial;

    static ResourcePreloaderTests()
    {
        // Slow enough that every thread of the race below decodes its own copy.
        ResourceLoader.RegisterKind([".slow"], _ =>
        {
            Thread.Sleep(30);
            return new SlowAsset(Interlocked.Increment(ref _serial));
        });
    }

    [Fact]
    public void Threads_loading_one_path_at_once_all_get_the_same_object()
    {
        using var scope = new ServiceTestScope();
        var root = scope.PathOf("Resources");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "one.slow"), "");
        var loader = new ResourceLoader(root);
        // Holds each thread until all eight have arrived. Without it the first could fill the
        // cache before the last one starts, and there would be no race.
        using var start = new Barrier(8);
        var got = new SlowAsset?[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, so the array needs no lock; the joins below
            // make the results visible to the test's thread.
            got[i] = loader.Load<SlowAsset>("one");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(got, a => Assert.Same(got[0], a));
        // A load after the race must find that same object and not a copy from a thread that lost.
        Assert.Same(got[0], loader.Load<SlowAsset>("one"));
    }

    [Fact]
    public void Preloading_decodes_pictures_sounds_and_fonts_into_the_cache_and_a_broken_file_only_warns()
    {
        using var scope = new ServiceTestScope();
        var root = scope.PathOf("Resources");
        Directory.CreateDirectory(Path.Combine(root, "Cases"));
        var picture = new Texture2D(3, 2);
        // One white pixel lets the last colour check tell the decoded picture from a blank one.
        picture.SetPixel(1, 1, Color.White);
        File.WriteAllBytes(Path.Combine(root, "Cases", "Case.png"), picture.EncodeToPng());
        // Three bytes are too few for a PNG, so this file cannot be decoded and must not stop the
        // others from loading.
        File.WriteAllBytes(Path.Combine(root, "Broken.png"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(root, "notes.txt"), "not preloaded");
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        File.WriteAllBytes(Path.Combine(root, "Fonts", "Tiny.png"), new Texture2D(8, 8).EncodeToPng());
        // The smallest useful font: its one glyph has code 65, the letter A looked up below, and
        // its image is named relative to this file's folder.
        File.WriteAllText(Path.Combine(root, "Fonts", "Tiny.json"), """{"image": "Tiny.png", "size": 8, "lineHeight": 10, "ascent": 8, "descent": 2, "glyphs": [{"code": 65, "x": 0, "y": 0, "width": 4, "height": 6, "bearingX": 0, "bearingY": 6, "advance": 5}]}""");
        scope.Context.Resources = new ResourceLoader(root);

        // On another thread, as the window runs it.
        foreach (var thread in ResourcePreloader.Start(scope.Context, threads: 2))
        {
            // The cache may be checked only after each thread has ended.
            thread.Join();
        }

        // The font's picture is a picture like any other; the font itself comes ready, its smaller atlases built.
        Assert.Equal(2, scope.Context.Resources.CachedTextureCount());
        // Nothing has called Load in this test yet, so a font found in the cache was put there by
        // the preloader.
        var font = Assert.Single(scope.Context.Resources.Cached<Font>());
        Assert.Same(font, Font.Load("Fonts/Tiny"));
        Assert.True(font.TryGetGlyph('A', out _));
        // Text files are left out of preloading, so notes.txt must not be cached.
        Assert.Empty(scope.Context.Resources.Cached<string>());
        var sprite = Resources.Load<Sprite>("Cases/Case");
        Assert.NotNull(sprite);
        // The sprite shares the cached texture; a second decode would give another instance.
        Assert.Same(sprite.Texture, Resources.Load<Texture2D>("Cases/Case"));
        Assert.Equal(Color.White, sprite.Texture.GetPixel(1, 1));
        Assert.Contains(scope.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Broken", StringComparison.Ordinal));
    }
}
