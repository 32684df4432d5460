using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Colouring with a preview: a stroke is drawn on the UI-mode painter's own layer while the
/// pointer is held, and committed into this controller's picture (<see cref="_rt"/>, shown by
/// <see cref="rawImg"/>) through <see cref="drawOtherRtMat"/> — tinted, at the pen's alpha and
/// only inside the picture's mask — on every release, after which the preview layer is emptied.
/// </summary>
public sealed class PainterCanva2Controller2 : Component
{
    public RawImage? rawImg;
    public Painter? painterCanvas;
    public Material? drawOtherRtMat;
    public float penAlpha = 1f;
    public Color penColor = Color.White;
    public bool _mouseIsDown;
    public RenderTexture? _rt;

    /// <summary>One frame of the pointer: pressed this frame, held, released this frame, and where (screen pixels).</summary>
    public void PointerStep(bool pressed, bool held, bool released, Vector3 position)
    {
        if (painterCanvas is not { } painter)
        {
            return;
        }

        penColor = penColor with { A = 1f };
        if (pressed)
        {
            _mouseIsDown = true;
        }
        else if (held && _mouseIsDown)
        {
            if (painter.GetComponent<RectTransform>() is { } rect
                && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(position.X, position.Y), null, out var local))
            {
                painter.canvasMat?.SetFloat("_Alpha", penAlpha);
                painter.penColor = penColor;
                painter.Drawing(new Vector3(local, 0f), null, painter.renderTexture, false, true);
            }
        }

        if (released)
        {
            _mouseIsDown = false;
            if (drawOtherRtMat is not null)
            {
                drawOtherRtMat.SetFloat("_Alpha", penAlpha);
                drawOtherRtMat.SetVector("_Color", penColor.ToVector4());
            }

            painter.DrawRT2OtherRT(painter.renderTexture, _rt, drawOtherRtMat);
            painter.ClearCanvas(null);
            painter.EndDraw();
        }
    }

    protected override void Start()
    {
        if (painterCanvas is not { } painter)
        {
            Log.Error($"PainterCanva2Controller2 on \"{Name}\" has no painter.");
            return;
        }

        painter.GameObject.SetActive(true);
        _rt = new RenderTexture(painter.renderTexWidth, painter.renderTexHeight, 0, RenderTextureFormat.Rgba32)
        {
            Name = Name + " picture",
            UseMipMap = false,
        };
        _rt.Create();
        if (rawImg?.Texture is { } picture)
        {
            using (_rt.MakeActive())
            {
                Graphics.Blit(picture, _rt);
            }

            drawOtherRtMat?.SetTexture("_MaskTex", picture);
            painter.canvasMat?.SetTexture("_MaskTex", picture);
        }

        if (rawImg is not null)
        {
            rawImg.Texture = _rt;
        }
    }

    protected override void Update() =>
        PointerStep(Input.GetPointerButtonDown(0), Input.GetPointerButton(0), Input.GetPointerButtonUp(0), Input.PointerPosition);
}
