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
/// <para>
/// The check points leave out a thin band along the dirt's edge (<see cref="EdgeMargin"/>): the
/// sponge's soft pen clears that band when it passes a little inside the edge, as a child's sweep
/// does, but the points on the very rim would want the sponge's middle right on the edge; without
/// the band the step stalls at about 97 % on a case that looks clean. The dirt layer goes when the
/// step completes, so nothing of the band is left to see.
/// </para>
/// </summary>
public sealed class DirtLayerStarter : Component
{
    public RenderTexturePainter? painter;
    public PaintCompleteChecker? checker;

    /// <summary>The tool that cleans this layer.</summary>
    public GameObject? tool;

    /// <summary>Width in dirt pixels of the band along the dirt's edge that carries no check points.</summary>
    public const int EdgeMargin = 20;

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
            // Measured ahead where the window had the time; the same points, made here otherwise.
            checker.checkData = DirtCheckPoints.TryTake(dirt, pen, painter.brushScale) ?? CheckData(dirt, pen, painter.brushScale);
        }
        else
        {
            // With nothing to measure the step must still end: an asset of no points reads as clean.
            Log.Error($"The dirt layer of \"{Name}\" has no dirt art or pen, so its cleaning can't be measured.");
            checker.checkData = new ScribbleCheckData { checkPoints = [] };
        }

        checker.Reset();
    }

    /// <summary>The check points of a dirt layer as the game measures it: the dirt's, less the band along its edge.</summary>
    public static ScribbleCheckData CheckData(Texture2D dirt, Texture pen, float brushScale)
    {
        ArgumentNullException.ThrowIfNull(dirt);
        return CheckData(dirt.GetRawData(), dirt.Width, dirt.Height, pen, brushScale);
    }

    /// <summary>
    /// <see cref="CheckData(Texture2D, Texture, float)"/> from the dirt's RGBA8 pixels; it makes no
    /// texture, so a worker may call it while the game runs.
    /// </summary>
    public static ScribbleCheckData CheckData(ReadOnlySpan<byte> dirt, int width, int height, Texture pen, float brushScale) =>
        PaintCompleteChecker.CreateCheckData(InnerPixels(dirt, width, height, EdgeMargin), width, height, pen, brushScale, CaseCheckData.MinAlpha);

    /// <summary>A copy of <paramref name="dirt"/> whose alpha is kept only where the whole square of ±<paramref name="margin"/> pixels around is dirt.</summary>
    public static Texture2D Inner(Texture2D dirt, int margin)
    {
        var copy = new Texture2D(dirt.Width, dirt.Height) { Name = dirt.Name + " (inner)" };
        InnerPixels(dirt.GetRawData(), dirt.Width, dirt.Height, margin).CopyTo(copy.GetRawData());
        copy.Apply();
        return copy;
    }

    private static byte[] InnerPixels(ReadOnlySpan<byte> source, int w, int h, int margin)
    {
        var solid = new bool[w * h];
        for (var i = 0; i < solid.Length; i++)
        {
            solid[i] = source[(i * 4) + 3] > CaseCheckData.MinAlpha;
        }

        // A square minimum, one axis after the other: a pixel stays when no hole lies within the margin.
        var rows = Erode(solid, w, h, margin, horizontal: true);
        var inner = Erode(rows, w, h, margin, horizontal: false);
        var pixels = source.ToArray();
        for (var i = 0; i < inner.Length; i++)
        {
            if (!inner[i])
            {
                pixels[(i * 4) + 3] = 0;
            }
        }

        return pixels;
    }

    private static bool[] Erode(bool[] solid, int w, int h, int margin, bool horizontal)
    {
        var result = new bool[solid.Length];
        var (lines, length) = horizontal ? (h, w) : (w, h);
        for (var line = 0; line < lines; line++)
        {
            // The distance back to the last hole along the line, from each end.
            var sinceHole = new int[length];
            var run = 0;
            for (var k = 0; k < length; k++)
            {
                run = solid[Index(line, k)] ? run + 1 : 0;
                sinceHole[k] = run;
            }

            run = 0;
            for (var k = length - 1; k >= 0; k--)
            {
                run = solid[Index(line, k)] ? run + 1 : 0;
                result[Index(line, k)] = sinceHole[k] > margin && run > margin;
            }
        }

        return result;

        int Index(int line, int k) => horizontal ? (line * w) + k : (k * w) + line;
    }
}
