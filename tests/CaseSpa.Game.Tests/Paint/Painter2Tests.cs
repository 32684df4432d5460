/*
 * Checks Painter in a small software-rendered scene, together with the controllers and the
 * progress checker that work on it. NewPainter builds a painter with its materials and attaches it
 * without initialising it, so a test decides what happens before Init. Strokes go in as screen
 * points, either straight to Drawing or through a controller's PointerStep as press, hold and
 * release, and PaintedPixels then counts the result in a layer. Each test opens its PaintScene
 * first, because that makes current the context in which the test's objects live.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

/// <summary>The second painter: set-up, its mapping of points in UI, mesh and world modes, the overlay, the commit and the checker twin.</summary>
[Collection(GameSceneCollection.Name)]
public class Painter2Tests
{
    /// <summary>
    /// Makes the materials first and runs setUp after them, so setUp can replace or null a
    /// material, and attaches the component last, so it joins its object with its settings
    /// complete. Init is left to the caller.
    /// </summary>
    private static Painter NewPainter(int w, int h, Painter.PaintType type, Action<Painter>? setUp = null, bool withMaterials = true, GameObject? on = null)
    {
        var p = new Painter { m_renderTexWidth = w, m_renderTexHeight = h, paintType = type, useVectorGraphic = false, drawLerpDamp = 0.25f };
        if (withMaterials)
        {
            p.penMat = new Material(PaintShaders.Paint) { MainTexture = PaintScene.Solid(4, 4, new Color32(255, 255, 255, 255)) };
            // Only Scribble gets the scribble shader here; ScribbleOverlay takes the paint shader
            // like the rest and finds its scribble shader in canvasMat2.
            p.canvasMat = new Material(type == Painter.PaintType.Scribble ? PaintShaders.Scribble : PaintShaders.Paint);
            p.canvasMat2 = new Material(PaintShaders.Scribble);
            p.canvasMat2.SetFloat(Shader.CutoffProperty, 0.01f);
        }

        setUp?.Invoke(p);
        (on ?? new GameObject("Painter")).AddComponent(p);
        return p;
    }

    /// <summary>
    /// Reads the layer back once, so the count is a snapshot. Without a predicate a pixel counts
    /// when its alpha is not zero: opaque black counts, a colour with alpha 0 does not.
    /// </summary>
    private static int PaintedPixels(RenderTexture rt, Func<Color32, bool>? counts = null)
    {
        var read = PaintScene.Read(rt);
        var n = 0;
        for (var y = 0; y < rt.Height; y++)
        {
            for (var x = 0; x < rt.Width; x++)
            {
                var c = read.GetPixel32(x, y);
                // The comparison binds tighter than ??, so the alpha test is used only when there
                // is no predicate; a predicate's false stands.
                if (counts?.Invoke(c) ?? c.A != 0)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void Init_needs_both_materials_and_the_overlay_its_second_and_drawing_before_it_does_nothing()
    {
        using var scene = new PaintScene();
        var log = new MemoryLogSink();
        scene.Runner.Context.Log.AddSink(log);

        var bare = NewPainter(32, 32, Painter.PaintType.DrawLine, withMaterials: false);
        // renderTexture is still null here. The call must neither throw nor log, since the log is
        // compared below with the single line that Init writes.
        bare.Drawing(PaintScene.ScreenOf(Vector2.Zero), scene.Camera, bare.renderTexture, false, false);
        bare.Init();
        Assert.False(bare.isInited);
        Assert.Null(bare.renderTexture);
        Assert.Equal(["Pen And CanvasMat is Null."], log.Lines);

        var overlay = NewPainter(32, 32, Painter.PaintType.ScribbleOverlay, p => p.canvasMat2 = null);
        // Unlike a missing pen, a missing canvasMat2 still leaves isInited true while no layer
        // exists, so isInited alone does not prove that renderTexture can be used.
        overlay.Init();
        Assert.True(overlay.isInited);
        Assert.Null(overlay.renderTexture);
        Assert.Equal("canvasMat2 is Null.", log.Lines[^1]);

        var painter = NewPainter(32, 32, Painter.PaintType.DrawLine);
        var rt = new RenderTexture(32, 32);
        // The samples lie 9.6 screen pixels apart (0.1 × 96). A single sample would only store a
        // point, so it takes the second to show that nothing is drawn before Init.
        painter.Drawing(PaintScene.ScreenOf(Vector2.Zero), scene.Camera, rt, false, false);
        painter.Drawing(PaintScene.ScreenOf(new Vector2(0.1f, 0f)), scene.Camera, rt, false, false);
        Assert.False(painter.m_isDrawing);
        Assert.Equal(0, PaintedPixels(rt));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.8f)]
    public void In_UI_mode_the_pivot_maps_to_the_pivot_share_of_the_layer(float px, float py)
    {
        using var scene = new PaintScene();
        var obj = new GameObject("UiPainter");
        var rect = obj.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(px, py);
        var painter = NewPainter(200, 100, Painter.PaintType.DrawLine, p => p.m_isUGUI = true, on: obj);

        Assert.Equal(new Vector2(px, py), painter.SpriteHitPoint2UV(Vector3.Zero, posIsInRectangle: true));
        // The far corner is what remains of the layer beyond the pivot. With pivot (0.25, 0.8) it
        // is (150, 20), and 0.25 + 150 / 200 and 0.8 + 20 / 100 both give 1.
        var corner = painter.SpriteHitPoint2UV(new Vector3((1f - px) * 200f, (1f - py) * 100f, 0f), posIsInRectangle: true);
        Assert.Equal(1f, corner.X, 5);
        Assert.Equal(1f, corner.Y, 5);
    }

    [Fact]
    public void In_mesh_mode_a_ray_on_another_object_draws_nothing_and_keeps_the_stroke_and_a_ray_on_nothing_ends_it()
    {
        using var scene = new PaintScene();
        var surface = new GameObject("Surface");
        surface.AddComponent<MeshFilter>().Mesh = RenderTexturePainter.QuadMesh(200, 200, "quad");
        var collider = surface.AddComponent<MeshCollider>();
        var other = new GameObject("Other");
        // World x 3 is screen x 558, just past the 540-pixel screen; the ray is cast from that
        // point all the same.
        other.Transform.Position = new Vector3(3f, 0f, 0f);
        other.AddComponent<BoxCollider>();
        // Only the quad's collider is listed, so the box is a hit that does not belong to the
        // painter.
        var painter = NewPainter(64, 64, Painter.PaintType.DrawLine, p => p.m_colliders = [collider]);
        painter.Init();

        // The first sample only stores the start; the second lays the paint between x −0.5 and
        // 0.5.
        painter.Drawing(PaintScene.ScreenOf(new Vector2(-0.5f, 0f)), scene.Camera, painter.renderTexture, false, false);
        painter.Drawing(PaintScene.ScreenOf(new Vector2(0.5f, 0f)), scene.Camera, painter.renderTexture, false, false);
        Assert.True(painter.m_isDrawing);
        var painted = PaintedPixels(painter.renderTexture!);
        Assert.True(painted > 0);

        // The box beside the quad: nothing drawn, the stroke goes on.
        painter.Drawing(PaintScene.ScreenOf(new Vector2(3f, 0f)), scene.Camera, painter.renderTexture, false, false);
        Assert.True(painter.m_isDrawing);
        Assert.Equal(painted, PaintedPixels(painter.renderTexture!));

        // Nothing at all under the pointer: the stroke ends, and the next sample starts a new one.
        painter.Drawing(PaintScene.ScreenOf(new Vector2(0f, 4f)), scene.Camera, painter.renderTexture, false, false);
        Assert.False(painter.m_isDrawing);
        painter.Drawing(PaintScene.ScreenOf(new Vector2(0.5f, 0.8f)), scene.Camera, painter.renderTexture, false, false);
        // The unchanged count shows that this sample was not joined to the point before the break;
        // it only stored a start, which is why m_isDrawing is true again.
        Assert.Equal(painted, PaintedPixels(painter.renderTexture!));
        Assert.True(painter.m_isDrawing);
    }

    [Fact]
    public void A_scribble_overlay_leaves_nothing_in_the_stroke_layer_and_reveals_the_source_in_the_main_layer_along_the_stroke()
    {
        using var scene = new PaintScene();
        var source = PaintScene.Solid(100, 100, new Color32(10, 200, 30, 255));
        var painter = NewPainter(100, 100, Painter.PaintType.ScribbleOverlay, p => p.m_sourceTex = source);
        var controller = painter.GameObject.AddComponent<ScribbleImage2Controller>();
        controller.painter = painter;
        controller._targetCamera = scene.Camera;
        painter.Init();
        Assert.Equal(0, PaintedPixels(painter.renderTexture!));

        controller.PointerStep(true, true, false, PaintScene.ScreenOf(new Vector2(-0.3f, 0f)));
        for (var x = -0.3f; x <= 0.3f; x += 0.05f)
        {
            controller.PointerStep(false, true, false, PaintScene.ScreenOf(new Vector2(x, 0f)));
            // Checked on each step and not just after the release, because a layer emptied only at
            // the end would pass a single final check.
            Assert.Equal(0, PaintedPixels(painter.renderTexture2!));
        }

        controller.PointerStep(false, false, true, PaintScene.ScreenOf(new Vector2(0.3f, 0f)));
        var revealed = PaintedPixels(painter.renderTexture!, c => c is { R: 10, G: 200, B: 30, A: 255 });
        Assert.True(revealed > 100, $"only {revealed} pixels revealed");
        // The same count without the colour test: no pixel holds alpha in a blended or
        // half-revealed colour.
        Assert.Equal(revealed, PaintedPixels(painter.renderTexture!));
        // The stroke runs along row 50, so row 10 is 40 pixels away from it and must stay empty.
        Assert.Equal(0, PaintScene.Pixel(painter.renderTexture!, 50, 10).A);
        Assert.False(painter.m_isDrawing);
    }

    [Fact]
    public void The_preview_is_committed_into_the_picture_on_every_release_even_after_a_press_outside_the_painter()
    {
        using var scene = new PaintScene();
        var canvas = new GameObject("Overlay").AddComponent(new Canvas());
        var obj = new GameObject("Colouring");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        // With the anchors at zero the anchored position counts from the parent's lower-left
        // corner, so (270, 480) puts the painter at the screen centre, under the stroke from x =
        // 250 to 290.
        rect.SetAnchors(Vector2.Zero, movePivot: false);
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = new Vector2(270f, 480f);
        var painter = NewPainter(100, 100, Painter.PaintType.DrawLine, p => p.m_isUGUI = true, on: obj);
        painter.Init();
        var picture = new GameObject("Picture").AddComponent<RawImage>();
        picture.Texture = PaintScene.Solid(100, 100, new Color32(255, 255, 255, 255));
        var commit = new Material(PaintShaders.PaintMasked);
        var controller = new GameObject("Controller").AddComponent(new PainterCanva2Controller2
        {
            rawImg = picture,
            painterCanvas = painter,
            drawOtherRtMat = commit,
            penColor = new Color(1f, 0f, 0f, 0.3f),
        });
        // The controller's _rt is read only after a runner step; by then the picture must show
        // that same target in place of its own texture.
        scene.Runner.Step();
        var target = controller._rt!;
        Assert.Same(target, picture.Texture);
        // The white count stands for "not committed yet": it must hold while the stroke exists in
        // the preview layer only.
        var white = PaintedPixels(target, c => c is { R: 255, G: 255, B: 255 });

        controller.PointerStep(true, true, false, new Vector3(250f, 480f, 0f));
        controller.PointerStep(false, true, false, new Vector3(250f, 480f, 0f));
        controller.PointerStep(false, true, false, new Vector3(290f, 480f, 0f));
        Assert.True(PaintedPixels(painter.renderTexture!) > 0);
        Assert.Equal(white, PaintedPixels(target, c => c is { R: 255, G: 255, B: 255 }));
        controller.PointerStep(false, false, true, new Vector3(290f, 480f, 0f));

        // The picture starts white with green 255, so green below 60 means nearly opaque red,
        // although penColor was given alpha 0.3. The controller has raised that alpha to 1, as
        // checked below.
        var red = PaintedPixels(target, c => c.R > 200 && c.G < 60);
        Assert.True(red > 20, $"{red} red pixels after the commit");
        Assert.Equal(0, PaintedPixels(painter.renderTexture!));
        Assert.Equal(1f, controller.penColor.A);

        // A press far outside the painter: the release still commits (nothing new) and empties the preview.
        controller.PointerStep(true, true, false, new Vector3(10f, 10f, 0f));
        controller.PointerStep(false, false, true, new Vector3(10f, 10f, 0f));
        Assert.Equal(red, PaintedPixels(target, c => c.R > 200 && c.G < 60));
        Assert.False(controller._mouseIsDown);
    }

    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 20f)]
    public void The_checker_twin_senses_a_hundred_times_further_in_UI_mode(bool ui, float expected)
    {
        using var scene = new PaintScene();
        var obj = new GameObject("Checked");
        if (ui)
        {
            obj.AddComponent<RectTransform>();
        }

        var painter = NewPainter(64, 64, Painter.PaintType.None, p =>
        {
            p.m_isUGUI = ui;
            p.brushScale = 2f;
            // penMat exists already, since NewPainter makes the materials before it runs this.
            p.penMat!.MainTexture = PaintScene.Solid(20, 20, new Color32(255, 255, 255, 255));
        }, on: obj);
        var checker = obj.AddComponent(new PainterProgressChecker { m_painter = painter });
        checker.Reset();
        Assert.Equal(expected, checker.m_lerpSize.X, 4);

        checker.SetDataByTexture(PaintScene.Solid(40, 40, new Color32(0, 0, 0, 255)), painter.penMat!.MainTexture!, 0.5f, 0);
        Assert.Equal(ui ? new Vector2(200f, 200f) : new Vector2(2f, 2f), checker.checkData!.gridSize);
        // A grid of 2 over the 40 × 40 picture gives 20 × 20 = 400 cells; a grid of 200 is wider
        // than the picture and leaves one.
        Assert.Equal(ui ? 1 : 400, checker.m_totalCount);
        Assert.Equal(0f, checker.Progress);
    }
}
