using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

public sealed partial class RenderTexturePainter
{
    private const float PixelsPerUnit = 100f;

    /// <summary>
    /// One stamp at a screen point (pixels from the bottom-left). Null arguments mean the main
    /// camera, <see cref="penTex"/>, the pen material and the layer.
    /// </summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera, Texture? pen, float penScale, Material? drawMat, RenderTexture? rt)
    {
        camera ??= Camera.Main;
        pen ??= penTex;
        drawMat ??= m_penMat;
        rt ??= m_rt;
        if (camera is null || pen is null || drawMat is null || rt is null)
        {
            return;
        }

        var uv = SpriteHitPoint2UV(camera.ScreenToWorldPoint(screenPos));

        // Before the first stamping operation m_uv is the unit rectangle, so this accepts 0 ≤ u, v < 1
        // only; every stamping operation widens it to the canvas size for good.
        if (!m_uv.Contains(uv))
        {
            return;
        }

        var x = uv.X * m_canvasWidth;
        var y = m_canvasHeight - (uv.Y * m_canvasHeight);
        var pw = pen.Width * penScale;
        var ph = pen.Height * penScale;
        var stamp = new Rect(x - (pw / 2f), y - (ph / 2f), pw, ph);
        ResizeUvToCanvas();
        if (!Intersect(stamp, m_uv))
        {
            return;
        }

        m_penMat?.SetColor("_Color", m_penColor);
        Gl.PushMatrix();
        try
        {
            Gl.LoadPixelMatrix(0f, m_canvasWidth, m_canvasHeight, 0f);
            using (rt.MakeActive())
            {
                Gl.Color(Color.White);
                Graphics.DrawTexture(Snap(stamp), pen, drawMat);
                Gl.Flush();
            }
        }
        finally
        {
            Gl.PopMatrix();
        }
    }

    /// <summary>
    /// One sample of a drag stroke at a screen point; the first sample after <see cref="EndDraw"/>
    /// starts a stroke and draws nothing. With <paramref name="drawOutside"/> stamps are drawn even
    /// when they miss the canvas.
    /// </summary>
    public void Drawing(Vector3 screenPos, Camera? camera, bool drawOutside)
    {
        camera ??= Camera.Main;
        if (camera is null || m_rt is null || m_penMat is null)
        {
            return;
        }

        var uv = SpriteHitPoint2UV(camera.ScreenToWorldPoint(screenPos));
        var p = new Vector3(uv.X * m_canvasWidth, m_canvasHeight - (uv.Y * m_canvasHeight), 0f);
        if (!m_isDrawing)
        {
            m_isDrawing = true;
            m_prevMousePosition = p;
        }

        switch (paintType)
        {
            case PaintType.DrawColorfulLine:
                StepColorfulPen();
                m_penMat.SetColor("_Color", m_penColor);
                break;
            case PaintType.DrawLine:
                m_penMat.SetColor("_Color", m_penColor);
                break;
        }

        Gl.PushMatrix();
        try
        {
            Gl.LoadPixelMatrix(0f, m_canvasWidth, m_canvasHeight, 0f);
            using (m_rt.MakeActive())
            {
                if (useVectorGraphic)
                {
                    VectorGraphicDraw(p, m_prevMousePosition, drawOutside);
                }
                else
                {
                    LerpDraw(p, m_prevMousePosition, drawOutside);
                }

                Gl.Flush();
            }
        }
        finally
        {
            Gl.PopMatrix();
        }

        m_prevMousePosition = p;
    }

    /// <summary>Ends the stroke; the next <see cref="Drawing"/> starts a new one.</summary>
    public void EndDraw() => m_isDrawing = false;

    /// <summary>(u, v) of a world point on the canvas: 0 … 1 across the quad, from its bottom-left.</summary>
    public Vector2 SpriteHitPoint2UV(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var w = (float)m_canvasWidth;
        var h = (float)m_canvasHeight;
        return new Vector2(((local.X * PixelsPerUnit) + (w * 0.5f)) / w, ((local.Y * PixelsPerUnit) + (h * 0.5f)) / h);
    }

    /// <summary>Strict overlap: rectangles that only touch do not intersect.</summary>
    public static bool Intersect(Rect a, Rect b) =>
        a.XMin < b.XMax && a.XMax > b.XMin && a.YMin < b.YMax && a.YMax > b.YMin;

