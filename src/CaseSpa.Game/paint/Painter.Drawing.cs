using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

public sealed partial class Painter
{
    /// <summary>
    /// One stamp at a screen point (pixels from the bottom-left), or at a local point of the UI
    /// rectangle when <paramref name="posIsInRectangle"/>. Null arguments mean the main camera, the
    /// pen material's texture, the pen material and the main layer. Stamps only where (u, v) lies in
    /// <see cref="m_uv"/>; there is no overlap test and <see cref="m_uv"/> is left as it is.
    /// </summary>
    public void ClickDraw(Vector3 screenPosOrUV, Camera? camera, Texture? pen, float penScale, Material? drawMat, RenderTexture? rt, bool posIsInRectangle)
    {
        camera ??= Camera.Main;
        pen ??= penMat?.MainTexture;
        drawMat ??= penMat;
        rt ??= m_rt;
        if (pen is null || drawMat is null || rt is null || !TryMap(screenPosOrUV, camera, posIsInRectangle, out var uv) || !m_uv.Contains(uv))
        {
            return;
        }

        penMat?.SetColor("_Color", m_penColor);
        Gl.PushMatrix();
        try
        {
            Gl.LoadPixelMatrix(0f, rt.Width, rt.Height, 0f);
            using (rt.MakeActive())
            {
                PenStrokes.StampAt(uv.X * rt.Width, rt.Height - (uv.Y * rt.Height), pen, penScale, drawMat);
                Gl.Flush();
            }
        }
        finally
        {
            Gl.PopMatrix();
        }
    }

    /// <summary>
    /// One sample of a drag stroke into <paramref name="rt"/> (required), at a screen point or, with
    /// <paramref name="posIsInRectangle"/>, a local point of the UI rectangle. The camera is required
    /// in mesh mode and for screen points. The first sample after <see cref="EndDraw"/> starts a
    /// stroke and draws nothing; nothing happens before <see cref="Init"/>.
    /// </summary>
    public void Drawing(Vector3 screenPosOrUV, Camera? camera, RenderTexture? rt, bool drawOutside, bool posIsInRectangle)
    {
        if (!m_inited || rt is null || penMat is null || !TryMap(screenPosOrUV, camera, posIsInRectangle, out var uv))
        {
            return;
        }

        var p = new Vector3(uv.X * m_renderTexWidth, m_renderTexHeight - (uv.Y * m_renderTexHeight), 0f);
        if (!m_isDrawing)
        {
            m_isDrawing = true;
            m_prevMousePosition = p;
        }

        switch (paintType)
        {
            case PaintType.DrawColorfulLine:
                m_penColor = PenStrokes.StepColorful(m_penColor, paintColorful, colorChangeRate, ref m_colorfulIndex, ref m_colorfulTime);
                penMat.SetColor("_Color", m_penColor);
                break;
            case PaintType.DrawLine:
                penMat.SetColor("_Color", m_penColor);
                break;
        }

        Gl.PushMatrix();
        try
        {
            Gl.LoadPixelMatrix(0f, rt.Width, rt.Height, 0f);
            using (rt.MakeActive())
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

    /// <summary>Stamps the pen material's texture along the segment (layer pixels); call with the target current and its pixel projection loaded.</summary>
    public void LerpDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (penMat?.MainTexture is not { } pen || Vector3.Distance(current with { Z = 0f }, previous with { Z = 0f }) <= 0f)
        {
            return;
        }

        ResizeUvToLayer();
        PenStrokes.Stamps(current, previous, pen, penMat, brushScale, drawLerpDamp, m_uv, drawOutside);
    }

    /// <summary>The segment as geometry through the pen material; call with the target current and its pixel projection loaded.</summary>
    public void VectorGraphicDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (penMat is null || Vector3.Distance(current, previous) <= 0f)
        {
            return;
        }

        ResizeUvToLayer();
        var r = penMat.MainTexture is { } pen ? pen.Width * brushScale * 0.5f : brushScale;
        PenStrokes.Geometry(current, previous, penMat, r, m_uv, drawOutside);
    }

    /// <summary>Ends the stroke; the next <see cref="Drawing"/> starts a new one.</summary>
    public void EndDraw() => m_isDrawing = false;

    /// <summary>
    /// (u, v) on the layer, 0 … 1 from its bottom-left, of a world point on the painter's object, or
    /// of a point already local to its UI rectangle when <paramref name="posIsInRectangle"/>. In UI
    /// mode the rectangle is taken to be W × H canvas units around its pivot; otherwise the layer
    /// spans W/100 × H/100 local units centred on the object.
    /// </summary>
    public Vector2 SpriteHitPoint2UV(Vector3 hitPointOrUV, bool posIsInRectangle)
    {
        var local = posIsInRectangle ? hitPointOrUV : Transform.InverseTransformPoint(hitPointOrUV);
        var w = (float)m_renderTexWidth;
        var h = (float)m_renderTexHeight;
        if (m_isUGUI)
        {
            var pivot = GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
            return new Vector2((local.X + (pivot.X * w)) / w, (local.Y + (pivot.Y * h)) / h);
        }

        return new Vector2(((local.X * PixelsPerUnit) + (w * 0.5f)) / w, ((local.Y * PixelsPerUnit) + (h * 0.5f)) / h);
    }

    /// <summary>
    /// The layer position of a pointer: in mesh mode the texture coordinate where the camera's ray
    /// meets one of <see cref="m_colliders"/> (a ray that meets nothing ends the stroke; one that
    /// meets anything else draws nothing), otherwise <see cref="SpriteHitPoint2UV"/>.
    /// </summary>
    private bool TryMap(Vector3 point, Camera? camera, bool posIsInRectangle, out Vector2 uv)
    {
        uv = default;
        if (m_colliders.Length > 0)
        {
            if (camera is null)
            {
                return false;
            }

            if (!Physics.Raycast(camera.ScreenPointToRay(point), out var hit))
            {
                m_isDrawing = false;
                return false;
            }

            if (Array.IndexOf(m_colliders, hit.Collider as MeshCollider) < 0)
            {
                return false;
            }

            uv = hit.TextureCoord;
            return true;
        }

        if (posIsInRectangle)
        {
            uv = SpriteHitPoint2UV(point, posIsInRectangle: true);
            return true;
        }

        if (camera is null)
        {
            return false;
        }

        uv = SpriteHitPoint2UV(camera.ScreenToWorldPoint(point), posIsInRectangle: false);
        return true;
    }

    private void ResizeUvToLayer() => m_uv = m_uv with { Width = m_renderTexWidth, Height = m_renderTexHeight };
}
