using System.Numerics;
using CaseSpa.Engine;
using SkiaSharp;

namespace CaseSpa.Bench.Rendering;

/// <summary>The stroke of the stamping workload: its pen and the top-left pixel of every stamp.</summary>
public static class StrokeWorkload
{
    public const int TargetSize = 512;
    public const int PenSize = 64;
    public const float Spacing = 1.28f;
    public const float Length = 20_000f;

    /// <summary>Straight-alpha RGBA bytes of the white pen, top row first.</summary>
    public static byte[] PenPixels()
    {
        var pixels = new byte[PenSize * PenSize * 4];
        for (var y = 0; y < PenSize; y++)
        {
            for (var x = 0; x < PenSize; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32f, 32f));
                var a = Math.Clamp(1f - (r / 32f), 0f, 1f);
                var i = ((y * PenSize) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(255f * a * a);
            }
        }

        return pixels;
    }

    /// <summary>The pen as an engine texture (bottom row first, as textures keep their rows), not yet applied.</summary>
    public static Texture2D PenTexture()
    {
        var penPixels = PenPixels();
        var pen = new Texture2D(PenSize, PenSize);
        var stride = PenSize * 4;
        for (var y = 0; y < PenSize; y++)
        {
            penPixels.AsSpan(y * stride, stride).CopyTo(pen.GetRawData().Slice((PenSize - 1 - y) * stride));
        }

        return pen;
    }

    /// <summary>The pen as SkiaSharp takes it from the bytes: straight-alpha RGBA, which Skia converts on every draw.</summary>
    public static SKImage SkiaPen()
    {
        var info = new SKImageInfo(PenSize, PenSize, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(PenPixels());
        return SKImage.FromPixels(info, data, info.RowBytes).ToRasterImage(true);
    }

    /// <summary>
    /// The pen converted once to the raster target's own premultiplied N32 form, Skia's best raster
    /// path (the pen is white, so premultiplying is exact).
    /// </summary>
    public static SKImage SkiaPenN32()
    {
        using var straight = SkiaPen();
        using var surface = SKSurface.Create(new SKImageInfo(PenSize, PenSize));
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawImage(straight, 0, 0);
        return surface.Snapshot().ToRasterImage(true);
    }

    /// <summary>Whole-pixel top-left corners (y down) of the 15,625 stamps.</summary>
    public static (int X, int Y)[] Stamps()
    {
        var stamps = new List<(int, int)>();
        var k = 0;
        var segmentStart = 0f;
        var a = Vertex(0);
        var b = Vertex(1);
        var segment = Vector2.Distance(a, b);
        for (var i = 0; ; i++)
        {
            var s = i * Spacing;
            if (s >= Length)
            {
                break;
            }

            while (s > segmentStart + segment)
            {
                segmentStart += segment;
                k++;
                a = b;
                b = Vertex(k + 1);
                segment = Vector2.Distance(a, b);
            }

            var c = Vector2.Lerp(a, b, (s - segmentStart) / segment);
            stamps.Add(((int)MathF.Floor(c.X - 32f + 0.5f), (int)MathF.Floor(c.Y - 32f + 0.5f)));
        }

        return [.. stamps];
    }

    /// <summary>The k-th corner of the zig-zag, in pixels with y down.</summary>
    public static Vector2 Vertex(int k) => new(k % 2 == 0 ? 32 : 480, 32 + Tri(24 * k));

    private static float Tri(int t)
    {
        var m = t % 896;
        return m <= 448 ? m : 896 - m;
    }
}
