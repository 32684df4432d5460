/*
 * Checks how a resource loader turns a path without extension into an object: it vets the path,
 * tries the extensions registered for the requested type, decodes the file and caches the result.
 * Refused paths, failed decoding and unregistered kinds give null and a warning, while a file that
 * is simply missing gives null in silence. The static constructor registers the test kinds, and
 * LoaderWith builds a root inside the scope's temporary folder.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class ResourceLoaderTests
{
    // Kinds of this test only, so that the process-wide registry holds nothing another test uses.
    private sealed record CountedAsset(string Text);

    private sealed record BrokenAsset;

    /// <summary>
    /// Absent from the static constructor, so a load finds no decoder even though y.txt exists.
    /// </summary>
    private sealed record UnregisteredAsset;

    /// <summary>
    /// Counts decoder runs and is not reset between tests, so a test compares it with a value read
    /// beforehand.
    /// </summary>
    private static int _decodes;

    /// <summary>
    /// Runs once, before the first test of this class, so the kinds are registered before a loader
    /// is asked for them.
    /// </summary>
    static ResourceLoaderTests()
    {
        // One extension is given with its dot and one without; loading b.alt below shows that both
        // forms work.
        ResourceLoader.RegisterKind([".cnt", "alt"], path =>
        {
            Interlocked.Increment(ref _decodes);
            return new CountedAsset(File.ReadAllText(path));
        });
        ResourceLoader.RegisterKind<BrokenAsset>([".bad"], _ => throw new InvalidDataException("corrupt header"));
    }

    private static ResourceLoader LoaderWith(ServiceTestScope scope, params (string Path, string Text)[] files)
    {
        var root = scope.PathOf("Resources");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        // With no files the loop creates nothing, so the root is made here; if it already exists,
        // the call changes nothing.
        Directory.CreateDirectory(root);
        return new ResourceLoader(root);
    }

    [Fact]
    public void Text_loads_by_path_without_extension_and_a_missing_path_is_null_without_a_log_line()
    {
        using var scope = new ServiceTestScope();
        // The name both exists with two extensions, which settles the order of trial: txt comes
        // before json.
        var loader = LoaderWith(scope, ("Phone Case Png's/notes.txt", "hello"), ("data/config.json", "{}"), ("both.txt", "txt wins"), ("both.json", "json"));

        Assert.Equal("hello", loader.Load<string>("Phone Case Png's/notes"));
        Assert.Equal("{}", loader.Load<string>("data/config"));
        // A backslash separates folders here even on platforms where it is an ordinary file name
        // character.
        Assert.Equal("{}", loader.Load<string>("data\\config"));
        Assert.Equal("txt wins", loader.Load<string>("both"));
        Assert.Equal("hello", loader.Load<string>("Phone Case Png's/notes.txt"));
        Assert.Null(loader.Load<string>("Phone Case Png's/missing"));
        // A folder of that name counts as missing, not as an error.
        Assert.Null(loader.Load<string>("data"));
        Assert.Empty(scope.Memory.Entries);
    }

    [Fact]
    public void A_kind_tries_its_own_extensions_and_its_objects_are_cached_per_path()
    {
        using var scope = new ServiceTestScope();
        var loader = LoaderWith(scope, ("a.cnt", "A"), ("b.alt", "B"), ("c.txt", "C"));
        var before = Volatile.Read(ref _decodes);

        var a = loader.Load<CountedAsset>("a");
        Assert.Same(a, loader.Load<CountedAsset>("a"));
        Assert.Equal(new CountedAsset("B"), loader.Load<CountedAsset>("b"));
        Assert.Null(loader.Load<CountedAsset>("c"));
        Assert.Equal(new CountedAsset("A"), a);
        // One decode each for a and b: the second load of a came from the cache, and c.txt has no
        // extension of this kind.
        Assert.Equal(2, Volatile.Read(ref _decodes) - before);

        // A new root forgets what the old one held.
        loader.RootFolder = loader.RootFolder;
        // Records compare by content, so the new object would be equal to the old; only the
        // reference shows that the file was decoded again.
        Assert.NotSame(a, loader.Load<CountedAsset>("a"));
    }

    /// <summary>
    /// The path ./notes would stay inside the root and match a real file, yet it is refused too:
    /// the form of the path decides, not where it would end.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("C:\\Windows\\win")]
    [InlineData("./notes")]
    [InlineData("a//notes")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("nul\0byte")]
    public void A_path_that_could_leave_the_root_is_refused_with_a_warning(string path)
    {
        using var scope = new ServiceTestScope();
        // Lies next to the Resources folder, so ../secret names a real file, and a path let
        // through would load its text instead of giving null.
        File.WriteAllText(scope.PathOf("secret.txt"), "outside");
        var loader = LoaderWith(scope, ("notes.txt", "inside"));

        Assert.Null(loader.Load<string>(path));
        var warning = Assert.Single(scope.Memory.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
    }

    [Fact]
    public void A_file_that_fails_to_decode_or_a_kind_nobody_registered_gives_null_and_a_warning()
    {
        using var scope = new ServiceTestScope();
        var loader = LoaderWith(scope, ("x.bad", "?"), ("y.txt", "y"));

        Assert.Null(loader.Load<BrokenAsset>("x"));
        Assert.Null(loader.Load<UnregisteredAsset>("y"));

        Assert.Equal(2, scope.Memory.OfLevel(LogLevel.Warning).Count);
        // The decoder's own exception message must appear in the warning, so that the log tells
        // the cause.
        Assert.True(scope.Memory.ContainsText("corrupt header"));
    }

    [Fact]
    public void The_facade_loads_from_the_current_contexts_root_and_a_missing_root_gives_null()
    {
        using var scope = new ServiceTestScope();
        scope.Context.Resources = LoaderWith(scope, ("hello.txt", "hi"));
        Assert.Equal("hi", Resources.Load<string>("hello"));

        // The text was cached by the load above, so null here also shows that clearing the root
        // empties the cache.
        scope.Context.Resources.RootFolder = null;
        Assert.Null(Resources.Load<string>("hello"));
    }
}
