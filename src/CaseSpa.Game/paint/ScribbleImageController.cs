using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Reveals the source art of the painter on its object along the path of a tool: while the pointer
/// is held, the tool's stroke goes into <see cref="tempPainter"/> (a scribble painter used as the
/// stroke's mask) and is erased from the canvas, and then the source seen through that mask is
/// stamped into the canvas in place of what was there.
/// </summary>
public sealed class ScribbleImageController : Component
{
    public RenderTexturePainter? tempPainter;
    public RenderTexturePainter? _painterCanvas;
    public Transform? Offsetobj;

    /// <summary>The art the stroke reveals.</summary>
    public void ChangeScribbleTexture(Texture texture)
    {
        if (_painterCanvas is not null)
        {
            _painterCanvas.sourceTexture = texture;
        }
    }

    /// <summary>One frame of the pointer: pressed this frame, held, released this frame.</summary>
    public void PointerStep(bool pressed, bool held, bool released)
    {
        var canvas = _painterCanvas;
        var temp = tempPainter;
        var camera = Camera.Main;
        if (canvas is null || temp is null || Offsetobj is null || camera is null)
        {
            return;
        }

        if (pressed)
        {
            temp.sourceTexture = canvas.sourceTexture;
        }
        else if (held)
        {
            canvas.isErase = true;
            temp.canvasMat?.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
            temp.canvasMat?.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            var screen = camera.WorldToScreenPoint(Offsetobj.Position);
            temp.Drawing(screen, camera, false);
            canvas.Drawing(screen, camera, false);
            temp.canvasMat?.SetFloat("_BlendSrc", (float)BlendFactor.One);
            temp.canvasMat?.SetFloat("_BlendDst", (float)BlendFactor.Zero);
            canvas.isErase = false;
            canvas.ClickDraw(camera.WorldToScreenPoint(temp.Transform.Position), camera, canvas.renderTexture, 1f, temp.canvasMat, null);
            temp.ClearCanvas();
        }
        else if (released)
        {
            temp.m_isDrawing = false;
            canvas.m_isDrawing = false;
        }
    }

    protected override void Start()
    {
        _painterCanvas = GetComponent<RenderTexturePainter>();
        if (_painterCanvas is null || tempPainter is null)
        {
            Log.Error($"ScribbleImageController on \"{Name}\" needs a painter on its object and a temporary painter.");
            return;
        }

        _painterCanvas.paintType = PaintType.None;
        tempPainter.paintType = PaintType.Scribble;
        _painterCanvas.brushScale = tempPainter.brushScale * 0.92f;
    }

    protected override void Update() =>
        PointerStep(Input.GetPointerButtonDown(0), Input.GetPointerButton(0), Input.GetPointerButtonUp(0));
}
