using System.Numerics;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The stamping workload drawn by the render-texture painter: a 512 × 512 line layer, the 64 × 64
/// pen, stamps every 0.02 of its width along the zig-zag of the workload. The painter starts every
/// segment afresh at its first point, so it draws 44 whole segments of 351 stamps and a last piece
/// of 181: the workload's 15,625 stamps.
/// </summary>
internal sealed class PainterStroke
{
    public const int Stamps = 15_625;

    private readonly Vector3[] _points;

    public PainterStroke(EngineContext context)
    {
        Context = context;
        using (context.MakeCurrent())
        {
            var pen = StrokeWorkload.PenTexture();
            pen.FilterMode = FilterMode.Point;
            pen.Apply();
            Painter = new GameObject("Bench canvas").AddComponent(new RenderTexturePainter
            {
                paintType = PaintType.DrawLine,
                useSourceTexSize = false,
                useVectorGraphic = false,
                m_canvasWidth = StrokeWorkload.TargetSize,
                m_canvasHeight = StrokeWorkload.TargetSize,
                penTex = pen,
                m_penColor = Color.White,
            });
            Painter.Init();
        }

        _points = Points();
    }

    /// <summary>The corners of the stroke, in layer pixels with y down: 45 zig-zag corners and the end of the last piece.</summary>
    public static Vector3[] Points()
    {
        var points = new List<Vector3>();
        for (var k = 0; k <= 44; k++)
        {
            points.Add(Vertex(k));
        }

        var last = Vertex(45) - Vertex(44);
        points.Add(Vertex(44) + (Vector3.Normalize(last) * 231f));
        return [.. points];
    }

    public EngineContext Context { get; }

    public RenderTexturePainter Painter { get; }

    /// <summary>Clears the layer and draws the whole stroke, as the painter's drag does it.</summary>
    public void Draw()
    {
        using var scope = Context.MakeCurrent();
        Painter.ClearCanvas();
        Gl.PushMatrix();
        Gl.LoadPixelMatrix(0f, StrokeWorkload.TargetSize, StrokeWorkload.TargetSize, 0f);
        using (Painter.renderTexture!.MakeActive())
        {
            for (var i = 1; i < _points.Length; i++)
            {
                Painter.LerpDraw(_points[i], _points[i - 1], false);
            }

            Gl.Flush();
        }

        Gl.PopMatrix();
    }

    private static Vector3 Vertex(int k) => new(StrokeWorkload.Vertex(k), 0f);
}
