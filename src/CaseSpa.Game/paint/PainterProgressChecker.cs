using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The coverage checker of a <see cref="Painter"/>: it follows the painter's pointer path and
/// removes the check points the pen passes close to; <see cref="Progress"/> is the removed share.
/// Of the painter it needs the pen material's texture, <see cref="Painter.brushScale"/> and whether
/// it works in UI mode, where local units are canvas pixels and the sensing size is 100 times larger.
/// </summary>
public sealed class PainterProgressChecker : Component
{
    public PainterCheckData? checkData;
    public bool canResetData = true;
    public Painter? m_painter;
    public bool m_isDown;
    public Vector3 m_prevMousePosition;
    public Vector2 m_lerpSize;
    public int m_totalCount;
    public CheckPointList? m_checkPoints;
    public CheckPointList? m_removePoints;

    /// <summary>1 − remaining / total; not a number while the total is 0.</summary>
    public float Progress => 1f - ((float)(m_checkPoints?.Count ?? 0) / m_totalCount);

    public Painter? painter => m_painter;

    /// <summary>Reloads the points from the asset and recomputes the sensing size from the painter's pen.</summary>
    public void Reset()
    {
        if (checkData is not null)
        {
            m_totalCount = checkData.checkPoints.Count;
            m_checkPoints = canResetData ? new CheckPointList(checkData.checkPoints) : checkData.checkPoints;
            m_removePoints = [];
        }

        if (m_painter?.penMat?.MainTexture is { } pen)
        {
            var scale = m_painter.brushScale * 0.005f * (m_painter.isUGUI ? 100f : 1f);
            m_lerpSize = new Vector2(pen.Width * scale, pen.Height * scale);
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

    public void LerpDraw(Vector3 current, Vector3 previous) => CheckPointSensing.AlongSegment(m_checkPoints, m_lerpSize, current, previous);

    /// <summary>A tap: moves the points near it to the removed list, or with <paramref name="isReverse"/> brings removed points near it back.</summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera, bool isReverse)
    {
        if (m_checkPoints is not null && m_removePoints is not null && CheckPointSensing.TryLocal(Transform, screenPos, camera, out var p))
        {
            CheckPointSensing.AtTap(m_checkPoints, m_removePoints, m_lerpSize, p, isReverse);
        }
    }

    /// <summary>
    /// Builds the check points from <paramref name="texture"/>'s alpha, one per quarter stamp in
    /// each direction (times 100 in UI mode), stored in units of 0.01 pixel, assigns them and resets.
    /// </summary>
    public void SetDataByTexture(Texture2D texture, Texture penTexture, float brushScale, byte minAlpha)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(penTexture);
        var ui = (m_painter ?? GetComponent<Painter>())?.isUGUI == true ? 100 : 1;
        var gx = (int)(penTexture.Width * brushScale * 0.25f) * ui;
        var gy = (int)(penTexture.Height * brushScale * 0.25f) * ui;
        if (gx < 1 || gy < 1)
        {
            throw new ArgumentException(
                $"A {penTexture.Width}×{penTexture.Height} pen at scale {brushScale} gives a grid of {gx}×{gy} pixels; it needs at least 1 (pen size × scale ≥ 4).",
                nameof(brushScale));
        }

        checkData = new PainterCheckData { checkPoints = CheckPointSensing.Grid(texture, gx, gy, minAlpha), gridSize = new Vector2(gx, gy) };
        Reset();
    }

    protected override void Start()
    {
        m_painter = GetComponent<Painter>();
        Reset();
    }
}
