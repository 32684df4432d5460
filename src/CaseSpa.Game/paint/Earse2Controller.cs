using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Erasing with the second painter while its coverage checker measures the erased share, shown on
/// a bar and a label as the cleaning controller shows it. It hands nothing over to the game.
/// </summary>
public sealed class Earse2Controller : Component
{
    public RectTransform? proBar;
    public Text? proTex;
    public Painter? painter;
    public PainterProgressChecker? proChecker;

    /// <summary>Shows the picture whole again, refills the check points and empties the bar.</summary>
    public void OnClickReset()
    {
        if (painter is null || proChecker is null || proBar is null || proTex is null)
        {
            return;
        }

        painter.isErase = false;
        painter.ShowScribbleComplete();
        proChecker.Reset();
        painter.isErase = true;
        proBar.SizeDelta = proBar.SizeDelta with { X = 0f };
        proTex.TextValue = "Progress:0%";
    }

    /// <summary>One frame of the pointer: held, released this frame, and where (screen pixels).</summary>
    public void PointerStep(bool held, bool released, System.Numerics.Vector3 position)
    {
        if (painter is null || proChecker is null)
        {
            return;
        }

        if (held)
        {
            painter.Drawing(position, Camera.Main, painter.renderTexture, true, false);
            proChecker.Drawing(position, Camera.Main);
            var progress = proChecker.Progress;
            if (proBar is not null)
            {
                proBar.SizeDelta = proBar.SizeDelta with { X = EarseController.ShownShare(progress) * EarseController.FullBarWidth };
            }

            if (proTex is not null)
            {
                proTex.TextValue = EarseController.ProgressLabel(progress);
            }
        }
        else if (released)
        {
            painter.EndDraw();
            proChecker.EndDraw();
        }
    }

    protected override void Update() =>
        PointerStep(Input.GetPointerButton(0), Input.GetPointerButtonUp(0), Input.PointerPosition);
}
