/*
 * Draws small particle sprites and round brush textures and hands them to an ArtBook under a group
 * and a name. AddAll is the entry point and calls one drawing method per picture. The sprite
 * methods draw on a fresh transparent bitmap through a short-lived canvas, while RoundBrush
 * computes its pixels one by one. The canvas is disposed on return, but the bitmap is not: it
 * passes to the caller and on to the book.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>Particle sprites (white or near white, so particle colours tint them) and brush textures.</summary>
internal static class EffectArt
{
    /// <summary>
    /// A size here also ends the picture's name, so 32 gives Brushes/Soft32, and a new entry adds a
    /// brush without further code.
    /// </summary>
    public static IReadOnlyList<int> SoftBrushSizes { get; } = [32, 64, 128];

    public static void AddAll(ArtBook book)
    {
        book.Add("Effects", "Particles/Sparkle", Sparkle());
        book.Add("Effects", "Particles/Star", StarParticle());
        book.Add("Effects", "Particles/Bubble", Bubble());
        book.Add("Effects", "Particles/Droplet", Droplet());
        foreach (int size in SoftBrushSizes)
        {
            book.Add("Brushes", $"Brushes/Soft{size}", RoundBrush(size, 0.35));
        }

        // The core sets how hard the edge is: 0.9 keeps about 29 of the 32 pixels of radius
        // opaque, where 0.35 would keep about 11.
        book.Add("Brushes", "Brushes/Hard64", RoundBrush(64, 0.9));
    }

    private static SKBitmap Sparkle()
    {
        SKBitmap bitmap = Png.NewBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        using (var glow = Fill(Alpha(SKColors.White, 0.5f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            canvas.DrawCircle(32, 32, 12, glow);
        }

        using SKPath star = Star(32, 32, 30, 6, 4, 0);
        using var fill = Fill(SKColors.White);
        canvas.DrawPath(star, fill);
        return bitmap;
    }

    private static SKBitmap StarParticle()
    {
        SKBitmap bitmap = Png.NewBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        using SKPath star = Rounded(Star(32, 34, 26, 12, 5), 3);
        using (var glow = Fill(Alpha(SKColors.White, 0.55f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.DrawPath(star, glow);
        }

        using var fill = Fill(SKColors.White);
        fill.Shader = Vertical(star.Bounds, SKColors.White, Hex(0xF2ECDA));
        canvas.DrawPath(star, fill);
        return bitmap;
    }

    private static SKBitmap Bubble()
    {
        SKBitmap bitmap = Png.NewBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        InterfaceArt.DrawBubble(canvas, 32, 32, 28);
        return bitmap;
    }

    private static SKBitmap Droplet()
    {
        SKBitmap bitmap = Png.NewBitmap(48, 64);
        using var canvas = new SKCanvas(bitmap);
        using var drop = new SKPath();
        drop.MoveTo(24, 4);
        drop.CubicTo(30, 20, 44, 30, 44, 42);
        drop.CubicTo(44, 54, 35, 61, 24, 61);
        drop.CubicTo(13, 61, 4, 54, 4, 42);
        drop.CubicTo(4, 30, 18, 20, 24, 4);
        drop.Close();
        using var fill = Fill(SKColors.White);
        fill.Shader = Vertical(drop.Bounds, SKColors.White, Hex(0xE0E4EC));
        canvas.DrawPath(drop, fill);
        using var shine = Fill(Alpha(SKColors.White, 1));
        using var edge = Stroke(Alpha(Hex(0xC9CFDA), 0.8f), 2);
        canvas.DrawPath(drop, edge);
        canvas.DrawOval(new SKRect(12, 36, 20, 48), shine);
        return bitmap;
    }

    /// <summary>
    /// White with a radial alpha: opaque out to <paramref name="core"/> of the radius, then a smooth
    /// fall to 0 at the edge. Computed per pixel so the falloff is exact and symmetric.
    /// </summary>
    public static SKBitmap RoundBrush(int size, double core)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        double c = size / 2.0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Adding 0.5 measures from the pixel's centre, and c is both the middle and the
                // radius, so r is 1 at the edge. In a 64 pixel brush the corner pixel gives about
                // 1.39, which clamps to t = 1 and alpha 0.
                double r = Math.Sqrt(Math.Pow(x + 0.5 - c, 2) + Math.Pow(y + 0.5 - c, 2)) / c;
                // The core must stay below 1, or the divisor becomes zero.
                double t = Math.Clamp((r - core) / (1 - core), 0, 1);
                // The curve is level at both ends, so no ring shows where the fall begins;
                // halfway, t = 0.5 gives a = 0.5 and alpha 128.
                double a = 1 - (t * t * (3 - (2 * t)));
                byte alpha = (byte)Math.Round(a * 255);
                bitmap.SetPixel(x, y, new SKColor(255, 255, 255, alpha));
            }
        }

        return bitmap;
    }
}
