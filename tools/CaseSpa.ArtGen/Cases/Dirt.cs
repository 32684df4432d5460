using CaseSpa.ArtGen.Pictures;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Cases;

/// <summary>
/// The dirt layer: a fairly opaque mud coat over the whole case material, with blotches, smudges,
/// ring stains and specks on top; nothing outside the case or in its holes.
/// </summary>
internal static class Dirt
{
    private static readonly SKColor[] Muds =
    [
        Hex(0x6B4526), Hex(0x7D5632), Hex(0x5A3A1F), Hex(0x8C6A43), Hex(0x4A3019), Hex(0x9A7B52),
    ];

    public static SKBitmap Draw(CaseShape shape, int seed)
    {
        var random = new Random(seed);
        SKBitmap bitmap = Png.NewBitmap(shape.Width, shape.Height);
        using var canvas = new SKCanvas(bitmap);
        using SKPath material = shape.SilhouettePath();
        using SKPath holes = shape.HolesPath();

        // Everything is clipped to the case's full silhouette, outline included, so the coat reaches
        // every edge of what the case pictures show.
        canvas.Save();
        canvas.ClipPath(material, SKClipOperation.Intersect, true);
        using (var coat = Fill(Alpha(Hex(0x76502E), 0.72f)))
        {
            canvas.DrawPath(material, coat);
        }

        float width = shape.Width;
        float height = shape.Height;
        float Next(double min, double max) => (float)(min + (random.NextDouble() * (max - min)));
        SKColor Mud() => Muds[random.Next(Muds.Length)];

        for (int i = 0; i < 46; i++)
        {
            using var blob = Fill(Alpha(Mud(), Next(0.25, 0.6)));
            blob.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Next(6, 16));
            float r = Next(18, 70);
            float cx = Next(-10, width + 10);
            float cy = Next(-10, height + 10);
            canvas.DrawOval(new SKRect(cx - r, cy - (r * Next(0.6, 1)), cx + r, cy + (r * Next(0.6, 1))), blob);
        }

        for (int i = 0; i < 14; i++)
        {
            using var smudge = Stroke(Alpha(Mud(), Next(0.25, 0.45)), Next(14, 32));
            smudge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Next(3, 7));
            using var path = new SKPath();
            float x = Next(0, width);
            float y = Next(0, height);
            path.MoveTo(x, y);
            path.CubicTo(x + Next(-80, 80), y + Next(-60, 60), x + Next(-80, 80), y + Next(-60, 60), x + Next(-120, 120), y + Next(-90, 90));
            canvas.DrawPath(path, smudge);
        }

        // Dried, paler crust gives the mud some body.
        for (int i = 0; i < 22; i++)
        {
            using var crust = Fill(Alpha(Hex(0xB08A5C), Next(0.2, 0.4)));
            crust.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Next(2, 5));
            float r = Next(6, 22);
            canvas.DrawCircle(Next(0, width), Next(0, height), r, crust);
        }

        // Ring stains, like dried drops.
        for (int i = 0; i < 5; i++)
        {
            using var ring = Stroke(Alpha(Hex(0x4A3019), Next(0.35, 0.55)), Next(3, 6));
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            canvas.DrawCircle(Next(30, width - 30), Next(60, height - 30), Next(14, 34), ring);
        }

        for (int i = 0; i < 120; i++)
        {
            using var speck = Fill(Alpha(Muds[random.Next(3)], Next(0.45, 0.85)));
            canvas.DrawCircle(Next(0, width), Next(0, height), Next(1.2, 4.2), speck);
        }

        canvas.Restore();
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        canvas.DrawPath(holes, clear);
        canvas.Flush();
        Posterise(bitmap);
        return bitmap;
    }

    /// <summary>
    /// Rounds colours and alpha to steps of 8. Mud hides the steps, and the picture compresses to
    /// half its size; alpha never rounds down to 0, so the coat stays unbroken.
    /// </summary>
    private static void Posterise(SKBitmap bitmap)
    {
        static byte Step(byte v) => (byte)Math.Min(255, ((v + 4) / 8) * 8);
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                SKColor c = bitmap.GetPixel(x, y);
                if (c.Alpha == 0)
                {
                    continue;
                }

                byte alpha = c.Alpha > 250 ? (byte)255 : Math.Max((byte)8, Step(c.Alpha));
                bitmap.SetPixel(x, y, new SKColor(Step(c.Red), Step(c.Green), Step(c.Blue), alpha));
            }
        }
    }
}
