using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Scales its object to a UI canvas: the canvas object's scale times 100, so that a painter of
/// 100 pixels a unit below it matches the canvas's pixels.
/// </summary>
public sealed class Native2DLayerScaler : Component
{
    public CanvasScaler? referenceCanvas;

    protected override void Start()
    {
        if (referenceCanvas is not null)
        {
            Transform.LocalScale = referenceCanvas.Transform.LocalScale * 100f;
        }
    }
}
