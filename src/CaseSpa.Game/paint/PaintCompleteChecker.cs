using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Measures how much of its painter's target area the pen has gone over, without reading the layer
/// back: it follows the same pointer path as the painter and removes every check point the pen
/// passes close to. <see cref="Progress"/> is the removed share. Sits on the painter's object, so
/// local points and check points share one space.
/// </summary>
public sealed class PaintCompleteChecker : Component
{
    public ScribbleCheckData? checkData;
    public bool canResetData = true;
    public RenderTexturePainter? m_painter;
    public bool m_isDown;
    public Vector3 m_prevMousePosition;
    public Vector2 m_lerpSize;
    public int m_totalCount;
    public CheckPointList? m_checkPoints;
    public CheckPointList? m_removePoints;

    /// <summary>
    /// 1 − remaining / total; not a number until an asset has been loaded (nothing is measured yet).
    /// An asset with no points (dirt art with nothing opaque, or none to be had) leaves nothing to
    /// clean, so it reads 1 and the step can finish instead of hanging on 0 / 0.
    /// </summary>
    public float Progress => m_totalCount > 0 ? 1f - ((float)(m_checkPoints?.Count ?? 0) / m_totalCount) : m_checkPoints is null ? float.NaN : 1f;

    public RenderTexturePainter? painter => m_painter;

    /// <summary>Reloads the points from the asset and recomputes the sensing size from the painter's pen.</summary>
    public void Reset()
    {
        if (checkData is not null)
        {
            m_totalCount = checkData.checkPoints.Count;
            m_checkPoints = canResetData ? new CheckPointList(checkData.checkPoints) : checkData.checkPoints;
            m_removePoints = [];
        }

        if (m_painter is not null && m_painter.penTex is not null)
        {
            var pen = m_painter.penTex;
            m_lerpSize = new Vector2(pen.Width * m_painter.brushScale * 0.005f, pen.Height * m_painter.brushScale * 0.005f);
        }
    }

    /// <summary>One sample of a stroke at a screen point; null <paramref name="camera"/> means the main camera.</summary>
    public void Drawing(Vector3 screenPos, Camera? camera)
    {
        if (CheckPointSensing.TryLocal(Transform, screenPos, camera, out var p))
        {
            CheckPointSensing.Follow(ref m_isDown, ref m_prevMousePosition, m_checkPoints, m_lerpSize, p);
        }
    }

    public void EndDraw() => m_isDown = false;

    /// <summary>
    /// Removes the points near the segment, sensing every min(m_lerpSize) along it within 0.75 of
    /// that step. Points removed here cannot be restored by a reverse tap.
    /// </summary>
    public void LerpDraw(Vector3 current, Vector3 previous) => CheckPointSensing.AlongSegment(m_checkPoints, m_lerpSize, current, previous);

    /// <summary>
    /// A tap: moves the points near it to the removed list, or with <paramref name="isReverse"/>
    /// brings removed points near it back.
    /// </summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera, bool isReverse)
    {
        if (m_checkPoints is not null && m_removePoints is not null && CheckPointSensing.TryLocal(Transform, screenPos, camera, out var p))
        {
            CheckPointSensing.AtTap(m_checkPoints, m_removePoints, m_lerpSize, p, isReverse);
        }
    }

    /// <summary>
    /// Builds a new check-data asset from <paramref name="texture"/>'s alpha — one point per quarter
    /// stamp in each direction wherever the alpha is above <paramref name="minAlpha"/> — assigns it and resets.
    /// </summary>
    public void SetDataByTexture(Texture2D texture, Texture penTexture, float brushScale, byte minAlpha)
    {
        checkData = CreateCheckData(texture, penTexture, brushScale, minAlpha);
        Reset();
    }

    /// <summary>The asset <see cref="SetDataByTexture"/> makes, without assigning it.</summary>
    public static ScribbleCheckData CreateCheckData(Texture2D texture, Texture penTexture, float brushScale, byte minAlpha)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return CreateCheckData(texture.GetRawData(), texture.Width, texture.Height, penTexture, brushScale, minAlpha);
    }

    /// <summary>
    /// The asset of <see cref="CreateCheckData(Texture2D, Texture, float, byte)"/> from a picture's
    /// RGBA8 pixels, which needs no texture (nor the context a texture's changes go through) and so
    /// can be made on any thread.
    /// </summary>
    public static ScribbleCheckData CreateCheckData(ReadOnlySpan<byte> rgba, int width, int height, Texture penTexture, float brushScale, byte minAlpha)
    {
        ArgumentNullException.ThrowIfNull(penTexture);
        var gx = (int)(penTexture.Width * brushScale * 0.25f);
        var gy = (int)(penTexture.Height * brushScale * 0.25f);
        if (gx < 1 || gy < 1)
        {
            throw new ArgumentException(
                $"A {penTexture.Width}×{penTexture.Height} pen at scale {brushScale} gives a grid of {gx}×{gy} pixels; it needs at least 1 (pen size × scale ≥ 4).",
                nameof(brushScale));
        }

        return new ScribbleCheckData { checkPoints = CheckPointSensing.Grid(rgba, width, height, gx, gy, minAlpha), gridSize = new Vector2(gx, gy) };
    }

    protected override void Start()
    {
        m_painter = GetComponent<RenderTexturePainter>();
        Reset();
    }
}
