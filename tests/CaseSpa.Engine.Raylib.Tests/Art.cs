using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>Pictures and strokes the scenarios draw with, made the same way on every call.</summary>
public static class Art
{
    public static Texture2D Random(int width, int height, int seed, FilterMode filter = FilterMode.Point)
    {
        var t = new Texture2D(width, height) { FilterMode = filter };
        new Random(seed).NextBytes(t.GetRawData());
        t.Apply();
        return t;
    }

    /// <summary>The soft pen: white, alpha falling off with the square of the distance from the centre.</summary>
    public static Texture2D Pen(int size = 64)
    {
        var t = new Texture2D(size, size) { FilterMode = FilterMode.Point };
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = Math.Clamp(1f - (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// A white disc whose alpha falls off in a straight line from the centre, stored as rounded
    /// bytes, so that both devices start from the same texels.
    /// </summary>
    public static Texture2D SoftPen(int size, FilterMode filter)
    {
        var pen = new Texture2D(size, size) { FilterMode = filter };
        var raw = pen.GetRawData();
        var h = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = Math.Clamp(1f - (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(h, h)) / h), 0f, 1f);
                var i = ((y * size) + x) * 4;
                raw[i] = raw[i + 1] = raw[i + 2] = 255;
                raw[i + 3] = (byte)MathF.Round(255f * a);
            }
        }

        pen.Apply();
        return pen;
    }

    /// <summary>A picture with smooth gradients in every channel, so that filtering errors show.</summary>
    public static Texture2D Gradient(int width, int height, FilterMode filter)
    {
        var t = new Texture2D(width, height) { FilterMode = filter };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, new Color((float)x / (width - 1), (float)y / (height - 1), ((x + y) % 5) / 4f, 0.25f + (0.75f * x / (width - 1))));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Whole-pixel top-left corners (y down) of stamps every <paramref name="spacing"/> pixels along
    /// a zigzag polyline across a square of <paramref name="size"/> pixels, for a pen of <paramref name="pen"/>.
    /// </summary>
    public static List<(int X, int Y)> Stroke(int size, int pen, float spacing, float length)
    {
        var half = pen / 2f;
        var span = size - pen;
        Vector2 Vertex(int k)
        {
            var t = (24 * k) % (2 * span);
            var y = t <= span ? t : (2 * span) - t;
            return new Vector2(k % 2 == 0 ? half : size - half, half + y);
        }

        var stamps = new List<(int, int)>();
        var k = 0;
        var start = 0f;
        var a = Vertex(0);
        var b = Vertex(1);
        var segment = Vector2.Distance(a, b);
        for (var i = 0; i * spacing < length; i++)
        {
            var s = i * spacing;
            while (s > start + segment)
            {
                start += segment;
                k++;
                a = b;
                b = Vertex(k + 1);
                segment = Vector2.Distance(a, b);
            }

            var c = Vector2.Lerp(a, b, (s - start) / segment);
            stamps.Add(((int)MathF.Floor(c.X - half + 0.5f), (int)MathF.Floor(c.Y - half + 0.5f)));
        }

        return stamps;
    }

    public static Material Blend(Shader shader, BlendFactor src, BlendFactor dst, BlendOp op)
    {
        var m = new Material(shader);
        m.SetFloat("_BlendSrc", (float)src);
        m.SetFloat("_BlendDst", (float)dst);
        m.SetInt("_BlendOpValue", (int)op);
        return m;
    }

    /// <summary>Stamps <paramref name="pen"/> at every corner into <paramref name="target"/> in one batch, pixel projection y down.</summary>
    public static void Stamp(RenderTexture target, Texture pen, Material material, IEnumerable<(int X, int Y)> stamps)
    {
        using (target.MakeActive())
        {
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, target.Width, target.Height, 0);
            foreach (var (x, y) in stamps)
            {
                Graphics.DrawTexture(new Rect(x, y, pen.Width, pen.Height), pen, material);
            }

            Gl.PopMatrix();
        }
    }
}
