/*
 * Renders the pictures an ArtBook has collected onto one tall PNG. Render goes over the groups
 * twice: first to add up the height the bitmap needs, then to draw headings, tiles and labels.
 * Both passes must use the same heading height, row step and group gap, or the last tiles would
 * run off the sheet or leave it too tall. Each picture is decoded from its stored PNG, so the
 * sheet shows what was encoded for the AssetSet.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>docs/art.png: every picture of a run, grouped, each over a checker tile with its name below.</summary>
internal static class ContactSheet
{
    private const int SheetWidth = 1600;
    private const int Margin = 30;
    private const int Cell = 148;
    private const int Gap = 8;
    private const int LabelHeight = 30;

    public static byte[] Render(ArtBook book)
    {
        var groups = book.SheetItems.GroupBy(i => i.Group).ToList();
        // The last column needs no gap after it, hence the extra Gap: (1600 - 60 + 8) / 156 gives
        // 9 columns.
        int columns = (SheetWidth - (2 * Margin) + Gap) / (Cell + Gap);
        int height = 150;
        foreach (var group in groups)
        {
            // Rounds up: 10 pictures in 9 columns take 2 rows, and the group then adds 56 + 2 *
            // 186 + 10 = 438.
            int rows = (group.Count() + columns - 1) / columns;
            height += 56 + (rows * (Cell + LabelHeight + Gap)) + 10;
        }

        height += Margin;
        using SKBitmap sheet = Png.NewBitmap(SheetWidth, height);
        using var canvas = new SKCanvas(sheet);
        var all = new SKRect(0, 0, SheetWidth, height);
        using (var back = Fill(Hex(0xFFF4FA)))
        {
            back.Shader = Vertical(all, Hex(0xFFF0F8), Hex(0xEEF4FF));
            canvas.DrawRect(all, back);
        }

        using var font = new SKFont(book.Typeface, 15) { Edging = SKFontEdging.Antialias };
        using var headFont = new SKFont(book.Typeface, 30) { Edging = SKFontEdging.Antialias };
        using var titleFont = new SKFont(book.Typeface, 56) { Edging = SKFontEdging.Antialias };
        using var ink = Fill(Hex(0x5A3D7A));
        using var headInk = Fill(Hex(0xE0559A));
        canvas.DrawText("Case Spa  ·  every picture from the art generator", Margin, 90, SKTextAlign.Left, titleFont, headInk);

        float y = 150;
        using var tileA = Fill(Hex(0xD9D1EC));
        using var tileB = Fill(Hex(0xCBC1E3));
        using var frame = Stroke(Hex(0xE2D6F0), 2);
        foreach (var group in groups)
        {
            canvas.DrawText(group.Key, Margin, y + 36, SKTextAlign.Left, headFont, ink);
            y += 56;
            int index = 0;
            foreach ((string _, string label, byte[] png) in group)
            {
                int col = index % columns;
                int row = index / columns;
                float x = Margin + (col * (Cell + Gap));
                float top = y + (row * (Cell + LabelHeight + Gap));
                var tile = new SKRect(x, top, x + Cell, top + Cell);
                canvas.Save();
                canvas.ClipRoundRect(new SKRoundRect(tile, 14), SKClipOperation.Intersect, true);
                canvas.DrawRect(tile, tileA);
                for (int cy = 0; cy < Cell; cy += 12)
                {
                    // Starts odd rows 12 pixels in, which makes the checker; squares that pass the
                    // 148 pixel cell are cut by the clip.
                    for (int cx = (cy / 12) % 2 * 12; cx < Cell; cx += 24)
                    {
                        canvas.DrawRect(new SKRect(x + cx, top + cy, x + cx + 12, top + cy + 12), tileB);
                    }
                }

                using (SKBitmap picture = SKBitmap.Decode(png))
                {
                    // Shrinks to fit 136 pixels but never enlarges: a 480 by 75 banner is scaled
                    // by 0.283 to about 136 by 21.
                    float scale = Math.Min(1f, Math.Min((Cell - 12f) / picture.Width, (Cell - 12f) / picture.Height));
                    float w = picture.Width * scale;
                    float h = picture.Height * scale;
                    using SKImage image = SKImage.FromBitmap(picture);
                    canvas.DrawImage(image, new SKRect(tile.MidX - (w / 2), tile.MidY - (h / 2), tile.MidX + (w / 2), tile.MidY + (h / 2)), new SKSamplingOptions(SKCubicResampler.Mitchell));
                }

                canvas.Restore();
                canvas.DrawRoundRect(tile, 14, 14, frame);
                string shortLabel = ShortLabel(label);
                // Each pass drops two characters and adds the ellipsis, so "abcdef" becomes
                // "abcd…" and then "abc…"; four characters are kept even if they are still too
                // wide.
                while (font.MeasureText(shortLabel) > Cell && shortLabel.Length > 4)
                {
                    shortLabel = shortLabel[..^2] + "…";
                }

                canvas.DrawText(shortLabel, tile.MidX, top + Cell + 20, SKTextAlign.Center, font, ink);
                index++;
            }

            y += ((index + columns - 1) / columns * (Cell + LabelHeight + Gap)) + 10;
        }

        return Png.Encode(sheet);
    }

    /// <summary>
    /// Keeps a folder for two kinds of path only: "Scenes/Spa/Back" gives "Spa/Back", and a C
    /// folder of up to three characters gives a label like "C12/Body". Other paths give their last
    /// part, so "Ads/AdDial" becomes "AdDial".
    /// </summary>
    private static string ShortLabel(string path)
    {
        string[] parts = path.Split('/');
        return parts.Length >= 2 && parts[0] == "Phone Case Png's" && parts[1].StartsWith('C') && parts[1].Length <= 3
            ? $"{parts[1]}/{parts[^1]}"
            : parts.Length == 3 && parts[0] == "Scenes" ? $"{parts[1]}/{parts[2]}" : parts[^1];
    }
}
