using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// The render-texture painter on both devices: a stamped stroke, a geometry stroke, an erase stroke
/// through a copy of the source, and each paint shader drawing a canvas (so their GLSL compiles and
/// gives the C# fragment's pixels).
/// </summary>
[Collection(GlCollection.Name)]
public class PainterAgreementTests
{
    [SkippableTheory]
    [InlineData(PaintType.DrawLine, false, false)]
    [InlineData(PaintType.DrawLine, true, false)]
    [InlineData(PaintType.None, false, true)]
    [InlineData(PaintType.Scribble, false, false)]
    public void A_stroke_gives_the_same_layer_on_both_devices(PaintType type, bool geometry, bool erase)
    {
        var gl = GlSession.Require();
        var software = Differential.OnSoftware(_ => Stroke(type, geometry, erase));
        var opengl = Differential.OnGl(gl, _ => Stroke(type, geometry, erase));

        // Whole-pixel stamps blended over what is there (not added up) and straight edges: the
        // layer agrees within the one level a single draw may round apart.
        var (max, over, first) = software.Compare(opengl, 1);
        Assert.True(over == 0, $"{over} texels differ by more than 1 (largest {max}); first at {first}.");
        var untouched = Differential.OnSoftware(_ => Stroke(type, geometry, erase, samples: 0));
        Assert.True(software.Compare(untouched, 0).Over > 500, "the stroke changed the layer");
    }

    [SkippableTheory]
    [InlineData(PaintType.DrawLine, false)]
    [InlineData(PaintType.None, true)]
    [InlineData(PaintType.Scribble, false)]
    [InlineData(PaintType.Scribble, true)]
    public void The_canvas_shows_the_same_on_both_devices(PaintType type, bool mask)
    {
        var gl = GlSession.Require();
        Differential.AssertAgree(gl, stage => Canvas(stage, type, mask), bound: 2, screenWidth: 128, screenHeight: 96);
    }

    // A 128 × 96 layer, a wavy stroke of 40 samples with a soft 32-pixel pen (or geometry of radius 6).
    private static RenderTexture Stroke(PaintType type, bool geometry, bool erase, int samples = 40)
    {
        var (painter, camera) = Painter(type, erase, geometry);
        for (var i = 0; i <= samples; i++)
        {
            var t = i / 40f;
            var pixel = new Vector2(10f + (108f * t), 48f + (30f * MathF.Sin(t * 7f)));
            painter.Drawing(camera.WorldToScreenPoint(new Vector3((pixel.X - 64f) / 100f, (48f - pixel.Y) / 100f, 0f)), camera, false);
        }

        painter.EndDraw();
        return painter.renderTexture!;
    }

    private static RenderTexture Canvas(Stage stage, PaintType type, bool mask)
    {
        var (painter, camera) = Painter(type, false, false, mask);
        for (var i = 0; i <= 12; i++)
        {
            painter.Drawing(camera.WorldToScreenPoint(new Vector3(-0.5f + (i / 12f), 0.1f * MathF.Sin(i), 0f)), camera, false);
        }

        var target = stage.Target(128, 96);
        using (target.MakeActive())
        {
            Gl.Clear(false, true, new Color(0.2f, 0.3f, 0.4f, 1f));
            Graphics.DrawMeshNow(painter.quadMesh!, camera.ViewMatrix * camera.ProjectionMatrix, painter.canvasMat!);
        }

        return target;
    }

    private static (RenderTexturePainter Painter, Camera Camera) Painter(PaintType type, bool erase, bool geometry, bool mask = false)
    {
        var cameraObject = new GameObject(Camera.MainCameraName);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent(new Camera { OrthographicSize = 0.48f, IsMain = true });
        var source = Art.Random(128, 96, 11, FilterMode.Bilinear);
        var painter = new GameObject("Canvas").AddComponent(new RenderTexturePainter
        {
            paintType = type,
            useSourceTexSize = false,
            m_canvasWidth = 128,
            m_canvasHeight = 96,
            m_canvasColor = new Color(0.3f, 0.6f, 0.9f, 0.5f),
            m_penColor = new Color(0.9f, 0.2f, 0.4f, 0.8f),
            m_sourceTex = source,
            m_maskTex = mask ? Art.Gradient(128, 96, FilterMode.Bilinear) : null,
            isShowSource = erase,
            m_isEraser = erase,
            useVectorGraphic = geometry,
            penTex = geometry ? null : Art.SoftPen(32, FilterMode.Point),
            brushScale = geometry ? 6f : 1f,
            drawLerpDamp = 0.1f,
        });
        painter.Init();
        return (painter, camera);
    }
}
