using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The stamping core both painters draw their strokes with: stamps of the pen texture along a
/// segment, or the segment as geometry, in layer pixels from the top-left with y down. Callers make
/// the layer current and load the pixel projection first; the painters keep their own state.
/// </summary>
internal static class PenStrokes
{
    /// <summary>Strict overlap: rectangles that only touch do not intersect.</summary>
    public static bool Intersect(Rect a, Rect b) =>
        a.XMin < b.XMax && a.XMax > b.XMin && a.YMin < b.YMax && a.YMax > b.YMin;

    // Stamps land on whole pixels, as both devices then copy the pen texel for texel (and the
    // software device takes its fast path); the overlap tests use the exact rectangle.
    public static Rect Snap(Rect r) => r with { X = MathF.Floor(r.X + 0.5f), Y = MathF.Floor(r.Y + 0.5f) };

    /// <summary>One stamp of <paramref name="pen"/> centred on (x, y), <paramref name="penScale"/> times its size.</summary>
    public static void StampAt(float x, float y, Texture pen, float penScale, Material material)
    {
        var pw = pen.Width * penScale;
        var ph = pen.Height * penScale;
        Gl.Color(Color.White);
        Graphics.DrawTexture(Snap(new Rect(x - (pw / 2f), y - (ph / 2f), pw, ph)), pen, material);
    }

    /// <summary>
    /// Stamps the pen from <paramref name="previous"/> towards <paramref name="current"/> every
    /// min(w, h) · <paramref name="damp"/>; the end point is left for the next segment. Stamps that
    /// miss <paramref name="area"/> are left out unless <paramref name="drawOutside"/>.
    /// </summary>
    public static void Stamps(Vector3 current, Vector3 previous, Texture pen, Material material, float brushScale, float damp, Rect area, bool drawOutside)
    {
        var delta = new Vector2(current.X - previous.X, current.Y - previous.Y);
        var d = delta.Length();
        var w = pen.Width * brushScale;
        var h = pen.Height * brushScale;
        var s = MathF.Min(w, h) * damp;
        if (d <= 0f || !(s > 0f))
        {
            // A zero step would never leave the segment; the pen size or spacing is unusable.
            return;
        }

        Gl.Color(Color.White);
        for (var t = 0f; t < d; t += s)
        {
            var c = new Vector2(previous.X, previous.Y) + (t / d * delta);
            var stamp = new Rect(c.X - (w / 2f), c.Y - (h / 2f), w, h);
            if (drawOutside || Intersect(stamp, area))
            {
                Graphics.DrawTexture(Snap(stamp), pen, material);
            }
        }
    }

    /// <summary>
    /// The segment as geometry through <paramref name="material"/>: a disc of radius r at the new
    /// point and a band of width 2r along the segment. The material tints by the pen colour
    /// ("_Color", "_Alpha"), so the vertices stay white, as the stamped strokes' do, or the colour
    /// would be applied twice.
    /// </summary>
    public static void Geometry(Vector3 current, Vector3 previous, Material material, float r, Rect area, bool drawOutside)
    {
        var d = Vector3.Distance(current, previous);
        if (d <= 0f)
        {
            return;
        }

        var test = new Rect(current.X - r, current.Y - r, r, r);
        if (!drawOutside && !Intersect(test, area))
        {
            return;
        }

        material.SetPass(0);

        // This engine's front faces wind counter-clockwise on the target, and the layer's pixel
        // projection mirrors y; each fan wedge and the band are listed so that the ones a stroke
        // needs (the disc at the new point, the band) face the viewer under back-face culling.
        Gl.Begin(GlMode.TriangleStrip);
        Gl.TexCoord2(0.5f, 0.5f);
        Gl.Color(Color.White);
        var a = -0.2f;
        float a2;
        do
        {
            a2 = a + 0.2f;
            var o1 = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
            var o2 = new Vector3(r * MathF.Cos(a2), r * MathF.Sin(a2), 0f);
            var p = previous with { Z = 0f };
            var q = current with { Z = 0f };
            Gl.Vertex(p);
            Gl.Vertex(p + o1);
            Gl.Vertex(p + o2);
            Gl.Vertex(q);
            Gl.Vertex(q + o1);
            Gl.Vertex(q + o2);
            a = a2;
        }
        while (a2 < 6.28318f);
        Gl.End();

        Gl.Begin(GlMode.Quads);
        Gl.TexCoord2(0.5f, 0.5f);
        Gl.Color(Color.White);
        var n = Vector3.Normalize(current - previous);
        var side = new Vector3(r * n.Y, -r * n.X, 0f);
        Gl.Vertex(previous + side);
        Gl.Vertex(previous - side);
        Gl.Vertex(current - side);
        Gl.Vertex(current + side);
        Gl.End();
        Gl.Color(Color.White);
    }

    /// <summary>
    /// The colour-cycling pen's step: drifts <paramref name="penColor"/> towards the palette entry
    /// at <paramref name="index"/> by frame time × rate, moving to the next entry after each second's worth.
    /// </summary>
    public static Color StepColorful(Color penColor, Color[] palette, float rate, ref int index, ref float time)
    {
        var t = Time.DeltaTime * rate;
        var target = palette[index];
        var color = Color.Lerp(penColor, target, Math.Clamp(t, 0f, 1f));
        time += t;
        if (time > 1f)
        {
            index = (index + 1) % palette.Length;
            time = 0f;
        }

        return color;
    }
}
