using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Free painting on a <see cref="Painter"/> in the world: the tool bars and sliders set the pen in
/// every physics step (the chosen pen becomes the pen material's texture), and the pointer paints in
/// the frame: a press stamps once, a drag that began with a press draws a stroke, the release ends it.
/// </summary>
public class PaintCanvas2Controller : Component
{
    public ToggleGroup? leftBar;
    public ToggleGroup? rightBar;
    public Slider? penScaleBar;
    public Slider? penAlphaBar;
    public Slider? penLerp;
    public Toggle? isEarseBar;
    public Toggle? isColorfulBar;
    public Painter? painterCanvas;
    public bool _isMouseDown;

    /// <summary>Bound to the clear control.</summary>
    public void OnClickClearCanvas() => painterCanvas?.ClearCanvas(null);

    /// <summary>Applies the tool bars and sliders to the painter.</summary>
    public void ApplyToolSettings()
    {
        if (painterCanvas is not { } painter)
        {
            return;
        }

        var choice = PaintToolChoice.Read(leftBar, rightBar, penScaleBar, penAlphaBar, penLerp, isEarseBar, isColorfulBar);
        if (choice.PenChosen && painter.penMat is { } pen)
        {
            pen.MainTexture = choice.Pen;
        }

        choice.ApplyTo(painter);

        painter.paintType = choice.Colorful ? Painter.PaintType.DrawColorfulLine : Painter.PaintType.DrawLine;
    }

    /// <summary>One frame of the pointer: pressed this frame, held, released this frame, and where (screen pixels).</summary>
    public virtual void PointerStep(bool pressed, bool held, bool released, Vector3 position)
    {
        if (painterCanvas is not { } painter)
        {
            return;
        }

        if (pressed)
        {
            _isMouseDown = true;
            painter.ClickDraw(position, Camera.Main, painter.penMat?.MainTexture, painter.brushScale, painter.penMat, painter.renderTexture, false);
        }
        else if (held && _isMouseDown)
        {
            painter.Drawing(position, Camera.Main, painter.renderTexture, false, false);
        }
        else if (released && _isMouseDown)
        {
            painter.m_isDrawing = false;
            _isMouseDown = false;
        }
    }

    protected override void FixedUpdate() => ApplyToolSettings();

    protected override void Update() =>
        PointerStep(Input.GetPointerButtonDown(0), Input.GetPointerButton(0), Input.GetPointerButtonUp(0), Input.PointerPosition);
}
