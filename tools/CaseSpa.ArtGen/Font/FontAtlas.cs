/*
 * Lays out and draws a glyph atlas, then stores the PNG and its JSON metrics in the AssetSet. Bake
 * works in two passes, because the height of the bitmap is known only once the glyphs are placed:
 * the first measures each glyph and sets it on a shelf, the second draws it at the pen position
 * the first one worked out. Both use the same SKFont, so the rectangles match the ink.
 */
using CaseSpa.ArtGen.Core;
using CaseSpa.ArtGen.Pictures;
using SkiaSharp;

namespace CaseSpa.ArtGen.Font;

/// <summary>
/// Bakes printable ASCII and a few accented letters at one large size into a white-on-transparent
/// atlas, so the engine can tint text, with the metrics its text renderer reads.
/// </summary>
internal static class FontAtlas
{
    public const int Size = 64;
    public const int Padding = 4;
    public const int AtlasWidth = 1024;

    private const string Extra = "éèêàâçôûüöäñ©’…•";

    public static FontAtlasInfo Bake(AssetSet assets, SKTypeface typeface, string name)
    {
        using var font = new SKFont(typeface, Size)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            Subpixel = false,
        };

        // Runs from 32, the space, to 126; extra letters that the font lacks are left out.
        var codes = Enumerable.Range(32, 95).ToList();
        codes.AddRange(Extra.Select(c => (int)c).Where(c => typeface.ContainsGlyph(c)));

        var placed = new List<(GlyphInfo Info, string Text, float PenX, float PenY)>();
        int x = Padding;
        int y = Padding;
        int shelf = 0;
        foreach (int code in codes)
        {
            string text = char.ConvertFromUtf32(code);
            ushort glyph = font.GetGlyph(code);
            float[] widths = new float[1];
            SKRect[] bounds = new SKRect[1];
            font.GetGlyphWidths([glyph], widths, bounds);
            SKRect b = bounds[0];
            bool empty = b.Width <= 0 || b.Height <= 0;
            // Rounds outwards plus one pixel for soft edges: a left of 1.4 and a right of 30.2
            // give 0 and 32, so w is 32. A blank glyph such as the space keeps a zero-sized
            // rectangle, and only its advance counts.
            int left = empty ? 0 : (int)Math.Floor(b.Left) - 1;
            int top = empty ? 0 : (int)Math.Floor(b.Top) - 1;
            int w = empty ? 0 : (int)Math.Ceiling(b.Right) + 1 - left;
            int h = empty ? 0 : (int)Math.Ceiling(b.Bottom) + 1 - top;
            // A glyph that would cross the right padding starts a new shelf below the tallest
            // glyph of the last one.
            if (x + w + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            // Skia's y grows downwards, so top is negative above the baseline: with top -46 and y
            // 4 the pen sits at 50 and bearingY is 46.
            var info = new GlyphInfo(code, text, x, y, w, h, left, -top, Math.Round(widths[0], 3));
            placed.Add((info, text, x - left, y - top));
            x += w + Padding;
            shelf = Math.Max(shelf, h);
        }

        int height = y + shelf + Padding;
        // Rounds up to a multiple of 4, so 301 becomes 304.
        height = (height + 3) / 4 * 4;
        using SKBitmap atlas = Png.NewBitmap(AtlasWidth, height);
        using (var canvas = new SKCanvas(atlas))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            foreach ((GlyphInfo info, string text, float penX, float penY) in placed)
            {
                if (info.Width > 0)
                {
                    canvas.DrawText(text, penX, penY, SKTextAlign.Left, font, paint);
                }
            }
        }

        SKFontMetrics m = font.Metrics;
        double ascent = Math.Round(-m.Ascent, 3);
        double descent = Math.Round(m.Descent, 3);
        var result = new FontAtlasInfo(
            Generator.FontFile,
            Generator.FontLicence,
            $"{name}.png",
            Size,
            AtlasWidth,
            height,
            "rectangles count from the top-left corner of the PNG; bearingY is up from the baseline",
            Math.Round(ascent + descent + m.Leading, 3),
            ascent,
            descent,
            Padding,
            [.. placed.Select(p => p.Info)]);

        assets.Add($"Resources/Fonts/{name}.png", Png.Encode(atlas));
        assets.AddText($"Resources/Fonts/{name}.json", Json.Write(result));
        return result;
    }
}
