using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Scribbling a picture into view with a <see cref="Painter.PaintType.ScribbleOverlay"/> painter:
/// each held frame's segment is drawn into the stroke layer, composited into the main layer through
/// the overlay material (which writes the source where the stroke is) and the stroke layer emptied.
/// </summary>
public sealed class ScribbleImage2Controller : Component
{
    public Painter? painter;
    public Camera? _targetCamera;
    public bool _mouseIsDown;

    /// <summary>The picture the strokes reveal.</summary>
    public void ChangeScribbleTexture(Texture texture)
    {
        if (painter is not null)
        {
            painter.sourceTex = texture;
        }
    }

    /// <summary>One frame of the pointer: pressed this frame, held, released this frame, and where (screen pixels).</summary>
    public void PointerStep(bool pressed, bool held, bool released, System.Numerics.Vector3 position)
    {
        if (painter is null)
        {
            return;
        }

        if (pressed)
        {
            _mouseIsDown = true;
        }
        else if (held && _mouseIsDown)
        {
            painter.Drawing(position, _targetCamera, painter.renderTexture2, false, false);
            painter.DrawRT2OtherRT(painter.renderTexture2, painter.renderTexture, painter.canvasMat2);
            painter.ClearCanvas(painter.renderTexture2);
        }
        else if (released)
        {
            _mouseIsDown = false;
            painter.EndDraw();
        }
    }

    protected override void Start() => _targetCamera = Camera.Main;

    protected override void Update() =>
        PointerStep(Input.GetPointerButtonDown(0), Input.GetPointerButton(0), Input.GetPointerButtonUp(0), Input.PointerPosition);
}
