/*
 * Checks how a painter sets itself up, reacts to property writes and lets go of what it holds.
 * Each test opens its own PaintScene, asks it for a painter whose fields are filled in by a
 * callback, and then calls Init, or lets a scene step do so when isAutoInit is set. Init is what
 * brings the layer, the two materials and the quad into being, so they are read only after it.
 * Results are judged from material values, from pixels read back off the layer and, in one test,
 * from a screen capture.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with other
/// scene tests that carry the same collection name.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class PainterSetupTests
{
    /// <summary>
    /// Alpha 0.5 is neither of the values, 0 and 1, that setup may put in its place, so a replaced
    /// alpha can be told from a kept one. As bytes the colour channels are 51, 102 and 153.
    /// </summary>
    private static readonly Color CanvasColour = new(0.2f, 0.4f, 0.6f, 0.5f);
    /// <summary>
    /// The alpha of 0.7 turns up as the pen's _Alpha only in the rows for the two line types
    /// without the eraser; the other rows expect 1.
    /// </summary>
    private static readonly Color PenColour = new(1f, 0f, 0f, 0.7f);

    // type, erase, canvas src/dst/cutoff, pen src/dst/alpha/cutoff, canvas colour alpha afterwards
    [Theory]
    [InlineData(PaintType.DrawLine, false, 1, 10, 0f, 5, 10, 0.7f, 0f, 1f)]
    [InlineData(PaintType.DrawColorfulLine, false, 1, 10, 0f, 5, 10, 0.7f, 0f, 1f)]
    [InlineData(PaintType.None, false, 5, 10, 0.02f, 5, 10, 1f, 0.01f, 0.5f)]
    [InlineData(PaintType.Scribble, false, 5, 10, 0.02f, 5, 1, 1f, 0.01f, 0f)]
    [InlineData(PaintType.DrawLine, true, 1, 10, 0f, 0, 10, 1f, 0.01f, 1f)]
    [InlineData(PaintType.DrawColorfulLine, true, 1, 10, 0f, 0, 10, 1f, 0.01f, 1f)]
    [InlineData(PaintType.None, true, 5, 10, 0.02f, 0, 10, 1f, 0.01f, 1f)]
    [InlineData(PaintType.Scribble, true, 5, 10, 0.02f, 0, 10, 1f, 0.01f, 1f)]
    public void Init_builds_the_canvas_and_pen_materials_of_the_paint_type(
        PaintType type, bool erase, int canvasSrc, int canvasDst, float canvasCutoff,
        int penSrc, int penDst, float penAlpha, float penCutoff, float canvasAlphaAfter)
    {
        using var scene = new PaintScene();
        var source = PaintScene.Solid(8, 8, new Color32(10, 20, 30, 255));
        var mask = PaintScene.Solid(8, 8, new Color32(0, 0, 0, 128));
        // The callback fills in the fields before Init runs, because Init builds the materials
        // from them.
        var painter = scene.Painter(64, 32, type, p =>
        {
            p.m_canvasColor = CanvasColour;
            p.m_penColor = PenColour;
            p.m_isEraser = erase;
            p.m_sourceTex = source;
            p.m_maskTex = mask;
            p.m_cullMode = 1;
        });

        painter.Init();

        // The two line types share their expectations: a white canvas material whatever
        // m_canvasColor says, where the others take the colour as given.
        var lineType = type is PaintType.DrawLine or PaintType.DrawColorfulLine;
        var canvas = painter.canvasMat!;
        var pen = painter.penMat!;
        Assert.Equal(type == PaintType.Scribble ? PaintShaders.Scribble : PaintShaders.PaintMasked, canvas.Shader);
        // The material keeps the colour's own alpha even where the painter's is changed. In the
        // Scribble row without the eraser, _Color still has alpha 0.5 here, while
        // painter.canvasColor.A has become 0 by the end of Init.
        Assert.Equal(lineType ? Color.White : CanvasColour, canvas.GetColor("_Color"));
        Assert.Equal(canvasSrc, canvas.GetFloat("_BlendSrc"));
        Assert.Equal(canvasDst, canvas.GetFloat("_BlendDst"));
        Assert.Equal(1f, canvas.GetFloat("_Alpha"));
        Assert.Equal(canvasCutoff, canvas.GetFloat("_Cutoff"));
        Assert.Equal(1f, canvas.GetFloat("_CullMode"));
        Assert.Same(mask, canvas.GetTexture("_MaskTex"));
        // Scribble reads two pictures, the source and the layer, each under its own name; the
        // other types draw the layer as their main texture.
        if (type == PaintType.Scribble)
        {
            Assert.Same(source, canvas.GetTexture("_SourceTex"));
            Assert.Same(painter.renderTexture, canvas.GetTexture("_RenderTex"));
        }
        else
        {
            Assert.Same(painter.renderTexture, canvas.GetTexture("_MainTex"));
        }

        Assert.Equal(PaintShaders.Paint, pen.Shader);
        Assert.Equal(PenColour, pen.GetColor("_Color"));
        Assert.Equal(penSrc, pen.GetFloat("_BlendSrc"));
        Assert.Equal(penDst, pen.GetFloat("_BlendDst"));
        Assert.Equal(penAlpha, pen.GetFloat("_Alpha"));
        Assert.Equal(penCutoff, pen.GetFloat("_Cutoff"));
        Assert.Equal(1f, pen.GetFloat("_CullMode"));
        Assert.Equal(canvasAlphaAfter, painter.canvasColor.A);

        var layer = painter.renderTexture!;
        // The layer takes the painter's 64 by 32 size, with no depth buffer and no mipmaps.
        Assert.Equal((64, 32, 0, FilterMode.Trilinear, false), (layer.Width, layer.Height, layer.DepthBits, layer.FilterMode, layer.UseMipMap));
    }

    [Fact]
    public void Without_a_mask_the_canvas_uses_the_paint_shader_itself_and_a_second_Init_does_nothing()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(16, 16, PaintType.None);
        painter.Init();
        // The references are taken between the two calls, so that Assert.Same fails if the second
        // Init builds anything anew, even with equal contents.
        var (layer, canvas, pen) = (painter.renderTexture, painter.canvasMat, painter.penMat);

        painter.Init();

        // With no m_maskTex set, the type that gets PaintMasked in the test above falls back to
        // the plain Paint shader.
        Assert.Equal(PaintShaders.Paint, canvas!.Shader);
        Assert.Same(layer, painter.renderTexture);
        Assert.Same(canvas, painter.canvasMat);
        Assert.Same(pen, painter.penMat);
    }

    [Fact]
    public void The_source_size_becomes_the_canvas_size_when_asked_for()
    {
        using var scene = new PaintScene();
        var source = PaintScene.Solid(30, 20, new Color32(1, 2, 3, 4));
        var sized = scene.Painter(64, 64, PaintType.None, p => { p.m_sourceTex = source; p.useSourceTexSize = true; });
        var kept = scene.Painter(64, 64, PaintType.None, p => p.m_sourceTex = source);

        sized.Init();
        kept.Init();

        Assert.Equal((30, 20), (sized.renderTexture!.Width, sized.renderTexture.Height));
        Assert.Equal((64, 64), (kept.renderTexture!.Width, kept.renderTexture.Height));
        // The quad follows the size taken from the source: 30 by 20 pixels at 100 to the unit
        // gives a corner at half of 0.3 by 0.2, which is (0.15, 0.1). The tolerance allows for
        // float rounding.
        Assert.True(Vector3.Distance(new Vector3(0.15f, 0.1f, 0f), sized.quadMesh!.Vertices[0]) < 1e-6f);
    }

    // type, erase, expected layer colour (the canvas colour is (0.2, 0.4, 0.6, 0.5))
    [Theory]
    [InlineData(PaintType.None, false, 51, 102, 153, 0)]
    [InlineData(PaintType.Scribble, false, 51, 102, 153, 0)]
    [InlineData(PaintType.DrawLine, false, 0, 0, 0, 0)]
    [InlineData(PaintType.DrawColorfulLine, false, 0, 0, 0, 0)]
    [InlineData(PaintType.None, true, 51, 102, 153, 255)]
    [InlineData(PaintType.Scribble, true, 51, 102, 153, 255)]
    [InlineData(PaintType.DrawLine, true, 255, 255, 255, 255)]
    public void A_fresh_layer_starts_as_the_mode_asks(PaintType type, bool erase, int r, int g, int b, int a)
    {
        // No source is shown here, so the layer's start comes from a clear. Without the eraser it
        // starts transparent, with the eraser opaque, since there must be something to rub out.
        // The line types use black or white in place of the canvas colour.
        using var scene = new PaintScene();
        var painter = scene.Painter(8, 8, type, p => { p.m_canvasColor = CanvasColour; p.m_isEraser = erase; });

        painter.Init();

        var expected = new Color32((byte)r, (byte)g, (byte)b, (byte)a);
        Assert.All(PaintScene.Read(painter.renderTexture!).GetPixels32(), px => Assert.Equal(expected, px));
    }

    [Fact]
    public void Showing_the_source_copies_it_into_the_layer_instead_of_clearing()
    {
        using var scene = new PaintScene();
        var source = PaintScene.Solid(8, 8, new Color32(200, 100, 50, 255));
        // One green corner shows which way up the copy is: row 7 of the eight source rows is read
        // back below as row 0 of the layer.
        source.SetPixel(0, 7, new Color(0f, 1f, 0f, 1f));
        source.Apply();
        // With the eraser on, a clear would leave an opaque (51, 102, 153), so the source's
        // colours can only have come from the copy.
        var painter = scene.Painter(8, 8, PaintType.None, p => { p.m_sourceTex = source; p.isShowSource = true; p.m_isEraser = true; });

        painter.Init();

        Assert.Equal(new Color32(0, 255, 0, 255), PaintScene.Pixel(painter.renderTexture!, 0, 0));
        Assert.Equal(new Color32(200, 100, 50, 255), PaintScene.Pixel(painter.renderTexture!, 5, 5));
    }

    [Fact]
    public void The_quad_is_centred_at_a_hundred_pixels_a_unit_and_faces_the_camera()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(200, 100, PaintType.None, p => { p.m_SortingLayerName = "Case"; p.m_SortingOrder = 4; });
        painter.Init();

        var mesh = painter.quadMesh!;
        // 200 by 100 pixels make 2 by 1 units around the origin. The corners run top right, bottom
        // right, bottom left, top left, and the texture coordinates below must keep that same
        // order or the picture would be turned or mirrored.
        Assert.Equal([new(1f, 0.5f, 0f), new(1f, -0.5f, 0f), new(-1f, -0.5f, 0f), new(-1f, 0.5f, 0f)], mesh.Vertices);
        Assert.Equal([new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f)], mesh.Uv);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f, 1f, 0f)), mesh.Bounds);

        var renderer = painter.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, painter.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(painter.canvasMat, renderer.Material);
        Assert.Equal(("Case", 4), (renderer.SortingLayerName, renderer.SortingOrder));
        // After Init the two sorting properties must reach the live renderer, not just the fields
        // Init read them from.
        painter.sortingLayerName = "Foreground";
        painter.sortingOrder = 9;
        Assert.Equal(("Foreground", 9), (renderer.SortingLayerName, renderer.SortingOrder));

        // Seen by the camera with the canvas material (back faces culled), the layer shows.
        using (painter.renderTexture!.MakeActive())
        {
            Gl.Clear(false, true, new Color(1f, 0f, 0f, 1f));
        }

        scene.Camera.BackgroundColor = Color.Black;
        var shot = ScreenCapture.Capture(scene.Runner.Context);

        // This painter was given no cull mode, so 2 is what it has by itself. A quad wound the
        // other way would be culled and the capture would show only the black background.
        Assert.Equal(2f, painter.canvasMat!.GetFloat("_CullMode"));
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(270, 480));
        // At one screen pixel to a canvas pixel the quad reaches 100 across and 50 up from its
        // centre, so a point (94, 46) away is still red, and one 60 away vertically is background.
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(270 + 94, 480 + 46));
        Assert.Equal(new Color32(0, 0, 0, 255), shot.GetPixel32(270, 480 + 60));
    }

    [Fact]
    public void Property_writes_reach_the_canvas_material_and_sizes_of_one_or_less_are_ignored()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(64, 32, PaintType.Scribble);
        painter.Init();
        var other = PaintScene.Solid(4, 4, new Color32(9, 9, 9, 9));
        var mask = PaintScene.Solid(4, 4, new Color32(9, 9, 9, 9));

        painter.canvasColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Written after canvasColor on purpose: the new alpha goes to _Alpha and to the painter's
        // own colour, while _Color in the material keeps the 0.4 written just before.
        painter.canvasAlpha = 0.9f;
        painter.sourceTexture = other;
        painter.maskTexture = mask;
        painter.penColor = new Color(0f, 0f, 1f, 1f);
        // One is the largest size refused, and -5 stands for the negatives; both leave the
        // property and the layer as they were.
        painter.canvasWidth = 1;
        painter.canvasHeight = -5;

        var canvas = painter.canvasMat!;
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), canvas.GetColor("_Color"));
        Assert.Equal(0.9f, canvas.GetFloat("_Alpha"));
        Assert.Equal(0.9f, painter.canvasColor.A);
        Assert.Same(other, canvas.GetTexture("_SourceTex"));
        Assert.Same(mask, canvas.GetTexture("_MaskTex"));
        // Writing penColor does not touch the pen material, which still shows red after blue was
        // written.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), painter.penMat!.GetColor("_Color"));
        Assert.Equal((64, 32), (painter.canvasWidth, painter.canvasHeight));
        Assert.Equal((64, 32), (painter.renderTexture!.Width, painter.renderTexture.Height));

        painter.canvasWidth = 80;
        Assert.Equal((80, 32), (painter.renderTexture.Width, painter.renderTexture.Height));
        // Only the layer follows the new width. The quad keeps the corner of the 64 by 32 canvas,
        // 0.32 by 0.16, so the wider layer is drawn on the same area.
        Assert.Equal(new Vector3(0.32f, 0.16f, 0f), painter.quadMesh!.Vertices[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_object_releases_the_layer_only_when_asked_to(bool autoDestroy)
    {
        using var scene = new PaintScene();
        var log = new MemoryLogSink();
        scene.Runner.Context.Log.AddSink(log);
        // Nothing here calls Init or Dispose: the first step has to set the painter up, and
        // destroying the object has to clean up.
        var painter = scene.Painter(16, 16, PaintType.None, p => { p.isAutoInit = true; p.isAutoDestroy = autoDestroy; });
        scene.Runner.Step();
        // Held in a local so that its state can still be asked for once the painter has dropped
        // it.
        var layer = painter.renderTexture!;
        Assert.True(painter.isInited);

        GameObject.Destroy(painter.GameObject);
        scene.Runner.Step();
        scene.Runner.Step();

        // Without isAutoDestroy the layer outlives its object and the painter still counts as set
        // up, so whoever keeps the painter has to release the layer.
        Assert.Equal(!autoDestroy, layer.IsCreated);
        Assert.Equal(!autoDestroy, painter.isInited);
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Dispose_releases_the_layer_and_forgets_the_materials()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(16, 16, PaintType.None);
        painter.Init();
        var layer = painter.renderTexture!;

        painter.Dispose();

        Assert.False(painter.isInited);
        Assert.Null(painter.renderTexture);
        Assert.False(layer.IsCreated);
        Assert.Null(painter.canvasMat);
        Assert.Null(painter.penMat);
        Assert.Null(painter.quadMesh);
        // The painter's fields are empty at once, but the components are looked for only after a
        // step has let their removal take effect.
        scene.Runner.Step();
        Assert.Null(painter.GetComponent<MeshFilter>());
        Assert.Null(painter.GetComponent<MeshRenderer>());
        // These calls have no assertion after them: the test fails if any of them throws on a
        // painter that has nothing left to draw on.
        painter.ResetCanvas();
        painter.ClearCanvas();
        painter.ShowScribbleComplete();
    }
}
