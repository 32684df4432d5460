using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// <see cref="PaintCanvas2Controller"/> for a painter in UI mode on a screen-space canvas: the
/// pointer is first turned into a local point of the painter's UI rectangle, and only a pointer
/// that turns into one paints.
/// </summary>
public sealed class PaintCanvas2UGUIController : PaintCanvas2Controller
{
    public override void PointerStep(bool pressed, bool held, bool released, Vector3 position)
    {
        if (painterCanvas is not { } painter)
        {
            return;
        }

        if (released && _isMouseDown)
        {
            painter.m_isDrawing = false;
            _isMouseDown = false;
            return;
        }

        if (painter.GetComponent<RectTransform>() is not { } rect
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(position.X, position.Y), null, out var local))
        {
            return;
        }

        var at = new Vector3(local, 0f);
        if (pressed)
        {
            _isMouseDown = true;
            painter.ClickDraw(at, null, painter.penMat?.MainTexture, painter.brushScale, painter.penMat, painter.renderTexture, true);
        }
        else if (held && _isMouseDown)
        {
            painter.Drawing(at, null, painter.renderTexture, false, true);
        }
    }
}
