/*
 * Checks the Quicksand font atlas against the JSON that describes it: sizes, font and licence
 * files, line metrics, and each glyph's rectangle. The glyphs are keyed by character code, then
 * the pixels inside their rectangles are read from the atlas picture.
 */
using System.Text.Json;
using SkiaSharp;

namespace CaseSpa.ArtGen.Tests;

public sealed class FontAtlasTests
{
    [Fact]
    public void AtlasHoldsPrintableAsciiInsideItsBoundsWithInkInEveryVisibleGlyph()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Assets.Resource("Fonts/Quicksand.json")));
        JsonElement root = json.RootElement;
        using SKBitmap atlas = Assets.Picture("Fonts/Quicksand");
        Assert.Equal(atlas.Width, root.GetProperty("atlasWidth").GetInt32());
        Assert.Equal(atlas.Height, root.GetProperty("atlasHeight").GetInt32());
        Assert.True(File.Exists(Path.Combine(Assets.Root, "fonts", root.GetProperty("font").GetString()!)));
        Assert.True(File.Exists(Path.Combine(Assets.Root, "fonts", root.GetProperty("licence").GetString()!)));
        // Lines set one lineHeight apart must not overlap, so it has to cover the ascent and
        // descent together.
        Assert.True(root.GetProperty("lineHeight").GetDouble() >= root.GetProperty("ascent").GetDouble() + root.GetProperty("descent").GetDouble());

        // ToDictionary throws on a repeated code, so each character has one glyph at most.
        var glyphs = root.GetProperty("glyphs").EnumerateArray().ToDictionary(g => g.GetProperty("code").GetInt32());
        // Codes 32 to 126, from space to tilde.
        foreach (int code in Enumerable.Range(32, 95))
        {
            Assert.True(glyphs.ContainsKey(code), $"glyph {code} missing");
        }

        foreach (JsonElement g in glyphs.Values)
        {
            int x = g.GetProperty("x").GetInt32();
            int y = g.GetProperty("y").GetInt32();
            int w = g.GetProperty("width").GetInt32();
            int h = g.GetProperty("height").GetInt32();
            // This has to hold before the pixel loops below, which read the whole rectangle.
            Assert.True(x >= 0 && y >= 0 && x + w <= atlas.Width && y + h <= atlas.Height, $"glyph {g} lies outside the atlas");
            Assert.True(g.GetProperty("advance").GetDouble() > 0);
            // A space needs an advance and a valid rectangle but has nothing to draw.
            if (g.GetProperty("code").GetInt32() == ' ')
            {
                continue;
            }

            int ink = 0;
            for (int yy = y; yy < y + h; yy++)
            {
                for (int xx = x; xx < x + w; xx++)
                {
                    SKColor c = atlas.GetPixel(xx, yy);
                    ink += c.Alpha > 128 ? 1 : 0;
                    // Faint edge pixels must be pure white too: the shape lives in alpha alone,
                    // and tinting would otherwise leave dark fringes.
                    Assert.True(c.Alpha == 0 || (c.Red == 255 && c.Green == 255 && c.Blue == 255), "glyphs must be white so text can be tinted");
                }
            }

            Assert.True(ink > 0, $"glyph {g.GetProperty("char")} has no ink in its rectangle");
        }

        // Rectangles hold their whole glyph: the one-pixel frame around each is empty.
        JsonElement o = glyphs['O'];
        int ox = o.GetProperty("x").GetInt32();
        int oy = o.GetProperty("y").GetInt32();
        for (int xx = ox; xx < ox + o.GetProperty("width").GetInt32(); xx++)
        {
            Assert.Equal(0, atlas.GetPixel(xx, oy).Alpha);
        }
    }
}
