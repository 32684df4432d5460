/*
 * Tests the controllers of the painting demonstrations: the tool bars and pointer handling of
 * GameViewController, the revealing strokes of ScribbleImageController, the layer scaler, and the
 * demonstration scenes as a whole. Swatch and Slider build the tool bar parts. Pointer tests call
 * PointerStep directly with pressed, held and released flags, then read pixels back from the
 * painter's render texture. Settings and scaling are tested by stepping the runner, because the
 * components apply them in its updates.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

[Collection(GameSceneCollection.Name)]
public class DemoControllerTests
{
    /// <summary>
    /// A pen swatch carries its texture in the image's sprite, a colour swatch only the image's
    /// colour. With raw left null no PenSetting is added, which is a different case from one set to
    /// false.
    /// </summary>
    private static Toggle Swatch(ToggleGroup? group, Texture2D? pen, Color colour, bool on, bool? raw = null)
    {
        var go = new GameObject("Swatch");
        var image = go.AddComponent(new Image { Sprite = pen is null ? null : Sprite.Create(pen), Color = colour });
        var toggle = go.AddComponent(new Toggle { TargetGraphic = image });
        // The state is set without notifying, and before the toggle joins its group, so building
        // the bar triggers no change events.
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        if (raw is { } r)
        {
            go.AddComponent(new PenSetting { isRawImg = r });
        }

        return toggle;
    }

    /// <summary>
    /// The limits go first so that the value is set against its own range, such as 1.5 within 0.2
    /// to 3.
    /// </summary>
    private static Slider Slider(float min, float max, float value)
    {
        var s = new GameObject("Slider").AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        return s;
    }

    // raw pen, colourful on, expected pen colour (−1: unchanged from the start colour)
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, -1)]
    [InlineData(false, true, -1)]
    public void The_tool_bars_set_pen_colour_scale_alpha_spacing_erase_and_type(bool raw, bool colourful, int colour)
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(16, 16, new Color32(255, 255, 255, 255));
        // The start colour matches neither white nor the chosen swatch, so a case that should
        // leave the colour alone can be told apart.
        var painter = scene.Painter(64, 64, PaintType.DrawLine, p => p.m_penColor = new Color(0.1f, 0.2f, 0.3f, 1f));
        painter.Init();
        var left = new GameObject("Pens").AddComponent<ToggleGroup>();
        var right = new GameObject("Colours").AddComponent<ToggleGroup>();
        // Each group also has a swatch that is off and stands first, so taking the first one
        // instead of the active one would fail.
        Swatch(left, PaintScene.Solid(8, 8, default), Color.White, false, false);
        Swatch(left, pen, Color.White, true, raw);
        Swatch(right, null, new Color(0f, 0f, 1f, 1f), false);
        Swatch(right, null, new Color(1f, 0.5f, 0f, 1f), true);
        var controller = new GameObject("Game view").AddComponent(new GameViewController
        {
            painterCanvas = painter,
            leftBar = left,
            rightBar = right,
            penScaleBar = Slider(0.2f, 3f, 1.5f),
            penAlphaBar = Slider(0f, 1f, 0.4f),
            penLerp = Slider(0.01f, 1f, 0.25f),
            isEarseBar = Swatch(null, null, Color.White, true),
            isColorfulBar = Swatch(null, null, Color.White, colourful),
        });

        // Tool settings are applied in the physics step (every 0.02 s; a frame is 1/60 s).
        scene.Runner.RunFrames(2);

        // Two frames last 1/30 s, long enough for one physics step of 0.02 s. A single frame of
        // 1/60 s would fall short.
        Assert.Same(pen, painter.penTex);
        // An ordinary pen takes the swatch's colour and a raw pen is drawn in white to keep its
        // own. Colourful painting leaves the pen colour untouched, whichever pen is active.
        var expected = colour switch
        {
            0 => new Color(1f, 0.5f, 0f, 1f),
            1 => Color.White,
            _ => new Color(0.1f, 0.2f, 0.3f, 1f),
        };
        Assert.Equal(expected, painter.penColor);
        // The alpha slider goes to the material. The alpha of the pen colour checked above stays
        // 1.
        Assert.Equal(0.4f, painter.penMat!.GetFloat("_Alpha"));
        Assert.Equal((1.5f, 0.25f), (painter.brushScale, painter.drawLerpDamp));
        Assert.True(painter.isErase);
        Assert.Equal(colourful ? PaintType.DrawColorfulLine : PaintType.DrawLine, painter.paintType);
        Assert.False(controller._isMouseDown);
    }

    [Fact]
    public void A_press_stamps_a_drag_paints_and_a_drag_begun_elsewhere_does_not()
    {
        using var scene = new PaintScene();
        var pen = PaintScene.Solid(8, 8, new Color32(255, 255, 255, 255));
        var painter = scene.Painter(200, 100, PaintType.DrawLine, p => { p.penTex = pen; p.useVectorGraphic = false; p.drawLerpDamp = 0.25f; });
        painter.Init();
        // The controller gets no tool bars and no frame is run, so the pen and spacing given to
        // the painter stay as they are.
        var controller = new GameObject("Game view").AddComponent(new GameViewController { painterCanvas = painter });
        // Turns a column of the 200 pixel wide layer into a screen position at mid-height: column
        // 20 is (20 - 100) / 100 = -0.8 units.
        Vector3 At(float x) => PaintScene.ScreenOf(new Vector2((x - 100f) / 100f, 0f));

        // Held without a press on this controller (the drag began before it was there): nothing.
        controller.PointerStep(false, true, false, At(20));
        controller.PointerStep(false, true, false, At(60));
        Assert.DoesNotContain(PaintScene.Read(painter.renderTexture!).GetPixels32(), p => p.A != 0);

        // A press marks the layer at once, before any movement.
        controller.PointerStep(true, true, false, At(20));
        Assert.True(controller._isMouseDown);
        Assert.Equal(255, PaintScene.Pixel(painter.renderTexture!, 20, 50).A);
        controller.PointerStep(false, true, false, At(20));
        // Column 80 lies between the two positions and is filled by the stamps spaced along the
        // stroke.
        controller.PointerStep(false, true, false, At(120));
        Assert.Equal(255, PaintScene.Pixel(painter.renderTexture!, 80, 50).A);
        controller.PointerStep(false, false, true, At(120));
        Assert.False(controller._isMouseDown);
        Assert.False(painter.m_isDrawing);

        controller.OnClickClearCanvas();
        Assert.DoesNotContain(PaintScene.Read(painter.renderTexture!).GetPixels32(), p => p.A != 0);
    }

    [Fact]
    public void The_scribble_controller_sets_its_painters_up_and_reveals_the_art_along_the_tool()
    {
        using var scene = new PaintScene();
        var art = PaintScene.Solid(200, 100, new Color32(20, 160, 90, 255));
        var pen = PaintScene.Solid(20, 20, new Color32(255, 255, 255, 255));
        var tool = new GameObject("Tool").Transform;

        // The controller starts first (it is made first), so the painters initialise as the types it gives them.
        var canvasObject = new GameObject("Canvas");
        var controller = canvasObject.AddComponent(new ScribbleImageController { Offsetobj = tool });
        var canvas = canvasObject.AddComponent(new RenderTexturePainter { isAutoInit = true, useVectorGraphic = false, penTex = pen, m_sourceTex = art, paintType = PaintType.DrawLine });
        var temp = new GameObject("Mask").AddComponent(new RenderTexturePainter { isAutoInit = true, useVectorGraphic = false, penTex = pen, m_sourceTex = art, brushScale = 1.25f, paintType = PaintType.DrawLine });
        // Assigned before the first frame, in which the controller gives both painters their
        // types.
        controller.tempPainter = temp;
        scene.Runner.Step();

        // Both painters were made as DrawLine, so these types can only come from the controller.
        Assert.Equal((PaintType.None, PaintType.Scribble), (canvas.paintType, temp.paintType));
        // The visible layer's brush is 0.92 of the mask's: 1.25 gives 1.15.
        Assert.Equal(1.25f * 0.92f, canvas.brushScale);
        // The texture is swapped and then restored, because the colours checked below are those of
        // the first art.
        var other = PaintScene.Solid(4, 4, new Color32(1, 1, 1, 1));
        controller.ChangeScribbleTexture(other);
        Assert.Same(other, canvas.sourceTexture);
        controller.ChangeScribbleTexture(art);

        controller.PointerStep(true, true, false);
        Assert.Same(art, temp.sourceTexture);
        // The position repeats once to begin the stroke without length. It then runs from -0.6 to
        // 0.3, which is columns 40 to 130 of the layer.
        foreach (var x in new[] { -0.6f, -0.6f, -0.3f, 0f, 0.3f })
        {
            tool.Position = new Vector3(x, 0f, 0f);
            controller.PointerStep(false, true, false);
        }

        controller.PointerStep(false, false, true);

        var layer = PaintScene.Read(canvas.renderTexture!);
        Assert.Equal(new Color32(20, 160, 90, 255), layer.GetPixel32(100, 50));
        Assert.Equal(new Color32(20, 160, 90, 255), layer.GetPixel32(50, 50));
        // Row 90 is 40 pixels from the stroke, beyond the pen's half width of about 12, and column
        // 180 lies past its end, so both stay hidden.
        Assert.Equal(0, layer.GetPixel32(100, 90).A);
        Assert.Equal(0, layer.GetPixel32(180, 50).A);
        // After the release the mask is empty again, ready for the next stroke.
        Assert.DoesNotContain(PaintScene.Read(temp.renderTexture!).GetPixels32(), p => p.A != 0);
        Assert.False(canvas.isErase);
        Assert.False(canvas.m_isDrawing || temp.m_isDrawing);
    }

    [Fact]
    public void The_layer_scaler_follows_the_canvas_object_scale_times_a_hundred()
    {
        using var scene = new PaintScene();
        var canvas = new GameObject("Canvas");
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.02f, 0.5f);
        var scaler = canvas.AddComponent<CanvasScaler>();
        var layer = new GameObject("Layer").AddComponent(new Native2DLayerScaler { referenceCanvas = scaler });
        // Without a reference canvas the scaler must leave its object's scale at one.
        var alone = new GameObject("Alone").AddComponent<Native2DLayerScaler>();

        scene.Runner.Step();

        // The scale times 100 gives (1, 2, 50). A small tolerance is allowed because 0.01 is not
        // exact as a float.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 50f), layer.Transform.LocalScale) < 1e-5f);
        Assert.Equal(Vector3.One, alone.Transform.LocalScale);
    }

    [Theory]
    [InlineData(PaintDemoLayouts.FreeScene)]
    [InlineData(PaintDemoLayouts.PensScene)]
    [InlineData(PaintDemoLayouts.ScribbleScene)]
    [InlineData(PaintDemoLayouts.LayerScalerScene)]
    public void Each_demonstration_scene_plays_by_itself_without_errors(string name)
    {
        // Registration comes before LoadScene, which looks the scene up by name.
        CaseSpa.GameRegistration.RegisterAll();
        var log = new MemoryLogSink();
        // The clock is virtual, so the 2.5 seconds are simulated and do not depend on the
        // machine's speed.
        var runner = new Runner(new VirtualClock());
        runner.Context.Log.AddSink(log);
        runner.LoadScene(name);
        runner.RunUntil(2.5);

        Assert.Empty(log.OfLevel(LogLevel.Error));
        Assert.Empty(log.OfLevel(LogLevel.Warning));
        // The object holding the painter has a different name in some scenes. The lookup goes
        // through runner.Run, so that it happens in this runner's context.
        var painted = runner.Run(() => GameObject.Find(name == PaintDemoLayouts.ScribbleScene ? "Scribble canvas" : name == PaintDemoLayouts.LayerScalerScene ? "Painter" : "Paint canvas")!
            .GetComponent<RenderTexturePainter>()!.renderTexture!);
        // A scene that did nothing would also log no errors, so at least one nearly opaque pixel
        // must have been painted.
        Assert.Contains(runner.Run(() => PaintScene.Read(painted).GetPixels32()), p => p.A > 200);
    }
}
