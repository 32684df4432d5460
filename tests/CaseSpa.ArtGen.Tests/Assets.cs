/*
 * Locates the repository's assets folder from the test binaries' directory and turns resource
 * paths into files or decoded pictures for the other tests.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;

namespace CaseSpa.ArtGen.Tests;

/// <summary>The committed assets folder and readers for its files.</summary>
internal static class Assets
{
    public static string Root { get; } = Path.Combine(
        RepoLocator.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("Repository root not found."),
        "assets");

    public static string Resource(string relative) => Path.Combine(Root, "Resources", relative);

    /// <summary>
    /// The caller owns the bitmap and must dispose it. A missing or undecodable file fails the test
    /// here.
    /// </summary>
    public static SKBitmap Picture(string resourcePath)
    {
        string file = Resource(resourcePath + ".png");
        Assert.True(File.Exists(file), $"missing picture {file}");
        SKBitmap? bitmap = SKBitmap.Decode(file);
        Assert.NotNull(bitmap);
        return bitmap;
    }

    public static byte Alpha(SKBitmap bitmap, int x, int y) => bitmap.GetPixel(x, y).Alpha;
}
