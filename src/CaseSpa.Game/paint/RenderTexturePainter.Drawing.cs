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
    public static bool Intersect(Rect a, Rect b) => PenStrokes.Intersect(a, b);

    /// <summary>
    /// Stamps the pen from <paramref name="previous"/> towards <paramref name="current"/> (canvas
    /// pixels) every min(w, h) · <see cref="drawLerpDamp"/>; the end point is left for the next segment.
    /// Call with the layer current and the pixel projection loaded (as <see cref="Drawing"/> does).
    /// </summary>
    public void LerpDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (penTex is null || m_penMat is null || Vector3.Distance(current with { Z = 0f }, previous with { Z = 0f }) <= 0f)
        {
            return;
        }

        ResizeUvToCanvas();
        PenStrokes.Stamps(current, previous, penTex, m_penMat, brushScale, drawLerpDamp, m_uv, drawOutside);
    }

    /// <summary>
    /// The segment as geometry in the pen colour: a disc of radius r at the new point and a band of
    /// width 2r along the segment. Call with the layer current and the pixel projection loaded.
    /// </summary>
    public void VectorGraphicDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (m_penMat is null || Vector3.Distance(current, previous) <= 0f)
        {
            return;
        }

        ResizeUvToCanvas();
        var r = penTex is not null ? penTex.Width * brushScale * 0.5f : brushScale;
        PenStrokes.Geometry(current, previous, m_penMat, r, m_uv, drawOutside);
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

    private void StepColorfulPen() => m_penColor = PenStrokes.StepColorful(m_penColor, paintColorful, colorChangeRate, ref m_colorfulIndex, ref m_colorfulTime);

    private void ResizeUvToCanvas() => m_uv = m_uv with { Width = m_canvasWidth, Height = m_canvasHeight };

    private static Rect Snap(Rect r) => PenStrokes.Snap(r);
}
