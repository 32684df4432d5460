using CaseSpa.Engine;

namespace CaseSpa.Bench.Rendering;

/// <summary>
/// The engine side of the stamping workload on one context: the pen (point-filtered), the target
/// and the sprite material, and the draw of every stamp through the engine's immediate drawing.
/// </summary>
public sealed class EngineStamps
{
    public EngineStamps(EngineContext context)
    {
        Context = context;
        using (context.MakeCurrent())
        {
            Pen = StrokeWorkload.PenTexture();
            Pen.FilterMode = FilterMode.Point;
            Pen.Apply();
            Target = new RenderTexture(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize);
            Target.Create();
            Material = new Material(Shaders.Sprite);
        }
    }

    public EngineContext Context { get; }

    public Texture2D Pen { get; }

    public RenderTexture Target { get; }

    public Material Material { get; }

    /// <summary>Clears the target and draws the pen at every stamp, in pixels with y down; the caller makes <see cref="Context"/> current.</summary>
    public void Draw((int X, int Y)[] stamps)
    {
        using (Target.MakeActive())
        {
            Gl.Clear(false, true, Color.Clear);
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, StrokeWorkload.TargetSize, StrokeWorkload.TargetSize, 0);
            foreach (var (x, y) in stamps)
            {
                Graphics.DrawTexture(new Rect(x, y, StrokeWorkload.PenSize, StrokeWorkload.PenSize), Pen, Material);
            }

            Gl.PopMatrix();
        }
    }
}
