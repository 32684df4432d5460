using System.Numerics;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The first painter's stroke of the stamping workload drawn by the second painter through its
/// public drag path, one <see cref="Painter.Drawing"/> a corner of the stroke, in one of two
/// mappings: UI mode (each corner a local point of a 512 × 512 UI rectangle with its pivot at the
/// bottom-left) or mesh mode (each corner the screen point of an orthographic camera whose ray meets
/// a 512 × 512 quad's mesh collider there, the texture coordinate of the hit being the position).
/// Both draw exactly the stamps of <see cref="PainterStroke"/>.
/// </summary>
internal sealed class Painter2Stroke
{
    private const int Size = StrokeWorkload.TargetSize;

    private readonly Vector3[] _samples;
    private readonly Camera? _camera;
    private readonly bool _ui;

    public Painter2Stroke(EngineContext context, bool ui)
    {
        Context = context;
        _ui = ui;
        using (context.MakeCurrent())
        {
            context.Screen.SetSize(Size, Size);
            var pen = StrokeWorkload.PenTexture();
            pen.FilterMode = FilterMode.Point;
            pen.Apply();
            var obj = new GameObject("Bench canvas");
            Painter = obj.AddComponent(new Painter
            {
                paintType = Painter.PaintType.DrawLine,
                useVectorGraphic = false,
                m_renderTexWidth = Size,
                m_renderTexHeight = Size,
                m_isUGUI = ui,
                m_penColor = Color.White,
                penMat = new Material(PaintShaders.Paint) { MainTexture = pen },
                canvasMat = new Material(PaintShaders.Paint),
            });

            var corners = PainterStroke.Points();
            if (ui)
            {
                obj.AddComponent<RectTransform>().Pivot = Vector2.Zero;
                _samples = [.. corners.Select(p => new Vector3(p.X, Size - p.Y, 0f))];
            }
            else
            {
                var cameraObject = new GameObject(Camera.MainCameraName);
                cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
                _camera = cameraObject.AddComponent(new Camera { OrthographicSize = Size / 200f, IsMain = true });
                var quad = new Mesh
                {
                    Vertices = [new(-Size / 200f, -Size / 200f, 0f), new(Size / 200f, -Size / 200f, 0f), new(Size / 200f, Size / 200f, 0f), new(-Size / 200f, Size / 200f, 0f)],
                    Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
                };
                quad.Triangles = [0, 1, 2, 0, 2, 3];
                var surface = new GameObject("Bench quad").AddComponent(new MeshCollider { SharedMesh = quad });
                Painter.m_colliders = [surface];
                _samples = [.. corners.Select(p => new Vector3(p.X, Size - p.Y, 0f))];
            }

            Painter.Init();
        }
    }

    public EngineContext Context { get; }

    public Painter Painter { get; }

    /// <summary>Clears the layer and drags the whole stroke, corner by corner.</summary>
    public void Draw()
    {
        using var scope = Context.MakeCurrent();
        Painter.ClearCanvas(null);
        foreach (var sample in _samples)
        {
            Painter.Drawing(sample, _camera, Painter.renderTexture, false, _ui);
        }

        Painter.EndDraw();
        Gl.Flush();
    }
}
