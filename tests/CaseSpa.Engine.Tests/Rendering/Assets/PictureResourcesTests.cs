/*
 * Loads sprites and textures from picture files and checks how the art.json sheet, the cache and
 * faulty input shape the result. Each test opens a ServiceTestScope; most write their own small
 * pictures into its folder and point RootFolder there before loading, while the last one loads the
 * existing art. WritePicture gives every picture a red top row and a blue bottom row, so its
 * orientation can be read back from the pixels.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Engine.Tests.Services;

namespace CaseSpa.Engine.Tests.Rendering.Assets;

public class PictureResourcesTests
{
    [Fact]
    public void SpritesTakeTheArtSheetsPivotAndScaleAndShareTheTextureOfTheirPath()
    {
        using var scope = new ServiceTestScope();
        WritePicture(scope, "Pics/Dot.png", 4, 2);
        WritePicture(scope, "Pics/Plain.png", 6, 6);
        File.WriteAllText(scope.PathOf("art.json"), """
            { "pixelsPerUnit": 50, "pictures": [
              { "path": "Pics/Dot", "pivot": { "x": 0.25, "y": 1 } },
              { "path": "Pics/Plain" } ] }
            """);
        // The sheet is looked up in the root folder and its paths are relative to it, without the
        // file extension.
        scope.Context.Resources.RootFolder = scope.Folder;

        var dot = Resources.Load<Sprite>("Pics/Dot");
        var plain = Resources.Load<Sprite>("Pics/Plain");

        Assert.NotNull(dot);
        Assert.NotNull(plain);
        Assert.Equal(new Vector2(0.25f, 1f), dot.Pivot);
        // The sheet lists this picture without a pivot, so it falls back to the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), plain.Pivot);
        Assert.Equal(50f, dot.PixelsPerUnit);
        Assert.Equal(new Rect(0, 0, 4, 2), dot.Rect);
        Assert.Equal("Dot", dot.Name);
        // A repeated load returns the same instance, and the sprite shares its texture with a
        // direct texture load of that path.
        Assert.Same(dot, Resources.Load<Sprite>("Pics/Dot"));
        Assert.Same(dot.Texture, Resources.Load<Texture2D>("Pics/Dot"));
        Assert.Same(Resources.Load<Texture2D>("Pics/Dot"), Resources.Load<Texture2D>("Pics/Dot"));
    }

    [Fact]
    public void ATextureKeepsThePicturesTopRowAtTheTop()
    {
        using var scope = new ServiceTestScope();
        WritePicture(scope, "Stripe.png", 3, 5);
        scope.Context.Resources.RootFolder = scope.Folder;

        var texture = Resources.Load<Texture2D>("Stripe");

        Assert.NotNull(texture);
        Assert.Equal((3, 5), (texture.Width, texture.Height));
        // Row 0 is the bottom of a texture, so in a picture 5 high the red top row is row 4 and
        // the blue one is row 0.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 4));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel32(2, 0));
    }

    /// <summary>
    /// Only a sheet that is not valid JSON leads to the warning. Valid JSON with values of the
    /// wrong type or range, or no sheet at all, leads to the same defaults without it.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("""{ "pictures": [ { "path": "Pic", "pivot": { "x": "left" } } ] }""", false)]
    [InlineData("""{ "pixelsPerUnit": -3, "pictures": 7 }""", false)]
    [InlineData(null, false)]
    public void WithoutAUsableSheetEntryASpriteIsCentredAtOneHundredPixelsPerUnit(string? sheet, bool warned)
    {
        using var scope = new ServiceTestScope();
        WritePicture(scope, "res/Pic.png", 2, 2);
        if (sheet is not null)
        {
            File.WriteAllText(scope.PathOf("res/art.json"), sheet);
        }

        // A sheet above the resources folder belongs to something else.
        File.WriteAllText(scope.PathOf("art.json"), """{ "pixelsPerUnit": 10, "pictures": [ { "path": "res/Pic", "pivot": { "x": 0, "y": 0 } } ] }""");
        // The root is the inner folder, so the outer sheet with its scale of 10 and corner pivot
        // must have no effect.
        scope.Context.Resources.RootFolder = scope.PathOf("res");

        var sprite = Resources.Load<Sprite>("Pic");

        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(warned, scope.Memory.ContainsText("art sheet"));
    }

    [Fact]
    public void AMissingOrBrokenPictureGivesNullAndABrokenOneSaysSo()
    {
        using var scope = new ServiceTestScope();
        // The file exists but cannot be decoded, which has to be logged as well as give null.
        File.WriteAllText(scope.PathOf("Broken.png"), "not a picture");
        scope.Context.Resources.RootFolder = scope.Folder;

        Assert.Null(Resources.Load<Sprite>("Missing"));
        Assert.Null(Resources.Load<Texture2D>("Broken"));
        // A sprite needs the texture of its path, so it fails along with it.
        Assert.Null(Resources.Load<Sprite>("Broken"));
        Assert.True(scope.Memory.ContainsText("cannot read \"Broken\" as Texture2D"));
    }

    [Fact]
    public void TheGeneratedArtLoadsWithTheToolPivotsItsSheetLists()
    {
        // RootFolder is left alone here, so the art comes from wherever the scope's resources look
        // by default.
        using var scope = new ServiceTestScope();

        var brush = Resources.Load<Sprite>("Tools/PaintBrush");
        var pen = Resources.Load<Sprite>("Brushes/Soft64");

        Assert.NotNull(brush);
        Assert.NotNull(pen);
        // 0.0435 of the height of 230 is about 10 pixels above the bottom edge, centred across.
        Assert.Equal(new Vector2(0.5f, 0.0435f), brush.Pivot);
        Assert.Equal((110, 230), (brush.Texture.Width, brush.Texture.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), pen.Pivot);
    }

    // Red top row, blue bottom row, green between.
    private static void WritePicture(ServiceTestScope scope, string relative, int w, int h)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The top row is tested first, so a picture one pixel high would be all red.
                t.SetPixel(x, y, y == h - 1 ? Color.Red : y == 0 ? Color.Blue : Color.Green);
            }
        }

        var path = scope.PathOf(relative);
        // The relative path may name a subfolder such as Pics, which must exist before the file
        // can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, t.EncodeToPng());
    }
}
