using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Free painting on <see cref="painterCanvas"/>: the tool bars and sliders set the pen in every
/// physics step, and the pointer paints in the frame: a press stamps once, a drag that began with a
/// press here draws a stroke, the release ends it.
/// </summary>
public sealed class GameViewController : Component
{
    public ToggleGroup? leftBar;
    public ToggleGroup? rightBar;
    public Slider? penScaleBar;
    public Slider? penAlphaBar;
    public Slider? penLerp;
    public Toggle? isEarseBar;
    public Toggle? isColorfulBar;
    public RenderTexturePainter? painterCanvas;
    public bool _isMouseDown;

    /// <summary>Bound to the clear control.</summary>
    public void OnClickClearCanvas() => painterCanvas?.ClearCanvas();

    /// <summary>Applies the tool bars and sliders to the painter.</summary>
    public void ApplyToolSettings()
    {
        var painter = painterCanvas;
        if (painter is null)
        {
            return;
        }

        var choice = PaintToolChoice.Read(leftBar, rightBar, penScaleBar, penAlphaBar, penLerp, isEarseBar, isColorfulBar);
        if (choice.PenChosen)
        {
            painter.penTex = choice.Pen;
        }

        choice.ApplyTo(painter);

        painter.paintType = choice.Colorful ? PaintType.DrawColorfulLine : PaintType.DrawLine;
    }

    /// <summary>One frame of the pointer: pressed this frame, held, released this frame, and where (screen pixels).</summary>
    public void PointerStep(bool pressed, bool held, bool released, System.Numerics.Vector3 position)
    {
        var painter = painterCanvas;
        if (painter is null)
        {
            return;
        }

        if (pressed)
        {
            _isMouseDown = true;
            painter.ClickDraw(position, Camera.Main, painter.penTex, painter.brushScale, painter.penMat, painter.renderTexture);
        }
        else if (held && _isMouseDown)
        {
            painter.Drawing(position, Camera.Main, false);
        }
        else if (released && _isMouseDown)
        {
            painter.EndDraw();
            _isMouseDown = false;
        }
    }

    protected override void FixedUpdate() => ApplyToolSettings();

    protected override void Update() =>
        PointerStep(Input.GetPointerButtonDown(0), Input.GetPointerButton(0), Input.GetPointerButtonUp(0), Input.PointerPosition);
}
