/*
 * Draws finishing details for other art classes. Face and BoldWord paint onto a canvas the caller
 * supplies, while DieCut returns a new bitmap and Word a new path, both for the caller to dispose.
 * Word only makes the outline: AdArt fills it itself, and BoldWord takes such a path and paints it
 * in layers. No state is kept between calls.
 */
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>Finishing touches shared by stickers, charms and buttons: die-cut borders, faces, words.</summary>
internal static class Decor
{
    /// <summary>
    /// Puts a white die-cut border and a soft shadow around whatever the art holds, following its
    /// outline with rounded corners (dilate, blur, then sharpen the alpha again).
    /// </summary>
    public static SKBitmap DieCut(SKBitmap art, float border, SKColor? borderColor = null)
    {
        // The result is only as large as the art, so the art needs a transparent margin for the
        // rim and shadow, or they are cut off at its edge.
        SKBitmap result = Png.NewBitmap(art.Width, art.Height);
        using var canvas = new SKCanvas(result);
        using SKImage image = SKImage.FromBitmap(art);
        SKColor color = borderColor ?? SKColors.White;
        // Each row makes one output channel from red, green, blue, alpha and a constant. The
        // colour is fixed, and alpha becomes 6a - 1.5: 0.25 and less turns to 0, about 0.42 and
        // more to 1, which makes the blurred edge crisp again.
        float[] sharpen =
        [
            0, 0, 0, 0, color.Red / 255f,
            0, 0, 0, 0, color.Green / 255f,
            0, 0, 0, 0, color.Blue / 255f,
            0, 0, 0, 6f, -1.5f,
        ];
        using SKImageFilter dilate = SKImageFilter.CreateDilate(border * 0.8f, border * 0.8f);
        using SKImageFilter blur = SKImageFilter.CreateBlur(border * 0.45f, border * 0.45f, dilate);
        using SKColorFilter matrix = SKColorFilter.CreateColorMatrix(sharpen);
        using SKImageFilter rim = SKImageFilter.CreateColorFilter(matrix, blur);
        using SKImageFilter shadow = SKImageFilter.CreateDropShadowOnly(0, border * 0.5f, border * 0.6f, border * 0.6f, new SKColor(70, 30, 90, 90), rim);
        // Layers go back to front: shadow, rim, then the unfiltered art.
        using (var paint = new SKPaint { ImageFilter = shadow })
        {
            canvas.DrawImage(image, 0, 0, paint);
        }

        using (var paint = new SKPaint { ImageFilter = rim })
        {
            canvas.DrawImage(image, 0, 0, paint);
        }

        canvas.DrawImage(image, 0, 0);
        return result;
    }

    /// <summary>A friendly face: glossy eyes, a smile and pink cheeks.</summary>
    public static void Face(SKCanvas canvas, float cx, float cy, float size)
    {
        // cy is the line of the eyes, not the middle of the face; the cheeks end 0.2 of size below
        // it. At size 100 each eye is 15 wide and 19.5 high.
        float eyeDx = size * 0.22f;
        float eyeR = size * 0.075f;
        using (var eye = Fill(Hex(0x3A2340)))
        {
            canvas.DrawOval(new SKRect(cx - eyeDx - eyeR, cy - (eyeR * 1.3f), cx - eyeDx + eyeR, cy + (eyeR * 1.3f)), eye);
            canvas.DrawOval(new SKRect(cx + eyeDx - eyeR, cy - (eyeR * 1.3f), cx + eyeDx + eyeR, cy + (eyeR * 1.3f)), eye);
        }

        using (var glint = Fill(SKColors.White))
        {
            canvas.DrawCircle(cx - eyeDx + (eyeR * 0.35f), cy - (eyeR * 0.5f), eyeR * 0.4f, glint);
            canvas.DrawCircle(cx + eyeDx + (eyeR * 0.35f), cy - (eyeR * 0.5f), eyeR * 0.4f, glint);
        }

        using (var cheek = Fill(Alpha(Hex(0xFF6FA0), 0.55f)))
        {
            cheek.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.02f);
            canvas.DrawOval(new SKRect(cx - (size * 0.42f), cy + (size * 0.1f), cx - (size * 0.26f), cy + (size * 0.2f)), cheek);
            canvas.DrawOval(new SKRect(cx + (size * 0.26f), cy + (size * 0.1f), cx + (size * 0.42f), cy + (size * 0.2f)), cheek);
        }

        using var smile = Stroke(Hex(0x3A2340), size * 0.05f);
        using var path = new SKPath();
        path.MoveTo(cx - (size * 0.11f), cy + (size * 0.1f));
        // The curve comes only halfway to its control point, so the smile dips to 0.16 of size,
        // not 0.22.
        path.QuadTo(cx, cy + (size * 0.22f), cx + (size * 0.11f), cy + (size * 0.1f));
        canvas.DrawPath(path, smile);
    }

    /// <summary>The outline of a word in the shipped font, centred on (cx, cy).</summary>
    public static SKPath Word(SKTypeface typeface, string text, float size, float cx, float cy)
    {
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Embolden = false };
        SKPath path = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = path.TightBounds;
        // Centres the ink itself rather than the advance or the baseline, so a word without
        // descenders also sits in the middle.
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>A bold word: dark outline, gradient letters, a gloss and a white die-cut rim.</summary>
    public static void BoldWord(SKCanvas canvas, SKPath word, SKColor top, SKColor bottom, SKColor outline, float outlineWidth)
    {
        SKRect b = word.TightBounds;
        // The stroke straddles the outline and the fill then covers its inner half, so about half
        // of outlineWidth shows.
        using (var back = Stroke(outline, outlineWidth))
        {
            canvas.DrawPath(word, back);
        }

        using (var fill = Fill(top))
        {
            fill.Shader = Vertical(b, top, bottom);
            canvas.DrawPath(word, fill);
        }

        // The gloss rectangle spans the whole word, so the clip keeps it on the letters; Restore
        // gives the caller's canvas back without that clip.
        canvas.Save();
        canvas.ClipPath(word, SKClipOperation.Intersect, true);
        using (var gloss = Fill(Alpha(SKColors.White, 0.45f)))
        {
            canvas.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + (b.Height * 0.42f)), gloss);
        }

        canvas.Restore();
    }
}
