/*
 * Compares the picture list in art.json with the PNG files on disk, in both directions, and checks
 * what the list says about tools and decorations. Catalog supplies the entries and Assets the
 * decoded pictures. Paths in the list use forward slashes and carry no extension, so file names
 * are brought to that form before they are compared.
 */
using System.Text.Json;
using SkiaSharp;

namespace CaseSpa.ArtGen.Tests;

public sealed class CatalogTests
{
    [Fact]
    public void EveryListedPictureExistsWithItsSizeAndEveryPictureIsListed()
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement picture in Catalog.Pictures)
        {
            string path = picture.GetProperty("path").GetString()!;
            Assert.True(listed.Add(path), $"{path} is listed twice");
            using SKBitmap bitmap = Assets.Picture(path);
            Assert.Equal(bitmap.Width, picture.GetProperty("width").GetInt32());
            Assert.Equal(bitmap.Height, picture.GetProperty("height").GetInt32());
            JsonElement pivot = picture.GetProperty("pivot");
            Assert.InRange(pivot.GetProperty("x").GetDouble(), 0, 1);
            Assert.InRange(pivot.GetProperty("y").GetDouble(), 0, 1);
        }

        // Turns each file into its catalogue path, so "Tools\Sponge.png" becomes "Tools/Sponge";
        // the [..^4] drops ".png". Pictures under Fonts/ are exempt from being listed.
        string[] unlisted = [.. Directory.EnumerateFiles(Assets.Resource(""), "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Assets.Resource(""), f).Replace('\\', '/')[..^4])
            .Where(p => !p.StartsWith("Fonts/", StringComparison.Ordinal) && !listed.Contains(p))];
        Assert.Empty(unlisted);
    }

    [Theory]
    [InlineData("Tools/Sponge")]
    [InlineData("Tools/PaintBrush")]
    [InlineData("Tools/SprayBottle")]
    public void ToolWorkingPointsLieOnTheToolAndTheirPivotPutsTheOriginThere(string path)
    {
        JsonElement tool = Catalog.Pictures.Single(p => p.GetProperty("path").GetString() == path);
        JsonElement point = tool.GetProperty("workingPoint");
        JsonElement pivot = tool.GetProperty("pivot");
        double px = point.GetProperty("x").GetDouble();
        double py = point.GetProperty("y").GetDouble();
        int w = tool.GetProperty("width").GetInt32();
        int h = tool.GetProperty("height").GetInt32();
        // The catalogue keeps four decimals of the pivot.
        Assert.Equal(px / w, pivot.GetProperty("x").GetDouble(), 0.00005 + 1e-9);
        // Rounding to four decimals shifts a value by at most 0.00005: 20 / 300 is 0.06667 and is
        // stored as 0.0667. The extra 1e-9 absorbs floating-point error at that limit.
        Assert.Equal(py / h, pivot.GetProperty("y").GetDouble(), 0.00005 + 1e-9);

        // The point is counted from the bottom-left; the picture is stored top row first.
        using SKBitmap bitmap = Assets.Picture(path);
        int x = (int)Math.Clamp(px, 0, w - 1);
        // In a picture 200 high, a point 30 above the bottom is row 170. A point at height 0 would
        // give row 200, one past the end, so it is clamped to 199.
        int y = (int)Math.Clamp(h - py, 0, h - 1);
        int opaqueNearby = 0;
        // Looks at the 7 by 7 pixels around the point, since the point itself may fall on a soft
        // edge or just beside the tool. At the picture's border, clamping reads edge pixels again
        // instead of leaving the bitmap.
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                int sx = Math.Clamp(x + dx, 0, w - 1);
                int sy = Math.Clamp(y + dy, 0, h - 1);
                opaqueNearby += bitmap.GetPixel(sx, sy).Alpha > 128 ? 1 : 0;
            }
        }

        Assert.True(opaqueNearby > 0, $"{path}: nothing of the tool at its working point");
    }

    [Fact]
    public void DecorationButtonsAndCaseSlotsShareTheirPictures()
    {
        string[] folders = ["Phone Case Png's/Funky Stickers/", "Phone Case Png's/Keychanes/", "Phone Case Png's/Text Stickers/"];
        var names = new List<string>();
        foreach (string folder in folders)
        {
            string[] inFolder = [.. Catalog.Pictures.Select(p => p.GetProperty("path").GetString()!).Where(p => p.StartsWith(folder, StringComparison.Ordinal))];
            Assert.Equal(8, inFolder.Length);
            // Only the part after the folder is kept, so the uniqueness check below spans all
            // three folders: the same file name in two of them fails.
            names.AddRange(inFolder.Select(p => p[folder.Length..]));
        }

        // The names are the buttons' object names and stored keys, so they must be unique and plain.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.Matches("^[A-Za-z][A-Za-z0-9]*$", n));
    }
}