    /// <summary>
    /// Stamps the pen from <paramref name="previous"/> towards <paramref name="current"/> (canvas
    /// pixels) every min(w, h) · <see cref="drawLerpDamp"/>; the end point is left for the next segment.
    /// Call with the layer current and the pixel projection loaded (as <see cref="Drawing"/> does).
    /// </summary>
    public void LerpDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        var delta = new Vector2(current.X - previous.X, current.Y - previous.Y);
        var d = delta.Length();
        if (d <= 0f || penTex is null || m_penMat is null)
        {
            return;
        }

        var w = penTex.Width * brushScale;
        var h = penTex.Height * brushScale;
        var s = MathF.Min(w, h) * drawLerpDamp;
        ResizeUvToCanvas();
        if (!(s > 0f))
        {
            // A zero step would never leave the segment; the pen size or spacing is unusable.
            return;
        }

        Gl.Color(Color.White);
        for (var t = 0f; t < d; t += s)
        {
            var c = new Vector2(previous.X, previous.Y) + (t / d * delta);
            var stamp = new Rect(c.X - (w / 2f), c.Y - (h / 2f), w, h);
            if (drawOutside || Intersect(stamp, m_uv))
            {
                Graphics.DrawTexture(Snap(stamp), penTex, m_penMat);
            }
        }
    }

    /// <summary>
    /// The segment as geometry in the pen colour (through the pen material): a disc of radius r at the new point and a band of
    /// width 2r along the segment. Call with the layer current and the pixel projection loaded.
    /// </summary>
    public void VectorGraphicDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        var d = Vector3.Distance(current, previous);
        if (d <= 0f || m_penMat is null)
        {
            return;
        }

        var r = penTex is not null ? penTex.Width * brushScale * 0.5f : brushScale;
        ResizeUvToCanvas();
        var test = new Rect(current.X - r, current.Y - r, r, r);
        if (!drawOutside && !Intersect(test, m_uv))
        {
            return;
        }

        m_penMat.SetPass(0);

        // This engine's front faces wind counter-clockwise on the target, and the layer's pixel
        // projection mirrors y; each fan wedge and the band are listed so that the ones a stroke
        // needs (the disc at the new point, the band) face the viewer under back-face culling.
        // The pen material already tints by the pen colour ("_Color", "_Alpha"); the vertices stay
        // white, as the stamped strokes' do, or the colour would be applied twice.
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
    /// Writing <see cref="isErase"/>: nothing when unchanged; otherwise the pen material's cut-off
    /// goes to 0 and its blend to erasing or painting for the paint type. The canvas colour, the
    /// layer and the canvas material stay as they are.
    /// </summary>
    private void SwitchEraseMode(bool value)
    {
        if (value == m_isEraser)
        {
            return;
        }

        m_isEraser = value;
        if (!m_inited || m_penMat is null)
        {
            return;
        }

        var lineType = paintType is PaintType.DrawLine or PaintType.DrawColorfulLine;
        m_penMat.SetFloat("_Cutoff", 0f);
        if (value)
        {
            m_penMat.SetFloat("_BlendSrc", (float)BlendFactor.Zero);
            m_penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            if (lineType)
            {
                m_penMat.SetFloat("_FactorA", 0f);
            }
        }
        else if (lineType)
        {
            m_penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
            m_penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            m_penMat.SetFloat("_FactorA", 1f);
        }
        else if (paintType == PaintType.None)
        {
            m_penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
            m_penMat.SetFloat("_BlendDst", (float)BlendFactor.SrcAlpha);
        }
        else
        {
            m_penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
            m_penMat.SetFloat("_BlendDst", (float)BlendFactor.One);
        }
    }

    private void StepColorfulPen()
    {
        var t = Time.DeltaTime * colorChangeRate;
        var target = paintColorful[m_colorfulIndex];
        m_penColor = Color.Lerp(m_penColor, target, Math.Clamp(t, 0f, 1f));
        m_colorfulTime += t;
        if (m_colorfulTime > 1f)
        {
            m_colorfulIndex = (m_colorfulIndex + 1) % paintColorful.Length;
            m_colorfulTime = 0f;
        }
    }

    private void ResizeUvToCanvas() => m_uv = m_uv with { Width = m_canvasWidth, Height = m_canvasHeight };

    // Stamps land on whole pixels, as both devices then copy the pen texel for texel (and the
    // software device takes its fast path); the overlap tests above use the exact rectangle.
    private static Rect Snap(Rect r) => r with { X = MathF.Floor(r.X + 0.5f), Y = MathF.Floor(r.Y + 0.5f) };
}
