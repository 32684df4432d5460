/*
 * Supplies the colour arithmetic, paints, basic paths and layered drawing steps that the picture
 * classes import statically. Glossy is the main route: it derives its tones from one colour
 * through Lighter and Darker, fills with Vertical, and calls Gloss inside its own clip. No state
 * is kept here; drawing methods restore the canvas matrix and clip they change. Paints, shaders
 * and paths are created anew, and the caller disposes the paints and paths.
 */
using SkiaSharp;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The shared look: every shape is a soft vertical gradient with a darker rounded outline, a glossy
/// highlight and a soft shadow, so that all the pictures read as one family.
/// </summary>
internal static class Ink
{
    /// <summary>
    /// Takes the three low bytes as red, green and blue, fully opaque: 0xFF7EB6 gives 255, 126,
    /// 182.
    /// </summary>
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Blends channel by channel, alpha included: t = 0 gives a, t = 1 gives b, and 100 towards 200
    /// at 0.25 gives 125. Keep t within 0 to 1, or a result can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + ((b.Red - a.Red) * t)),
        (byte)Math.Round(a.Green + ((b.Green - a.Green) * t)),
        (byte)Math.Round(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)Math.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// The white takes c's own alpha, so only the colour changes, not the opacity.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>
    /// Pulls towards a dark violet, not black, so a channel already below 40, 20 or 50 rises.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(40, 20, 50, c.Alpha), t);

    /// <summary>
    /// Replaces the alpha rather than multiplying it, so any earlier transparency of c is lost.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(255 * a));

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps and joins matter beyond looks: Rounded and Icons.Outline turn this paint's stroke
    /// into geometry and take their round corners from it.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient spans r, not the canvas, so pass the bounds of the shape being filled. Once set
    /// as a shader it replaces the paint's colour, of which only the alpha still counts.
    /// </summary>
    public static SKShader Vertical(SKRect r, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);

    /// <summary>
    /// Call before drawing the shape itself, which then covers the middle of the shadow. The shift
    /// is undone by Restore, so later drawing is not moved.
    /// </summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float blur, float alpha = 0.28f)
    {
        using var paint = Fill(new SKColor(60, 30, 80, (byte)(255 * alpha)));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A white word over its own hard shadow 3 px below, in <paramref name="shadow"/> at 70 %.</summary>
    public static void WhiteWord(SKCanvas canvas, SKPath word, SKColor shadow)
    {
        using (var shadowFill = Fill(Alpha(shadow, 0.7f)))
        {
            canvas.Save();
            canvas.Translate(0, 3);
            canvas.DrawPath(word, shadowFill);
            canvas.Restore();
        }

        using var fill = Fill(SKColors.White);
        canvas.DrawPath(word, fill);
    }

    /// <summary>Gradient body, inner shade at the bottom, gloss on top, then the outline.</summary>
    public static void Glossy(SKCanvas canvas, SKPath path, SKColor color, float outline, bool gloss = true)
    {
        SKRect b = path.Bounds;
        using (var body = Fill(color))
        {
            body.Shader = Vertical(b, Lighter(color, 0.35f), Darker(color, 0.12f));
            canvas.DrawPath(path, body);
        }

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // This stroke is centred on the edge, and the clip keeps only its inner half. The minimums
        // of 4 and 2 keep the shade visible on small shapes.
        using (var shade = Stroke(Alpha(Darker(color, 0.35f), 0.35f), Math.Max(4, b.Height * 0.12f)))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(2, b.Height * 0.05f));
            canvas.Translate(0, b.Height * 0.04f);
            canvas.DrawPath(path, shade);
            // Undone here because Gloss works from the unshifted bounds.
            canvas.Translate(0, -b.Height * 0.04f);
        }

        if (gloss)
        {
            Gloss(canvas, b);
        }

        canvas.Restore();
        // Drawn after Restore, otherwise the clip would cut away the outer half of the line. Zero
        // skips the outline.
        if (outline > 0)
        {
            using var line = Stroke(Darker(color, 0.45f), outline);
            canvas.DrawPath(path, line);
        }
    }

    /// <summary>A soft white band across the upper part of a shape (call with the shape clipped).</summary>
    public static void Gloss(SKCanvas canvas, SKRect b, float strength = 0.55f)
    {
        using var gloss = Fill(SKColors.White);
        var area = new SKRect(b.Left + (b.Width * 0.1f), b.Top + (b.Height * 0.06f), b.Right - (b.Width * 0.1f), b.Top + (b.Height * 0.45f));
        gloss.Shader = SKShader.CreateLinearGradient(
            new SKPoint(area.MidX, area.Top),
            new SKPoint(area.MidX, area.Bottom),
            [Alpha(SKColors.White, strength), Alpha(SKColors.White, 0)],
            SKShaderTileMode.Clamp);
        // Half the shorter side gives fully round ends: a 100 by 100 shape has an 80 by 39 band
        // with radius 19.5.
        float r = Math.Min(area.Width, area.Height) * 0.5f;
        canvas.DrawRoundRect(area, r, r, gloss);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    /// <summary>
    /// Alternates outer and inner vertices, 180 / points degrees apart, so five points step by 36.
    /// Since y grows downwards, the default -90 puts the first tip at the top.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotation = -90)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float radius = i % 2 == 0 ? outer : inner;
            double angle = (rotation + (i * 180.0 / points)) * Math.PI / 180.0;
            var p = new SKPoint(cx + (float)(Math.Cos(angle) * radius), cy + (float)(Math.Sin(angle) * radius));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>Rounds the corners of any polygon path by stroking it with round joins and filling both.</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        // Half of a stroke lies outside the path, so twice the radius makes the shape grow by
        // exactly radius.
        using var paint = Stroke(SKColors.Black, radius * 2);
        var outline = new SKPath();
        paint.GetFillPath(path, outline);
        return outline.Op(path, SKPathOp.Union) ?? outline;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        var path = new SKPath();
        float s = size;
        // Starts at the bottom tip; the second curve mirrors the first from the dip back to it.
        path.MoveTo(cx, cy + (s * 0.42f));
        path.CubicTo(cx - (s * 0.62f), cy - (s * 0.02f), cx - (s * 0.5f), cy - (s * 0.55f), cx, cy - (s * 0.28f));
        path.CubicTo(cx + (s * 0.5f), cy - (s * 0.55f), cx + (s * 0.62f), cy - (s * 0.02f), cx, cy + (s * 0.42f));
        path.Close();
        return path;
    }
}
