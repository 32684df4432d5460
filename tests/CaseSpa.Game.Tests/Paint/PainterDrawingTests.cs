/*
 * Pins down how RenderTexturePainter turns points into paint, from mapping a screen or world point
 * onto the layer to blending, erasing and pen colour. A test configures a painter through
 * PaintScene, in most cases calls Init, feeds it points and reads pixels back from the layer.
 * Drawing, EndDraw and ClickDraw take screen points made by ScreenAt, while LerpDraw and
 * VectorGraphicDraw take canvas pixels and run inside InLayer, which sets the matrix and target
 * they draw with. Blend and Expected work out the blend result separately, so the layer is
 * compared with arithmetic.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters because the active
/// render texture and the Gl matrix are static state that these tests change.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class PainterDrawingTests
{
    /// <summary>
    /// Compared as a whole colour, so a pixel with alpha 0 but leftover red, green or blue does not
    /// pass.
    /// </summary>
    private static readonly Color32 Transparent = new(0, 0, 0, 0);

    /// <summary>The screen point over canvas pixel (x, y from the top) of a painter of w × h at the origin.</summary>
    private static Vector3 ScreenAt(float x, float y, int w, int h) => PaintScene.ScreenOf(new Vector2((x - (w / 2f)) / 100f, ((h / 2f) - y) / 100f));

    /// <summary>
    /// Gives a direct call to LerpDraw or VectorGraphicDraw the surroundings it needs: a matrix in
    /// canvas pixels and the painter's layer as target. The painter must be initialised, since
    /// renderTexture is used at once. The target is put back before the matrix is popped.
    /// </summary>
    private static void InLayer(RenderTexturePainter painter, Action draw)
    {
        Gl.PushMatrix();
        // Bottom is the canvas height and top is 0, so y grows downwards and (0, 0) is the
        // top-left pixel, as in the points the tests pass.
        Gl.LoadPixelMatrix(0, painter.m_canvasWidth, painter.m_canvasHeight, 0);
        using (painter.renderTexture!.MakeActive())
        {
            draw();
        }

        Gl.PopMatrix();
    }

    /// <summary>
    /// Collects the x of each pixel with any alpha in one row, counted from the top. Faint paint
    /// counts as much as solid paint.
    /// </summary>
    private static HashSet<int> PaintedColumns(RenderTexturePainter painter, int row)
    {
        var read = PaintScene.Read(painter.renderTexture!);
        var set = new HashSet<int>();
        for (var x = 0; x < painter.m_canvasWidth; x++)
        {
            // Texture rows count from the bottom: row 8 of a 16-pixel canvas is read at 16 − 1 − 8
            // = 7.
            if (read.GetPixel32(x, painter.m_canvasHeight - 1 - row).A != 0)
            {
                set.Add(x);
            }
        }

        return set;
    }

    // One-pixel pen: every stamp marks exactly its centre, so the marked pixels are the stamp centres.
    [Theory]
    [InlineData(4f, 1f, 16f, 48f, new[] { 16, 20, 24, 28, 32, 36, 40, 44 })]
    [InlineData(8f, 1f, 16f, 48f, new[] { 16, 24, 32, 40 })]
    [InlineData(8f, 2f, 16f, 48f, new[] { 16, 32 })]
    [InlineData(64f, 1f, 16f, 48f, new[] { 16 })]
    [InlineData(8f, 1f, 48f, 16f, new[] { 48, 40, 32, 24 })]
    [InlineData(8f, 1f, 20f, 20f, new int[0])]
    public void LerpDraw_stamps_every_step_from_the_previous_point_and_leaves_the_end_point(
        float damp, float scale, float from, float to, int[] columns)
    {
        // The step is damp × scale, walked from the previous point and stopping before the end.
        // With damp 8 and scale 2 it is 16, so 16 and 32 are stamped and 48 is left out. A step of
        // 64 over a distance of 32 still stamps the start, and a zero distance stamps nothing.
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(1, 1, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(64, 16, PaintType.DrawLine, p => { p.penTex = pen; p.drawLerpDamp = damp; p.brushScale = scale; p.useVectorGraphic = false; });
        painter.Init();

        // A two-pixel stamp (scale 2) centred on x covers x − 1 and x; mark its right pixel only.
        InLayer(painter, () => painter.LerpDraw(new Vector3(to, 8, 0), new Vector3(from, 8, 0), false));

        // At scale 2 the centres 16 and 32 become the columns 15, 16, 31 and 32; at scale 1 centre
        // and column are the same.
        var expected = scale == 2f ? columns.SelectMany(c => new[] { c - 1, c }).ToHashSet() : columns.ToHashSet();
        Assert.Equal(expected.Order(), PaintedColumns(painter, 8).Order());
        // Stamping replaces the unit rectangle in m_uv with the canvas in pixels. With from equal
        // to to there is no stamp, so the unit rectangle stays.
        Assert.Equal(from == to ? new Rect(0, 0, 1, 1) : new Rect(0, 0, 64, 16), painter.m_uv);
    }

    [Fact]
    public void A_drag_paints_only_after_moving_and_a_new_stroke_does_not_join_the_old_one()
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(4, 4, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(200, 100, PaintType.DrawLine, p => { p.penTex = pen; p.useVectorGraphic = false; p.drawLerpDamp = 0.25f; });
        painter.Init();

        painter.Drawing(ScreenAt(40, 50, 200, 100), null, false);
        Assert.Empty(PaintedColumns(painter, 50));
        // A second sample at the same point has no length, so even with a previous point stored
        // there is nothing to stamp.
        painter.Drawing(ScreenAt(40, 50, 200, 100), null, false);
        Assert.Empty(PaintedColumns(painter, 50));

        painter.Drawing(ScreenAt(80, 50, 200, 100), null, false);
        // Without this the next sample would draw a line from 80 to 150; column 110 lies on that
        // line and is checked for it.
        painter.EndDraw();
        painter.Drawing(ScreenAt(150, 50, 200, 100), null, false);

        var painted = PaintedColumns(painter, 50);
        Assert.Contains(40, painted);
        Assert.Contains(60, painted);
        // Column 76 and not 80 is checked, because the end point itself is not stamped. Column 150
        // stays empty because the first sample of a stroke only stores its position.
        Assert.Contains(76, painted);
        Assert.DoesNotContain(110, painted);
        Assert.DoesNotContain(150, painted);
        Assert.True(painter.m_isDrawing);
    }

    [Fact]
    public void Samples_outside_the_canvas_draw_nothing_there_but_move_the_previous_point()
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(4, 4, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(200, 100, PaintType.DrawLine, p => { p.penTex = pen; p.useVectorGraphic = false; });
        painter.Init();

        // Both samples lie left of the canvas, so the segment from −300 to −100 never reaches
        // column 0.
        painter.Drawing(ScreenAt(-300, 50, 200, 100), null, false);
        painter.Drawing(ScreenAt(-100, 50, 200, 100), null, false);

        Assert.Empty(PaintedColumns(painter, 50));
        // The previous point is kept in canvas pixels from the top-left and is not clamped to the
        // canvas, so a stroke that comes back in starts from where the pointer really was.
        Assert.Equal(-100f, painter.m_prevMousePosition.X, 2);
        Assert.Equal(50f, painter.m_prevMousePosition.Y, 2);
    }

    // After any stamping operation the acceptance rectangle is the canvas in pixels, not the unit square.
    [Theory]
    [InlineData(false, 0.5f, 0.5f, true)]
    [InlineData(false, 1.1f, 0.5f, false)]
    [InlineData(false, -0.1f, 0.5f, false)]
    [InlineData(true, 1.1f, 0.5f, true)]
    [InlineData(true, 0.5f, 1.2f, true)]
    [InlineData(true, -0.1f, 0.5f, false)]
    public void ClickDraw_accepts_points_by_the_current_rectangle(bool afterStroke, float u, float v, bool painted)
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(64, 64, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(200, 100, PaintType.DrawLine, p => { p.penTex = pen; p.useVectorGraphic = false; });
        painter.Init();
        if (afterStroke)
        {
            // A one-pixel stroke far off the canvas: the 64-pixel pen centred near −500 cannot
            // reach column 0, so the layer stays empty and only m_uv changes.
            InLayer(painter, () => painter.LerpDraw(new Vector3(-500, -500, 0), new Vector3(-501, -500, 0), false));
        }

        Assert.Equal(afterStroke ? new Rect(0, 0, 200, 100) : new Rect(0, 0, 1, 1), painter.m_uv);
        // The pen is wide enough to show from outside. At u = 1.1 the centre is x = 220 and the
        // stamp covers 188 to 252, so it marks the right edge if accepted. At u = −0.1 it would
        // cover −52 to 12, so an empty layer proves the point was refused and not merely out of
        // sight.
        painter.ClickDraw(ScreenAt(u * 200, 100 - (v * 100), 200, 100), null, null, 1f, null, null);

        var read = PaintScene.Read(painter.renderTexture!);
        var any = read.GetPixels32().Any(p => p.A != 0);
        Assert.Equal(painted, any);
        // A refused click leaves m_uv as it was; an accepted one stamps and so switches it to
        // canvas pixels, which changes what the next click may hit.
        Assert.Equal(afterStroke || painted ? new Rect(0, 0, 200, 100) : new Rect(0, 0, 1, 1), painter.m_uv);
    }

    [Fact]
    public void ClickDraw_into_another_target_with_another_material_still_sets_the_pen_colour()
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(2, 2, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(20, 20, PaintType.None, p => p.penTex = pen);
        painter.Init();
        var other = new RenderTexture(20, 20);
        var material = new Material(Shaders.Sprite);
        painter.penColor = new Color(0f, 1f, 0f, 1f);

        // The last two arguments replace the pen material and the layer for this stamp only. The
        // 2-pixel pen at scale 2 covers 4 pixels around (10, 10).
        painter.ClickDraw(ScreenAt(10, 10, 20, 20), null, null, 2f, material, other);

        // The colour goes to the painter's own penMat even though another material draws, so the
        // stamp in the other target keeps the white of the pen texture.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), painter.penMat!.GetColor("_Color"));
        Assert.Equal(new Color32(255, 255, 255, 255), PaintScene.Pixel(other, 10, 10));
        Assert.Equal(0, PaintScene.Pixel(painter.renderTexture!, 10, 10).A);
    }

    /// <summary>
    /// Turns a blend factor number into a weight from 0 to 255. A number outside the four throws,
    /// so a new test row cannot be checked against a made-up weight.
    /// </summary>
    private static int Blend(int factor, int s, int d, int sa) => factor switch
    {
        0 => 0,
        1 => 255,
        5 => sa,
        10 => 255 - sa,
        _ => throw new ArgumentOutOfRangeException(nameof(factor)),
    };

    /// <summary>
    /// Source times its weight plus target times its weight, for alpha as for the colours. With
    /// factors 5 and 10, blue 255 at alpha 200 over blue 200 gives 200 + 43 = 243; with 5 and 1 the
    /// sum 400 is cut to 255.
    /// </summary>
    private static Color32 Expected(Color32 s, Color32 d, int src, int dst)
    {
        // Each product is rounded to a whole byte before the sum; rounding the sum instead could
        // differ by one from the layer, and the comparison is exact.
        byte Mix(int sc, int dc) => (byte)Math.Min(255, (int)Math.Round(sc * Blend(src, sc, dc, s.A) / 255.0, MidpointRounding.AwayFromZero) + (int)Math.Round(dc * Blend(dst, sc, dc, s.A) / 255.0, MidpointRounding.AwayFromZero));
        return new Color32(Mix(s.R, d.R), Mix(s.G, d.G), Mix(s.B, d.B), Mix(s.A, d.A));
    }

    // The pen texel is (255, 255, 255, 200); the pen colour (0, 0, 1, 1); the canvas colour (0.2, 0.4, 0.6, ·);
    // a source of (100, 150, 200, 255) is shown into the layer first where asked.
    [Theory]
    [InlineData(PaintType.DrawLine, false, false, 5, 10)]
    [InlineData(PaintType.DrawColorfulLine, false, false, 5, 10)]
    [InlineData(PaintType.None, false, false, 5, 10)]
    [InlineData(PaintType.None, false, true, 5, 10)]
    [InlineData(PaintType.Scribble, false, false, 5, 1)]
    [InlineData(PaintType.Scribble, false, true, 5, 1)]
    [InlineData(PaintType.None, true, true, 0, 10)]
    [InlineData(PaintType.Scribble, true, false, 0, 10)]
    [InlineData(PaintType.DrawLine, true, false, 0, 10)]
    public void A_stamp_blends_into_the_layer_as_its_type_and_mode_say(PaintType type, bool erase, bool showSource, int src, int dst)
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(8, 8, new Color32(255, 255, 255, 200));
        var source = PaintScene.Solid(32, 32, new Color32(100, 150, 200, 255));
        var painter = scene.Painter(32, 32, type, p =>
        {
            p.penTex = pen;
            p.m_penColor = new Color(0f, 0f, 1f, 1f);
            p.m_canvasColor = new Color(0.2f, 0.4f, 0.6f, 0.5f);
            p.m_sourceTex = source;
            p.isShowSource = showSource;
            p.m_isEraser = erase;
        });
        painter.Init();
        // Read after Init, so it already holds the shown source or the cleared canvas; the
        // expected value builds on it and needs no case for either.
        var before = PaintScene.Pixel(painter.renderTexture!, 16, 16);

        painter.ClickDraw(ScreenAt(16, 16, 32, 32), null, null, 1f, null, null);

        // The pen texel (255, 255, 255, 200) times the pen colour (0, 0, 1, 1).
        var stamp = new Color32(0, 0, 255, 200);
        Assert.Equal(Expected(stamp, before, src, dst), PaintScene.Pixel(painter.renderTexture!, 16, 16));
        // The 8-pixel stamp covers about 12 to 20, so a pixel near the corner must keep its value.
        Assert.Equal(before, PaintScene.Pixel(painter.renderTexture!, 2, 2));
    }

    [Fact]
    public void A_scribble_canvas_shows_the_source_where_the_layer_holds_paint()
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(10, 10, new Color32(255, 255, 255, 255));
        var source = PaintScene.Solid(100, 100, new Color32(30, 200, 90, 255));
        var painter = scene.Painter(100, 100, PaintType.Scribble, p => { p.penTex = pen; p.m_sourceTex = source; p.m_canvasColor = new Color(1f, 1f, 1f, 0f); });
        painter.Init();
        painter.ClickDraw(ScreenAt(50, 50, 100, 100), null, null, 1f, null, null);

        var target = new RenderTexture(540, 960);
        using (target.MakeActive())
        {
            Gl.Clear(false, true, Color.Clear);
            // The matrices are multiplied view first, the row-vector order of System.Numerics;
            // swapped, the quad would not land where the camera sees it.
            Graphics.DrawMeshNow(painter.quadMesh!, scene.Camera.ViewMatrix * scene.Camera.ProjectionMatrix, painter.canvasMat!);
        }

        var shot = PaintScene.Read(target);
        Assert.Equal(new Color32(30, 200, 90, 255), shot.GetPixel32(270, 480));
        // The canvas is 1 unit or 96 screen pixels wide and the stamp 9.6. A point 30 pixels from
        // the centre is therefore on the canvas but off the paint, and the source stays hidden
        // there.
        Assert.Equal(Transparent, shot.GetPixel32(270 + 30, 480));
    }

    [Fact]
    public void A_geometry_stroke_lays_a_band_and_the_disc_at_the_new_point_in_the_pen_colour()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(128, 64, PaintType.DrawLine, p => { p.brushScale = 6f; p.m_penColor = new Color(0f, 1f, 0f, 1f); });
        painter.Init();

        // The new point comes first and the previous one second, as in LerpDraw, so the disc
        // belongs at x = 100.
        InLayer(painter, () => painter.VectorGraphicDraw(new Vector3(100, 32, 0), new Vector3(20, 32, 0), false));

        var green = new Color32(0, 255, 0, 255);
        Assert.Equal(green, PaintScene.Pixel(painter.renderTexture!, 60, 32));
        // The probes bracket the brush size 6: 4 pixels off the line or past the end is painted, 8
        // pixels off the line and 9 past the end are not.
        Assert.Equal(green, PaintScene.Pixel(painter.renderTexture!, 60, 28));
        Assert.Equal(green, PaintScene.Pixel(painter.renderTexture!, 104, 32));
        Assert.Equal(green, PaintScene.Pixel(painter.renderTexture!, 100, 36));
        Assert.Equal(Transparent, PaintScene.Pixel(painter.renderTexture!, 60, 40));
        Assert.Equal(Transparent, PaintScene.Pixel(painter.renderTexture!, 109, 32));
    }

    [Fact]
    public void A_geometry_stroke_carries_the_pen_colour_once_not_squared()
    {
        // A pen that is not pure shows a colour applied twice: 0.9 would become 0.81, 0.2 would become 0.04.
        // The pen is opaque because the strip's wedges overlap, and a translucent pen builds up where they do.
        using var scene = new PaintScene();
        var painter = scene.Painter(128, 64, PaintType.DrawLine, p => { p.brushScale = 6f; p.m_penColor = new Color(0.9f, 0.2f, 0.4f, 1f); });
        painter.Init();

        InLayer(painter, () => painter.VectorGraphicDraw(new Vector3(100, 32, 0), new Vector3(20, 32, 0), false));

        // 0.9 × 255 = 229.5 rounds to 230, and 0.2 and 0.4 give 51 and 102. Column 60 tests the
        // band and 104, beyond the end at 100, the disc, so both shapes are covered.
        Assert.Equal(new Color32(230, 51, 102, 255), PaintScene.Pixel(painter.renderTexture!, 60, 32));
        Assert.Equal(new Color32(230, 51, 102, 255), PaintScene.Pixel(painter.renderTexture!, 104, 32));
    }

    [Fact]
    public void A_geometry_stroke_whose_test_square_misses_the_canvas_is_skipped_unless_outside_drawing_is_asked()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(64, 64, PaintType.DrawLine, p => p.brushScale = 8f);
        painter.Init();

        // Just right of the canvas: the square (x − r … x, y − r … y) still overlaps; just left it does not.
        InLayer(painter, () => painter.VectorGraphicDraw(new Vector3(-4, 32, 0), new Vector3(-4, 20, 0), false));
        // With r = 8 the square at x = −4 spans −12 to −4 and misses the canvas, although the band
        // itself would reach x = 4. Row 26 lies between the ends at 20 and 32.
        Assert.Empty(PaintedColumns(painter, 26));
        InLayer(painter, () => painter.VectorGraphicDraw(new Vector3(-4, 32, 0), new Vector3(-4, 20, 0), true));
        Assert.Contains(0, PaintedColumns(painter, 26));
        InLayer(painter, () => painter.VectorGraphicDraw(new Vector3(68, 32, 0), new Vector3(68, 20, 0), false));
        // At x = 68 the square spans 60 to 68 and overlaps the last columns, so the same stroke is
        // drawn without asking.
        Assert.Contains(63, PaintedColumns(painter, 26));
    }

    // type, erase, what the centre pixel becomes: 0 unchanged, 1 the source, 2 cleared to (canvas rgb, 0)
    [Theory]
    [InlineData(PaintType.DrawLine, false, 0)]
    [InlineData(PaintType.DrawColorfulLine, true, 0)]
    [InlineData(PaintType.None, false, 1)]
    [InlineData(PaintType.Scribble, false, 1)]
    [InlineData(PaintType.None, true, 2)]
    [InlineData(PaintType.Scribble, true, 2)]
    public void ShowScribbleComplete_shows_the_finished_picture_for_source_types_only(PaintType type, bool erase, int outcome)
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(8, 8, new Color32(255, 255, 255, 255));
        var source = PaintScene.Solid(16, 16, new Color32(100, 150, 200, 255));
        var painter = scene.Painter(16, 16, type, p => { p.penTex = pen; p.m_sourceTex = source; p.m_isEraser = erase; p.m_canvasColor = new Color(0.2f, 0.4f, 0.6f, 0.5f); });
        painter.Init();
        painter.ClickDraw(ScreenAt(8, 8, 16, 16), null, null, 1f, null, null);
        // Taken after the stamp, so "unchanged" means that the user's stroke survives the call.
        var before = PaintScene.Pixel(painter.renderTexture!, 8, 8);

        painter.ShowScribbleComplete();

        // The cleared colour is the canvas colour in bytes (0.2 × 255 = 51) with alpha 0, although
        // the canvas colour itself has alpha 0.5.
        var expected = outcome switch
        {
            0 => before,
            1 => new Color32(100, 150, 200, 255),
            _ => new Color32(51, 102, 153, 0),
        };
        Assert.Equal(expected, PaintScene.Pixel(painter.renderTexture!, 8, 8));
        Assert.Null(RenderTexture.Active);

        // Clearing by hand gives plain zeros for each type, not the canvas colour that the erased
        // outcome above keeps.
        painter.ClearCanvas();
        Assert.All(PaintScene.Read(painter.renderTexture!).GetPixels32(), p => Assert.Equal(Transparent, p));
    }

    // type, new erase value, expected blend src/dst, expected "_FactorA" (−1: left as it was)
    [Theory]
    [InlineData(PaintType.DrawLine, true, 0, 10, 0f)]
    [InlineData(PaintType.DrawColorfulLine, true, 0, 10, 0f)]
    [InlineData(PaintType.Scribble, true, 0, 10, -1f)]
    [InlineData(PaintType.None, true, 0, 10, -1f)]
    [InlineData(PaintType.DrawLine, false, 5, 10, 1f)]
    [InlineData(PaintType.DrawColorfulLine, false, 5, 10, 1f)]
    [InlineData(PaintType.None, false, 5, 5, -1f)]
    [InlineData(PaintType.Scribble, false, 5, 1, -1f)]
    public void Switching_erase_mode_rewrites_the_pen_blend_only(PaintType type, bool erase, int src, int dst, float factorA)
    {
        using var scene = new PaintScene();
        // Starts in the opposite mode, because writing the mode it already has would change
        // nothing.
        var painter = scene.Painter(16, 16, type, p => { p.m_isEraser = !erase; p.m_canvasColor = new Color(0.2f, 0.4f, 0.6f, 0.5f); });
        painter.Init();
        var pen = painter.penMat!;
        // A marker value: rows with −1 expect to find 7 again, which shows that the switch did not
        // write the property at all.
        pen.SetFloat("_FactorA", 7f);
        var layerBefore = PaintScene.Read(painter.renderTexture!).GetPixels32();
        var canvasColour = painter.canvasColor;
        var canvasVersion = painter.canvasMat!.Version;

        painter.isErase = erase;

        Assert.Equal(erase, painter.isErase);
        Assert.Equal(src, pen.GetFloat("_BlendSrc"));
        // For None the switch back gives 5 and 5, while a painter initialised without erase blends
        // with 5 and 10, so switching on and off does not restore the state after Init.
        Assert.Equal(dst, pen.GetFloat("_BlendDst"));
        Assert.Equal(0f, pen.GetFloat("_Cutoff"));
        Assert.Equal(factorA < 0 ? 7f : factorA, pen.GetFloat("_FactorA"));
        Assert.Equal(canvasColour, painter.canvasColor);
        // An unchanged version shows that the canvas material was not written, which comparing
        // single properties could miss.
        Assert.Equal(canvasVersion, painter.canvasMat.Version);
        Assert.Equal(layerBefore, PaintScene.Read(painter.renderTexture!).GetPixels32());
    }

    [Fact]
    public void Writing_the_erase_mode_it_already_has_leaves_a_hand_edited_pen_alone()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(16, 16, PaintType.None, p => p.m_isEraser = true);
        painter.Init();
        var pen = painter.penMat!;
        // Neither value is one the switch writes, so finding both again proves that the setter
        // returned before touching the pen.
        pen.SetFloat("_BlendSrc", 3f);
        pen.SetFloat("_Cutoff", 0.5f);

        painter.isErase = true;

        Assert.Equal(3f, pen.GetFloat("_BlendSrc"));
        Assert.Equal(0.5f, pen.GetFloat("_Cutoff"));
    }

    [Fact]
    public void Before_Init_an_erase_switch_is_only_stored()
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(16, 16, PaintType.None);

        painter.isErase = true;
        painter.Init();

        Assert.Equal(0f, painter.penMat!.GetFloat("_BlendSrc"));
        // The cutoff tells the two routes apart: Init sets 0.01, a switch on a live painter sets
        // 0. The stored mode was therefore applied by Init.
        Assert.Equal(0.01f, painter.penMat.GetFloat("_Cutoff"));
    }

    [Fact]
    public void The_colourful_pen_drifts_towards_the_next_palette_entry_and_moves_on_after_a_step()
    {
        using var scene = new PaintScene();
        // The steps run before the painter exists, and none runs between the samples, so the three
        // Drawing calls see the same frame time.
        scene.Runner.Step();
        scene.Runner.Step();
        var pen = PaintScene.Solid(4, 4, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(64, 64, PaintType.DrawColorfulLine, p =>
        {
            p.penTex = pen;
            p.colorChangeRate = 30f;
            p.paintColorful = [new Color(0f, 0f, 1f, 1f), new Color(0f, 1f, 0f, 1f)];
            p.m_penColor = new Color(1f, 0f, 0f, 1f);
        });
        painter.Init();

        // Each call moves the colour half of the remaining way to green: red goes 1, 0.5, 0.25,
        // 0.125. These are exact in binary, so the colours can be compared without a tolerance.
        painter.Drawing(ScreenAt(10, 10, 64, 64), null, false);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), painter.penColor);
        Assert.Equal(painter.penColor, painter.penMat!.GetColor("_Color"));
        painter.Drawing(ScreenAt(12, 10, 64, 64), null, false);
        Assert.Equal(1, painter.m_colorfulIndex);
        painter.Drawing(ScreenAt(14, 10, 64, 64), null, false);

        // The third call still mixes towards green and then moves on: the index wraps from 1 to 0
        // in the two-entry palette and the time starts again at 0.
        Assert.Equal(0, painter.m_colorfulIndex);
        Assert.Equal(0f, painter.m_colorfulTime);
        Assert.Equal(new Color(0.125f, 0.875f, 0f, 1f), painter.penColor);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.5f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-1f, -0.5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1.5f, 1.25f, 1f, 1f, 2f, 0.625f, 0.625f)]
    [InlineData(3f, 2f, 1f, 1f, 2f, 1f, 1f)]
    [InlineData(0f, 2f, 0f, 2f, 3f, 0.5f, 0.5f)]
    [InlineData(3f, 2f, 0f, 2f, 3f, 1f, 0.5f)]
    public void A_world_point_maps_to_uv_through_the_object_transform(float wx, float wy, float objX, float objY, float scale, float u, float v)
    {
        using var scene = new PaintScene();
        var painter = scene.Painter(200, 100, PaintType.None);
        painter.Transform.Position = new Vector3(objX, objY, 0f);
        painter.Transform.LocalScale = new Vector3(scale, scale, 1f);

        // The 200 × 100 canvas measures 2 × 1 units around its origin. For the point (1.5, 1.25),
        // the object at (1, 1) and scale 2, the local point is (0.25, 0.125), and dividing by the
        // size and adding 0.5 gives 0.625 twice. Init is not needed for the mapping.
        var uv = painter.SpriteHitPoint2UV(new Vector3(wx, wy, 0f));

        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }

    [Fact]
    public void The_screen_point_reaches_the_canvas_pixel_through_camera_and_a_turned_object()
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(3, 3, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(200, 100, PaintType.DrawLine, p => p.penTex = pen);
        painter.Transform.Position = new Vector3(0.5f, 1f, 0f);
        painter.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        painter.Init();

        // Turned a quarter to the left, the canvas's right edge points up: local (0.8, 0) is world (0.5, 1.8).
        var uv = painter.SpriteHitPoint2UV(new Vector3(0.5f, 1.8f, 0f));
        // Local x 0.8 over the width 2 plus 0.5 is 0.9, which is column 180 of 200 in the stamp
        // check below.
        Assert.Equal(0.9f, uv.X, 4);
        Assert.Equal(0.5f, uv.Y, 4);

        painter.ClickDraw(PaintScene.ScreenOf(new Vector2(0.5f, 1.8f)), null, null, 1f, null, null);
        Assert.Equal(255, PaintScene.Pixel(painter.renderTexture!, 180, 50).A);
        // Column 20 is the mirror image of 180 and would be the one painted if the rotation were
        // undone in the wrong direction.
        Assert.Equal(0, PaintScene.Pixel(painter.renderTexture!, 20, 50).A);
    }
}
