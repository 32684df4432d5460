using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game;

/// <summary>
/// Builds the dirt layer of the case that was actually chosen. The director hands the dirt painter
/// its dirt art when a case is pressed, after the scene has started; a layer made at start would
/// keep the placed case's dirt and size, and its check points would not match the chosen case. So
/// the painter is made here, once: in the frame its dirt art is first replaced, or at the latest
/// when the cleaning tool is first picked up (a case whose name chose no art keeps the placed dirt),
/// and its checker gets the check points of that same dirt.
/// Put it on the painter's object before the cleaning controller, so that it runs first.
/// </summary>
public sealed class DirtLayerStarter : Component
{
    public RenderTexturePainter? painter;
    public PaintCompleteChecker? checker;

    /// <summary>The tool that cleans this layer.</summary>
    public GameObject? tool;

    private Texture? _placed;

    protected override void Start() => _placed = painter?.sourceTexture;

    protected override void Update()
    {
        if (painter is null || painter.isInited)
        {
            return;
        }

        var toolHeld = tool is not null && ReferenceEquals(EngineContext.Current.Pointer.PressedObject, tool);
        if (ReferenceEquals(painter.sourceTexture, _placed) && !toolHeld)
        {
            return;
        }

        painter.Init();
        if (checker is null)
        {
            return;
        }

        if (painter.sourceTexture is Texture2D dirt && painter.penTex is { } pen)
        {
            checker.checkData = PaintCompleteChecker.CreateCheckData(dirt, pen, painter.brushScale, CaseCheckData.MinAlpha);
        }
        else
        {
            Log.Error($"The dirt layer of \"{Name}\" has no dirt art or pen, so its cleaning can't be measured.");
        }

        checker.Reset();
    }
}
