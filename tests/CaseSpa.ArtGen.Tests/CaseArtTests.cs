/*
 * Checks the phone case pictures pixel by pixel against each other and against the shapes recorded
 * in art.json. Names come from GameResourceNames, pictures from Assets and shapes from Catalog, so
 * a case has to agree in all three. The alpha channel decides what counts as material, hole or
 * dirt, while colour matters only in the test for brown dirt.
 */
using System.Text.Json;
using SkiaSharp;

namespace CaseSpa.ArtGen.Tests;

public sealed class CaseArtTests
{
    public static TheoryData<string> Cases => [.. GameResourceNames.CaseNames];

    [Fact]
    public void EveryPictureTheGameNamesExists()
    {
        string[] missing = [.. GameResourceNames.PicturePaths.Where(p => !File.Exists(Assets.Resource(p + ".png")))];
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThreePicturesLineUpAndTheWhiteCaseIsEmptyInItsHoles(string name)
    {
        string folder = $"Phone Case Png's/{name}";
        using SKBitmap worn = Assets.Picture(folder + "/Case");
        using SKBitmap dirt = Assets.Picture(folder + "/CaseDirty");
        using SKBitmap white = Assets.Picture(folder + "/Case-White");
        // Equal sizes come first because the loops below read all three pictures at the same
        // coordinates, with bounds taken from the white one.
        Assert.Equal((worn.Width, worn.Height), (dirt.Width, dirt.Height));
        Assert.Equal((worn.Width, worn.Height), (white.Width, white.Height));

        // About 3 by 6 world units at 100 pixels a unit.
        Assert.InRange(worn.Width, 260, 340);
        Assert.InRange(worn.Height, 560, 640);

        JsonElement shape = Catalog.Case(name);
        Assert.Equal(worn.Width, shape.GetProperty("width").GetInt32());
        Assert.Equal(worn.Height, shape.GetProperty("height").GetInt32());

        // The cut-out's rectangle is stored bottom-left; its inner part (inside any of the shapes) is empty.
        JsonElement cut = shape.GetProperty("cutout");
        int cx = cut.GetProperty("x").GetInt32();
        int cyBottom = cut.GetProperty("y").GetInt32();
        int cw = cut.GetProperty("width").GetInt32();
        int ch = cut.GetProperty("height").GetInt32();
        // Flips the bottom-left rectangle into rows counted from the top: with a picture 600 high,
        // y 450 and height 100, the cut-out starts at row 600 - 550 = 50.
        int top = white.Height - (cyBottom + ch);
        // Leaves out 16% on every side, where rounded corners may still hold material. A cut-out
        // 100 high starting at row 50 is checked from row 66 up to, but not including, row 134.
        for (int y = top + (int)(ch * 0.16); y < top + (int)(ch * 0.84); y++)
        {
            for (int x = cx + (int)(cw * 0.16); x < cx + (int)(cw * 0.84); x++)
            {
                Assert.True(Assets.Alpha(white, x, y) == 0, $"{name} white alpha at ({x},{y}) in the cut-out");
                Assert.True(Assets.Alpha(worn, x, y) == 0, $"{name} case alpha at ({x},{y}) in the cut-out");
                Assert.True(Assets.Alpha(dirt, x, y) == 0, $"{name} dirt alpha at ({x},{y}) in the cut-out");
            }
        }

        // Dirt covers exactly the case material: wherever the white case is solid there is dirt,
        // wherever it is empty there is none; and the corners outside the rounded body are empty.
        int solid = 0;
        for (int y = 0; y < white.Height; y++)
        {
            for (int x = 0; x < white.Width; x++)
            {
                byte a = Assets.Alpha(white, x, y);
                // Pixels with alpha 1 to 254 are the soft edges of the case; they match neither
                // branch, so dirt may be present or absent there.
                if (a == 255)
                {
                    solid++;
                    Assert.True(Assets.Alpha(dirt, x, y) > 0, $"{name} dirt missing at ({x},{y})");
                }
                else if (a == 0)
                {
                    Assert.True(Assets.Alpha(dirt, x, y) == 0, $"{name} dirt outside the case at ({x},{y})");
                }
            }
        }

        // Holes and corners count against the case: at 300 by 600, more than 135,000 of the
        // 180,000 pixels must be fully opaque.
        Assert.True(solid > white.Width * white.Height * 0.75, $"{name}: the case fills too little of its picture");
        // The point (8, 8) lies further in than the four corner pixels, so a barely rounded
        // top-left corner fails too.
        foreach ((int x, int y) in new[] { (0, 0), (white.Width - 1, 0), (0, white.Height - 1), (white.Width - 1, white.Height - 1), (8, 8) })
        {
            Assert.Equal(0, Assets.Alpha(white, x, y));
        }
    }

    [Fact]
    public void DirtIsMostlyOpaqueBrown()
    {
        using SKBitmap dirt = Assets.Picture("Phone Case Png's/C1/CaseDirty");
        double alpha = 0;
        double warmth = 0;
        int n = 0;
        // Every third pixel both ways, about a ninth of the picture, is enough for an average.
        for (int y = 0; y < dirt.Height; y += 3)
        {
            for (int x = 0; x < dirt.Width; x += 3)
            {
                SKColor c = dirt.GetPixel(x, y);
                if (c.Alpha == 0)
                {
                    continue;
                }

                alpha += c.Alpha;
                warmth += c.Red - c.Blue;
                n++;
            }
        }

        // The averages cover only pixels that hold some dirt. With none at all, n stays 0 and the
        // division gives NaN, which fails both checks.
        Assert.InRange(alpha / n, 160, 250);
        Assert.True(warmth / n > 25, "dirt should be brown: clearly more red than blue");
    }

    [Fact]
    public void TheTenCasesDifferInShape()
    {
        string[] shapes = [.. GameResourceNames.CaseNames.Select(n => Catalog.Case(n).ToString())];
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
        // Both kinds must occur among the cases: at least one with a strap hole and at least one
        // without.
        Assert.Contains(GameResourceNames.CaseNames, n => Catalog.Case(n).TryGetProperty("strapHole", out _));
        Assert.Contains(GameResourceNames.CaseNames, n => !Catalog.Case(n).TryGetProperty("strapHole", out _));
    }
}
