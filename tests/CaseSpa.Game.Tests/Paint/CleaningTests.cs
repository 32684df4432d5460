/*
 * Plays the cleaning of a dirty case frame by frame and checks what the cleaning controller does
 * to the layer, the progress bar, the label and the director. DirtPanel wires up the objects and
 * runs one frame so that they start; Frame then places the tool and steps the runner with a held
 * or released pointer. The controller passes the stroke to the painter and the checker, shows the
 * checker's Progress, and calls the static EarseController.HandOver once everything is clean. Each
 * test replaces that static through the panel or leaves it alone, and Dispose puts the earlier
 * value back.
 */
using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// hand-over is a static that parallel tests would overwrite for each other.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class CleaningTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this reads the value before the test body can
    /// replace it.
    /// </summary>
    private readonly ICleaningHandOver? _previousHandOver = EarseController.HandOver;

    /// <summary>
    /// Runs after each test, failed ones included, so that no later test calls the director of a
    /// finished one.
    /// </summary>
    public void Dispose() => EarseController.HandOver = _previousHandOver;

    /// <summary>Records the calls the cleaning controller makes on the director.</summary>
    private sealed class StandInDirector : ICleaningHandOver
    {
        /// <summary>
        /// Keeps order and repeats, so tests can count the calls as well as name them.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void WhitePaintBrushCalling() => Calls.Add(nameof(WhitePaintBrushCalling));

        public void ClrBrushCalling() => Calls.Add(nameof(ClrBrushCalling));
    }

    /// <summary>
    /// The dirt panel as the game wires it: a case picture with the dirt painter over it (dirt art
    /// copied into the layer, erase mode, stamped strokes of the cleanser's pen), its checker on the
    /// case's check data as the game makes it (without the edge band), the cleaning controller, a tool and a progress bar and label on a canvas.
    /// </summary>
    private sealed class DirtPanel
    {
        /// <summary>
        /// Without data the check points are generated from the dirt and the pen. withoutData wins
        /// over data and leaves the checker with no check data at all, which differs from an empty
        /// list of points.
        /// </summary>
        public DirtPanel(PaintScene scene, string caseName = "C1", string toolName = "Cleanser", ScribbleCheckData? data = null, bool withoutData = false)
        {
            Scene = scene;
            Director = new StandInDirector();
            // The director and the log sink are in place before the first frame, so nothing from
            // start-up is missed.
            EarseController.HandOver = Director;
            Log = new MemoryLogSink();
            scene.Runner.Context.Log.AddSink(Log);

            Case = new GameObject("Case").AddComponent(new SpriteRenderer
            {
                Sprite = Sprite.Create(PaintScene.LoadArt($"Phone Case Png's/{caseName}/Case")),
            });
            Dirt = PaintScene.LoadArt(CaseCheckData.DirtPath(caseName));
            var pen = PaintScene.LoadArt(CaseCheckData.CleanserPenPath);

            var panel = new GameObject("DirtCanvas");
            // The painter and the checker share one object, which is how the checker finds the pen
            // that sets its sensing size.
            Painter = panel.AddComponent(new RenderTexturePainter
            {
                paintType = PaintType.None,
                isAutoInit = true,
                isShowSource = true,
                m_isEraser = true,
                useVectorGraphic = false,
                m_sourceTex = Dirt,
                penTex = pen,
                brushScale = CaseCheckData.CleanserBrushScale,
                m_SortingOrder = 5,
            });
            Checker = panel.AddComponent(new PaintCompleteChecker { checkData = withoutData ? null : data ?? DirtLayerStarter.CheckData(Dirt, pen, CaseCheckData.CleanserBrushScale) });

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var bar = new GameObject("Bar");
            bar.Transform.SetParent(canvas.Transform, false);
            Bar = bar.AddComponent<RectTransform>();
            // The bar starts with no width. Progress changes only the width, and the tests check
            // that the height of 24 stays.
            Bar.SizeDelta = new Vector2(0f, 24f);
            var label = new GameObject("Label");
            label.Transform.SetParent(canvas.Transform, false);
            Label = label.AddComponent<Text>();

            // The object's name is data here: the controller compares it to choose the hand-over.
            Tool = new GameObject(toolName).Transform;
            // Only the bar, the label and the tool are assigned. The painter and the checker are
            // on the controller's own object.
            Controller = panel.AddComponent(new EarseController { proBar = Bar, proTex = Label, Offsetobj = Tool });
            // One frame lets the components start, so that the layer and the points exist before a
            // test acts.
            scene.Runner.Step();
        }

        public PaintScene Scene { get; }

        public StandInDirector Director { get; }

        public MemoryLogSink Log { get; }

        public SpriteRenderer Case { get; }

        public Texture2D Dirt { get; }

        public RenderTexturePainter Painter { get; }

        public PaintCompleteChecker Checker { get; }

        public RectTransform Bar { get; }

        public Text Label { get; }

        public Transform Tool { get; }

        public EarseController Controller { get; }

        /// <summary>One frame with the tool at <paramref name="world"/> and the pointer held or not.</summary>
        public void Frame(Vector2 world, bool held)
        {
            // The tool moves before the step, so the controller sees the tool and the pointer at
            // the same new place within one frame.
            Tool.Position = new Vector3(world, 0f);
            Scene.Runner.Step(HostInput.Mouse(new Vector2(PaintScene.ScreenOf(world).X, PaintScene.ScreenOf(world).Y), held));
        }

        /// <summary>Back and forth over the whole case, rows half a unit apart, a tenth of a unit a frame.</summary>
        public void Sweep(float halfWidth, float halfHeight)
        {
            var left = true;
            // From 3.1 this gives 13 rows, the last at -2.9. The slack of 0.01 keeps a final row
            // that rounding would otherwise push just past the limit.
            for (var y = halfHeight; y >= -halfHeight - 0.01f; y -= 0.5f)
            {
                // Both ends are included, so a row has 33 positions. With a half width of 1.7 they
                // lie 3.4 / 32, about 0.106 units, apart.
                for (var k = 0; k <= 32; k++)
                {
                    var x = -halfWidth + (2f * halfWidth * k / 32f);
                    // Every other row runs backwards. The pointer stays down between rows, so the
                    // joining stroke is a short step down the side and not a diagonal across the
                    // case.
                    Frame(new Vector2(left ? x : -x, y), true);
                }

                left = !left;
            }
        }
    }

    // A player's format with a decimal comma and a group separator that the general format must not use.
    private static readonly NumberFormatInfo Comma = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "." };

    [Theory]
    [InlineData(0f, ".", "Progress:0%")]
    [InlineData(0.5f, ".", "Progress:50%")]
    [InlineData(1f, ".", "Progress:100%")]
    [InlineData(0.25f, ".", "Progress:25%")]
    [InlineData(1f / 3f, ".", "Progress:33.33334%")]
    [InlineData(0.0005f, ".", "Progress:0.05%")]
    [InlineData(float.NaN, ".", "Progress:0%")]
    [InlineData(1f / 3f, ",", "Progress:33,33334%")]
    [InlineData(0.5f, ",", "Progress:50%")]
    [InlineData(10f, ",", "Progress:1000%")]
    public void The_label_shows_the_percentage_in_the_general_number_format_of_the_player(float progress, string separator, string label)
    {
        // The product is a float, so a third shows as 33.33334. Not a number shows as 0, and 1000
        // appears without a group separator.
        Assert.Equal(label, EarseController.ProgressLabel(progress, separator == "," ? Comma : NumberFormatInfo.InvariantInfo));
    }

    [Fact]
    public void The_controller_writes_its_label_in_the_players_number_format()
    {
        using var scene = new PaintScene();
        scene.Runner.Context.Application.NumberFormat = Comma;
        // Two of the three points lie far out of reach, which holds progress at one third however
        // the stroke runs.
        var data = new ScribbleCheckData { checkPoints = [new Vector2(0f, 0f), new Vector2(5000f, 5000f), new Vector2(-5000f, -5000f)] };
        var panel = new DirtPanel(scene, data: data);

        // The first held frame begins the stroke and the second draws it across the origin.
        panel.Frame(new Vector2(-0.2f, 0f), true);
        panel.Frame(new Vector2(0.2f, 0f), true);

        Assert.Equal(1f / 3f, panel.Checker.Progress, 6);
        // This ends in 3 where the table above ends in 4, because progress is computed as 1 - 2/3,
        // which as a float is slightly smaller than 1/3.
        Assert.Equal("Progress:33,33333%", panel.Label.TextValue);
    }

    [Fact]
    public void Scrubbing_the_whole_case_with_the_cleanser_cleans_it_and_hands_over_to_the_white_paint()
    {
        using var scene = new PaintScene();
        var panel = new DirtPanel(scene);
        var before = ScreenCapture.Capture(scene.Runner.Context);

        // The case is about 3 × 6 units, so the sweep runs a little past every edge.
        panel.Sweep(1.7f, 3.1f);

        Assert.Equal(1f, panel.Checker.Progress);
        Assert.Equal("Progress:100%", panel.Label.TextValue);
        Assert.Equal(new Vector2(300f, 24f), panel.Bar.SizeDelta);
        // The hand-over repeats on each held frame once progress is full, so the number of calls
        // depends on how early in the sweep that happened.
        Assert.NotEmpty(panel.Director.Calls);
        Assert.All(panel.Director.Calls, c => Assert.Equal("WhitePaintBrushCalling", c));
        Assert.Contains(panel.Log.Entries, e => e.Message == "Cleanser");

        // The layer is clear where the case is, and the screen shows the case, no longer the dirt.
        var layer = PaintScene.Read(panel.Painter.renderTexture!);
        var clear = layer.GetPixels32().Count(p => p.A <= 8);
        Assert.True(clear > layer.Width * layer.Height * 0.97, $"{clear} of {layer.Width * layer.Height} layer pixels clear");
        var after = ScreenCapture.Capture(scene.Runner.Context);
        var caseArt = panel.Case.Sprite!.Texture;
        foreach (var (x, y) in new[] { (150, 150), (100, 300), (220, 420) })
        {
            // Converts an art pixel to world units from the middle of the picture: (100, 300) lies
            // half a unit to the left, near mid-height.
            var screen = PaintScene.ScreenOf(new Vector2((x - 150) / 100f, (y - (caseArt.Height / 2)) / 100f));
            var (sx, sy) = ((int)screen.X, (int)screen.Y);
            Assert.True(Close(after.GetPixel32(sx, sy), caseArt.GetPixel32(x, y), 24), $"case at ({x}, {y}): {after.GetPixel32(sx, sy)} vs {caseArt.GetPixel32(x, y)}");
            // Proves that dirt covered the place before. Otherwise the comparison with the case
            // art could pass without any cleaning.
            Assert.False(Close(before.GetPixel32(sx, sy), after.GetPixel32(sx, sy), 24), $"({x}, {y}) looked the same before cleaning");
        }

        // Held still after the end: the hand-over comes again every held frame.
        var calls = panel.Director.Calls.Count;
        panel.Frame(new Vector2(0f, 0f), true);
        Assert.Equal(calls + 1, panel.Director.Calls.Count);
    }

    /// <summary>
    /// Compares each colour channel by itself and ignores alpha.
    /// </summary>
    private static bool Close(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [Theory]
    [InlineData("Cleanser", "WhitePaintBrushCalling")]
    [InlineData("Brush", "ClrBrushCalling")]
    [InlineData("SprayBottle", null)]
    public void At_full_progress_the_tool_name_chooses_the_hand_over(string tool, string? call)
    {
        using var scene = new PaintScene();
        var data = new ScribbleCheckData { checkPoints = [new Vector2(0f, 0f)] };
        var panel = new DirtPanel(scene, toolName: tool, data: data);

        // A first touch has no length and removes nothing, so no hand-over may come yet.
        panel.Frame(new Vector2(-0.2f, 0f), true);
        Assert.Empty(panel.Director.Calls);
        panel.Frame(new Vector2(0.2f, 0f), true);

        Assert.Equal(1f, panel.Checker.Progress);
        // A tool with another name still cleans, but causes neither a call nor a log entry.
        Assert.Equal(call is null ? [] : [call], panel.Director.Calls);
        Assert.Equal(call is null ? 0 : 1, panel.Log.Entries.Count(e => e.Message == tool));
    }

    [Fact]
    public void The_hand_over_waits_for_every_check_point_a_thousandth_short_is_not_clean()
    {
        using var scene = new PaintScene();
        // Duplicates count one by one, so the origin holds 999 of the 1000 points and a single
        // stroke brings progress to 0.999.
        var points = Enumerable.Repeat(new Vector2(0f, 0f), 999).Append(new Vector2(1f, 2f));
        var panel = new DirtPanel(scene, data: new ScribbleCheckData { checkPoints = [.. points] });

        panel.Frame(new Vector2(-0.2f, 0f), true);
        panel.Frame(new Vector2(0.2f, 0f), true);
        // A further frame held still at 99.9 percent must not tip the result over.
        panel.Frame(new Vector2(0.2f, 0f), true);
        Assert.Equal(0.999f, panel.Checker.Progress, 6);
        Assert.Equal("Progress:99.9%", panel.Label.TextValue);
        Assert.Empty(panel.Director.Calls);

        // The stroke from (0.2, 0) to (1, 2.2) passes within 0.07 of the last point at (1, 2).
        panel.Frame(new Vector2(1f, 2.2f), true);
        Assert.Equal(1f, panel.Checker.Progress);
        Assert.Equal(["WhitePaintBrushCalling"], panel.Director.Calls);
    }

    [Fact]
    public void Before_the_checker_has_its_points_a_held_pointer_shows_0_and_hands_nothing_over()
    {
        using var scene = new PaintScene();
        var panel = new DirtPanel(scene, withoutData: true);

        panel.Frame(new Vector2(-0.2f, 0f), true);
        panel.Frame(new Vector2(0.2f, 0f), true);

        // Missing data reads as nothing done, in contrast to an empty list, which counts as clean.
        Assert.Equal("Progress:0%", panel.Label.TextValue);
        Assert.Equal(new Vector2(0f, 24f), panel.Bar.SizeDelta);
        Assert.Empty(panel.Director.Calls);
    }

    [Fact]
    public void Dirt_whose_points_are_none_is_clean_at_the_first_touch_instead_of_stalling_on_not_a_number()
    {
        using var scene = new PaintScene();
        var panel = new DirtPanel(scene, data: new ScribbleCheckData { checkPoints = [] });

        // One touch without movement is enough. Zero points out of zero would divide to not a
        // number, and that never compares as complete.
        panel.Frame(new Vector2(0f, 0f), true);

        Assert.Equal(1f, panel.Checker.Progress);
        Assert.Equal("Progress:100%", panel.Label.TextValue);
        Assert.Equal(EarseController.FullBarWidth, panel.Bar.SizeDelta.X);
        Assert.Equal(["WhitePaintBrushCalling"], panel.Director.Calls);
    }

    [Fact]
    public void Holding_still_cleans_nothing_and_a_release_ends_the_stroke_on_painter_and_checker()
    {
        using var scene = new PaintScene();
        var panel = new DirtPanel(scene);

        panel.Frame(new Vector2(-1f, 1f), true);
        panel.Frame(new Vector2(-1f, 1f), true);
        panel.Frame(new Vector2(-1f, 1f), true);
        Assert.Equal(0f, panel.Checker.Progress);
        Assert.Equal("Progress:0%", panel.Label.TextValue);
        var untouched = PaintScene.Read(panel.Painter.renderTexture!).GetPixels32();
        // Even the press itself leaves no mark: the layer still equals the dirt art pixel for
        // pixel.
        Assert.Equal(panel.Dirt.GetPixels32(), untouched);

        panel.Frame(new Vector2(-1f, 1f), false);
        Assert.False(panel.Painter.m_isDrawing);
        Assert.False(panel.Checker.m_isDown);

        // The next press far away starts a new stroke: nothing between the two places is cleaned.
        panel.Frame(new Vector2(1f, -1f), true);
        // A stroke kept alive from (-1, 1) would have run through the middle of the case to this
        // press.
        Assert.Equal(0f, panel.Checker.Progress);
        Assert.Equal(untouched, PaintScene.Read(panel.Painter.renderTexture!).GetPixels32());
        panel.Frame(new Vector2(1.2f, -1f), true);
        Assert.True(panel.Checker.Progress > 0f);
        // Column 260 is 1.1 units right of the middle at 150, halfway along the new stroke from 1
        // to 1.2.
        Assert.True(PaintScene.Pixel(panel.Painter.renderTexture!, 260, 400).A < 40);
        // The middle pixel, in row 300 of a layer 300 pixels wide, lies on the straight line
        // between the two presses and must be unchanged.
        Assert.Equal(untouched[(300 * 300) + 150], PaintScene.Read(panel.Painter.renderTexture!).GetPixel32(150, 300));
    }

    [Fact]
    public void OnClickReset_shows_the_dirt_whole_again_and_empties_the_bar()
    {
        using var scene = new PaintScene();
        var panel = new DirtPanel(scene);
        panel.Frame(new Vector2(-1f, 0f), true);
        panel.Frame(new Vector2(1f, 0f), true);
        panel.Frame(new Vector2(1f, 0f), false);
        Assert.True(panel.Checker.Progress > 0f);
        // Makes sure there is something to undo, or the equality after the reset would prove
        // nothing.
        Assert.NotEqual(panel.Dirt.GetPixels32(), PaintScene.Read(panel.Painter.renderTexture!).GetPixels32());

        panel.Controller.OnClickReset();

        Assert.Equal(panel.Dirt.GetPixels32(), PaintScene.Read(panel.Painter.renderTexture!).GetPixels32());
        Assert.Equal(0f, panel.Checker.Progress);
        Assert.Equal(panel.Checker.checkData!.checkPoints.Count, panel.Checker.m_checkPoints!.Count);
        Assert.Equal(new Vector2(0f, 24f), panel.Bar.SizeDelta);
        Assert.Equal("Progress:0%", panel.Label.TextValue);
        // The reset must keep the erase mode and its blend factors, or the next stroke would no
        // longer clear the dirt.
        Assert.True(panel.Painter.isErase);
        Assert.Equal(0f, panel.Painter.penMat!.GetFloat("_BlendSrc"));
        Assert.Equal(10f, panel.Painter.penMat.GetFloat("_BlendDst"));
    }

    [Fact]
    public void A_controller_without_its_references_logs_once_and_stays_idle()
    {
        using var scene = new PaintScene();
        var log = new MemoryLogSink();
        scene.Runner.Context.Log.AddSink(log);
        // The object has no painter, checker, bar, label or tool.
        new GameObject("Lonely").AddComponent<EarseController>();

        scene.Runner.Step(HostInput.Mouse(new Vector2(270f, 480f), true));
        scene.Runner.Step(HostInput.Mouse(new Vector2(280f, 480f), true));
        scene.Runner.Step(HostInput.Mouse(new Vector2(280f, 480f), false));

        // Press, drag and release all run without the references, yet the message naming the
        // controller appears a single time and not once a frame.
        Assert.Single(log.Entries, e => e.Message.Contains("EarseController", StringComparison.Ordinal));
    }
}
