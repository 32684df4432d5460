/*
 * Builds four painting scenes and registers each under its own name. Every builder first calls
 * DemoScreen for the camera, shaders and titled canvas, then makes its painters and tools, and
 * connects a DemoHand whose Path gives a point for a stroke number and time and whose Drive passes
 * the pointer on to a controller or painter. Wave and Sweep are pure functions that supply two of
 * those paths. Positions of painters and paths are world units, while the user interface is placed
 * in screen pixels, 100 to a unit.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.PaintDemos;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// The painting demonstrations, one controller each: free painting with tool bars and sliders
/// ("paint-free"), pens that keep their own colours ("paint-pens"), a scribble reveal that follows
/// a tool ("paint-scribble") and a painter scaled to a canvas ("paint-layer-scaler"). Each plays by
/// itself until the player presses.
/// </summary>
[SceneLayouts]
public static class PaintDemoLayouts
{
    public const string FreeScene = "paint-free";
    public const string PensScene = "paint-pens";
    public const string ScribbleScene = "paint-scribble";
    public const string LayerScalerScene = "paint-layer-scaler";

    private static readonly Color Background = new(0.93f, 0.9f, 1f, 1f);

    /// <summary>
    /// Used by index as well as in order: the free scene makes one swatch per entry, the pens scene
    /// takes entry 4, and the layer scene blends from entry 4 to entry 0. Reordering changes those
    /// scenes too.
    /// </summary>
    internal static readonly Color[] Palette =
    [
        new(0.95f, 0.25f, 0.35f, 1f),
        new(1f, 0.6f, 0.15f, 1f),
        new(1f, 0.85f, 0.2f, 1f),
        new(0.3f, 0.8f, 0.45f, 1f),
        new(0.25f, 0.55f, 0.95f, 1f),
        new(0.6f, 0.35f, 0.9f, 1f),
    ];

    /// <summary>
    /// LayoutCatalog finds this method by reflection, so it must stay public, static and without
    /// parameters.
    /// </summary>
    public static void Register()
    {
        SceneRegistry.Register(FreeScene, BuildFree);
        SceneRegistry.Register(PensScene, BuildPens);
        SceneRegistry.Register(ScribbleScene, BuildScribble);
        SceneRegistry.Register(LayerScalerScene, BuildLayerScaler);
    }

    private static void BuildFree()
    {
        var ui = DemoScreen("Free painting", 500f, 40f);

        // 400 × 400 pixels make a sheet of 4 × 4 units, reaching from -0.8 to 3.2 in height; the
        // demo hand's waves are laid out to stay on it.
        var painter = PaperCanvas(new Vector3(0f, 1.2f, 0f), 400, 400, "Brushes/Soft64");
        var controller = new GameObject("Game view").AddComponent(new GameViewController { painterCanvas = painter });

        var pens = ui.GameObject.AddComponent<ToggleGroup>();
        string[] penPaths = ["Brushes/Soft32", "Brushes/Soft64", "Brushes/Hard64", "Brushes/Soft128", "Particles/Star"];
        var penToggles = new List<Toggle>();
        for (var i = 0; i < penPaths.Length; i++)
        {
            // Pictures under "Particles/" keep their own colours, so their swatch is tinted white;
            // the brushes are shown in ink. The same flag goes to PenSetting below.
            var raw = penPaths[i].StartsWith("Particles/", StringComparison.Ordinal);
            // The column runs down the left side from 760 in steps of 70, which puts the fifth pen
            // at 480. Pen 1 starts chosen, the same Soft64 texture the painter was given.
            var t = DemoUi.Swatch("Pen " + penPaths[i], ui.Transform, new Vector2(39f, 760f - (i * 70f)), 58f, Resources.Load<Sprite>(penPaths[i]), raw ? Color.White : DemoUi.Ink, pens, i == 1);
            t.GameObject.AddComponent(new PenSetting { isRawImg = raw });
            penToggles.Add(t);
        }

        // Colours need a group apart from the pens: in a shared one, choosing a colour would
        // switch off the chosen pen.
        var colours = new GameObject("Colours").AddComponent<ToggleGroup>();
        var colourToggles = new List<Toggle>();
        for (var i = 0; i < Palette.Length; i++)
        {
            colourToggles.Add(DemoUi.Swatch("Colour " + i, ui.Transform, new Vector2(501f, 760f - (i * 62f)), 52f, Resources.Load<Sprite>("UI/ColorDisc"), Palette[i], colours, i == 0));
        }

        controller.leftBar = pens;
        controller.rightBar = colours;
        controller.penScaleBar = DemoUi.Slider("Size", ui.Transform, new Vector2(290f, 350f), "Size", 0.3f, 2f, 1f);
        controller.penAlphaBar = DemoUi.Slider("Alpha", ui.Transform, new Vector2(290f, 295f), "Alpha", 0.05f, 1f, 1f);
        controller.penLerp = DemoUi.Slider("Spacing", ui.Transform, new Vector2(290f, 240f), "Spacing", 0.02f, 0.5f, 0.05f);
        controller.isEarseBar = LabelledToggle(ui, "Erase", new Vector2(120f, 170f));
        controller.isColorfulBar = LabelledToggle(ui, "Rainbow", new Vector2(320f, 170f));
        DemoUi.Button("Clear", ui.Transform, new Vector2(270f, 85f), new Vector2(200f, 64f), "Clear", controller.OnClickClearCanvas);

        // The path divides by 1.2 to turn seconds into the 0 … 1 that Wave expects, so that
        // divisor has to follow StrokeSeconds. The last 1.2 is something else, the height of the
        // sheet's centre.
        var hand = new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 1.2f,
            Path = (n, t) => Wave(n, t / 1.2f, 1.2f),
            Drive = controller.PointerStep,
            OnStroke = n =>
            {
                // The hand works the visible controls, so the tool bars show what it paints with.
                // It takes the first four pens in turn and leaves the star to the player. Colours
                // and rows both repeat every six strokes, so a row meets the same colour each time
                // round.
                penToggles[n % 4].IsOn = true;
                colourToggles[n % Palette.Length].IsOn = true;
                // Strokes 2, 5, 8 and so on are wide. Of every six, stroke 3 is rainbow and stroke
                // 5 erases, so stroke 5 is a wide eraser. The size must stay within the slider's
                // 0.3 to 2.
                controller.penScaleBar!.Value = n % 3 == 2 ? 1.6f : 1f;
                controller.isColorfulBar!.IsOn = n % 6 == 3;
                controller.isEarseBar!.IsOn = n % 6 == 5;
                controller.ApplyToolSettings();
            },
        });
        hand.Transform.Position = Vector3.Zero;
    }

    private static void BuildPens()
    {
        var ui = DemoScreen("Pens", 520f, 40f);
        DemoUi.Label("Hint", ui.Transform, new Vector2(270f, 855f), new Vector2(520f, 40f), "Brushes take the colour; pictures keep their own.", 22f);

        // The sheet is 4.4 × 5.2 units, room for the hand's grid of six columns 0.7 apart and five
        // rows 1.05 apart.
        var painter = PaperCanvas(new Vector3(0f, 1.0f, 0f), 440, 520, "Brushes/Soft64");
        var controller = new GameObject("Game view").AddComponent(new GameViewController { painterCanvas = painter });

        var pens = ui.GameObject.AddComponent<ToggleGroup>();
        (string Path, bool Raw)[] penList =
        [
            ("Brushes/Hard64", false),
            ("Phone Case Png's/Funky Stickers/Heart", true),
            ("Brushes/Soft64", false),
            ("Phone Case Png's/Funky Stickers/Star", true),
            ("Particles/Bubble", true),
        ];
        var penToggles = new List<Toggle>();
        for (var i = 0; i < penList.Length; i++)
        {
            var (path, raw) = penList[i];
            // White leaves a picture's own colours untouched on its swatch; a plain brush is
            // tinted with ink.
            var t = DemoUi.Swatch("Pen " + path, ui.Transform, new Vector2(90f + (i * 90f), 250f), 70f, Resources.Load<Sprite>(path), raw ? Color.White : DemoUi.Ink, pens, i == 0);
            t.GameObject.AddComponent(new PenSetting { isRawImg = raw });
            penToggles.Add(t);
        }

        var colours = new GameObject("Colours").AddComponent<ToggleGroup>();
        DemoUi.Swatch("Colour", ui.Transform, new Vector2(270f, 170f), 50f, Resources.Load<Sprite>("UI/ColorDisc"), Palette[4], colours, true);
        controller.leftBar = pens;
        controller.rightBar = colours;
        // Only the size slider is set here. The alpha, spacing, erase and rainbow controls stay
        // unset, so the controller has to work without them.
        controller.penScaleBar = DemoUi.Slider("Size", ui.Transform, new Vector2(290f, 80f), "Size", 0.2f, 2f, 1f);

        // Taps, six to a row, one row per pen: a stamp shows the pen's own shape and colours.
        new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 0.04f,
            PauseSeconds = 0.12f,
            Path = (n, _) => new Vector2(-1.75f + ((n % 6) * 0.7f), 3.1f - ((n / 6 % 5) * 1.05f)),
            Drive = controller.PointerStep,
            OnStroke = n =>
            {
                // The same sum as the row in Path, where the count of pens is written as 5; a
                // longer list needs that number changed as well. Tap 8, for example, is column 2
                // of row 1 and uses pen 1, the heart. After 30 taps the grid starts again at the
                // top left.
                var pen = n / 6 % penList.Length;
                var raw = penList[pen].Raw;
                penToggles[pen].IsOn = true;
                // The heart and star stamps are shrunk to 0.35, while the bubble, the last entry,
                // stays at full size. The 4 is its index in penList and must follow it if the list
                // is reordered.
                controller.penScaleBar.Value = raw && pen != 4 ? 0.35f : 1f;

                // The press that starts the stroke stamps at once, with the pen just chosen.
                controller.ApplyToolSettings();
            },
        });
    }

    private static void BuildScribble()
    {
        var ui = DemoScreen("Scribble reveal", 500f, 40f, background: "Scenes/Spa/Background");

        // Shared by the white case, the mask and the canvas, so that the art lands exactly over
        // the case; the sweep is centred on it too.
        var position = new Vector3(0f, -0.2f, 0f);
        LayoutKit.Picture("White case", "Phone Case Png's/C4/Case-White", position, order: 1);
        var art = Resources.Load<Texture2D>("Phone Case Png's/C4/Case");
        // A hard pen: each frame's reveal replaces the canvas wherever the mask has paint, so a soft
        // rim would leave the trail as faint as the rim of the last stamp over it.
        var pen = Resources.Load<Texture2D>("Brushes/Hard64");
        var tool = LayoutKit.Picture("Sponge", "Tools/Sponge", new Vector3(0f, 0f, -1f), scale: 0.5f, order: 10, layer: "Foreground");

        // Made before the painters, so its path is laid before they draw in each frame.
        var hand = new GameObject("Demo hand").AddComponent(new DemoHand { StrokeSeconds = 6f, PauseSeconds = 1f, Tool = tool.Transform });

        // Sorting orders stack the scene: the white case at 1, the canvas at 2, this mask at 3,
        // and the sponge in the Foreground layer. Mask and canvas take the same art and pen.
        var mask = LayoutKit.Child("Stroke mask", position).AddComponent(new RenderTexturePainter
        {
            paintType = PaintType.Scribble,
            isAutoInit = true,
            useVectorGraphic = false,
            m_sourceTex = art,
            penTex = pen,
            brushScale = 1.5f,
            m_SortingOrder = 3,
        });
        var canvasObject = LayoutKit.Child("Scribble canvas", position);
        // The controller gets the mask as its source of strokes and the sponge as the object to
        // follow.
        var controller = canvasObject.AddComponent(new ScribbleImageController { tempPainter = mask, Offsetobj = tool.Transform });
        canvasObject.AddComponent(new RenderTexturePainter
        {
            paintType = PaintType.None,
            isAutoInit = true,
            useVectorGraphic = false,
            m_sourceTex = art,
            penTex = pen,
            m_SortingOrder = 2,
        });
        // Path and Drive are set only now because the hand had to be made before the controller it
        // drives. The 6 repeats StrokeSeconds, so a stroke covers the sweep exactly once.
        hand.Path = (_, t) => Sweep(t / 6f, 1.35f, 2.8f, position);
        // The screen point is dropped: the controller is told only the press states and already
        // holds the sponge, which the hand moves as its Tool.
        hand.Drive = (pressed, held, released, _) => controller.PointerStep(pressed, held, released);
    }

    private static void BuildLayerScaler()
    {
        var ui = DemoScreen("A painter sized to its canvas", 520f, 34f);
        DemoUi.Label("Hint", ui.Transform, new Vector2(270f, 110f), new Vector2(520f, 80f), "One layer pixel is one unit of the canvas frame.", 22f);

        // A world canvas of 440 × 540 units at 0.0096 world units each, and a 400 × 500 painter inside it.
        var frameObject = new GameObject("Frame canvas");
        var frameCanvas = frameObject.AddComponent(new Canvas { SortingOrder = -2 });
        frameCanvas.RenderMode = RenderMode.WorldSpace;

        // Placed after the switch: as an overlay the canvas had taken the screen's place and scale.
        frameObject.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // At this scale the 500-unit paper is 4.8 world units high, half of what the camera shows.
        frameObject.Transform.LocalScale = new Vector3(0.0096f, 0.0096f, 1f);
        frameCanvas.RectTransform.SizeDelta = new Vector2(440f, 540f);
        var scaler = frameObject.AddComponent<CanvasScaler>();
        // Made before the paper, which is 40 units smaller each way and so leaves a border of 20
        // units on every side.
        var frame = DemoUi.Panel("Frame", frameObject.Transform, Vector2.Zero, new Vector2(440f, 540f), new Color(0.45f, 0.35f, 0.85f, 1f));
        frame.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);
        var inner = DemoUi.Panel("Paper", frameObject.Transform, Vector2.Zero, new Vector2(400f, 500f), Color.White);
        inner.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);

        // Stands at the same point as the frame canvas, so the painter, at zero inside it, is
        // centred on the paper. Move the two together.
        var layer = LayoutKit.Child("Painter layer", new Vector3(0f, 0.3f, 0f));
        layer.AddComponent(new Native2DLayerScaler { referenceCanvas = scaler });
        // The 400 × 500 pixels must match the paper's size in canvas units. No pen texture is
        // given here, as this painter draws with vector graphics.
        var painter = LayoutKit.Child("Painter", Vector3.Zero, layer.Transform).AddComponent(new RenderTexturePainter
        {
            paintType = PaintType.DrawLine,
            isAutoInit = true,
            useVectorGraphic = true,
            brushScale = 9f,
            useSourceTexSize = false,
            m_canvasWidth = 400,
            m_canvasHeight = 500,
            m_SortingOrder = 2,
        });

        // The stroke reaches exactly to the frame's inner edge, where the painter's layer ends.
        new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 5f,
            Path = (_, t) =>
            {
                // Two full turns in the 5 seconds, while the radius grows from 0.4 to 2.2. The
                // height is stretched by 1.25, the paper's 500 to 400. At 2.5 seconds one turn is
                // done and the radius is 1.3, which gives the point (1.3, 0.3).
                var a = t / 5f * MathF.Tau * 2f;
                var r = 0.4f + (t / 5f * 1.8f);
                return new Vector2(MathF.Cos(a) * r, 0.3f + (MathF.Sin(a) * r * 1.25f));
            },
            Drive = (pressed, held, released, screen) =>
            {
                // The colour follows the height on the screen: entry 4 at 200 pixels and below,
                // entry 0 at 700 and above, an even mix at 450. It is set before drawing, so the
                // new piece of line already has it.
                painter.penColor = Color.Lerp(Palette[4], Palette[0], Math.Clamp((screen.Y - 200f) / 500f, 0f, 1f));
                if (held)
                {
                    painter.Drawing(screen, null, false);
                }
                else if (released)
                {
                    painter.EndDraw();
                }
            },
        });
    }

    // 4.8 units above and below the centre: 100 screen pixels a unit on the 960-pixel screen, so a
    // canvas is shown texel for texel and looks the same on both devices.
    // Every demo starts alike: the camera, the painter's shaders, (a background,) a screen canvas and its title.
    internal static Canvas DemoScreen(string title, float titleWidth, float titleSize, string? background = null)
    {
        DemoCamera();
        // Runs before any painter exists, because each builder calls DemoScreen first; keep that
        // order in a new scene.
        PaintShaders.EnsureRegistered();
        if (background is not null)
        {
            // The kit scales a background to 10 units high, and this camera shows 9.6, so the
            // picture runs slightly over the edges.
            LayoutKit.Background(background);
        }

        var ui = DemoUi.ScreenCanvas();
        DemoUi.Label("Title", ui.Transform, new Vector2(270f, 905f), new Vector2(titleWidth, 60f), title, titleSize);
        return ui;
    }

    /// <summary>
    /// MainCamera sets a half-height of 5, which is replaced here for the demos alone.
    /// </summary>
    private static void DemoCamera() => LayoutKit.MainCamera(Background).OrthographicSize = 4.8f;

    /// <summary>A white sheet with a line painter of w × h pixels on it.</summary>
    private static RenderTexturePainter PaperCanvas(Vector3 position, int w, int h, string pen)
    {
        // The camera looks towards greater Z, so 0.1 puts the sheet just behind the paint.
        // Dividing by 100 turns pixels into units: 440 becomes 4.4.
        DemoUi.Paper("Paper", position with { Z = 0.1f }, w / 100f, h / 100f, Color.White);
        return LayoutKit.Child("Paint canvas", position).AddComponent(new RenderTexturePainter
        {
            paintType = PaintType.DrawLine,
            isAutoInit = true,
            useVectorGraphic = false,
            useSourceTexSize = false,
            m_canvasWidth = w,
            m_canvasHeight = h,
            penTex = Resources.Load<Texture2D>(pen),
            drawLerpDamp = 0.05f,
        });
    }

    internal static Toggle LabelledToggle(Canvas ui, string caption, Vector2 centre)
    {
        // Without a group, Erase and Rainbow switch independently of each other and of the pens.
        var toggle = DemoUi.Swatch(caption, ui.Transform, centre, 46f, Resources.Load<Sprite>("UI/ColorDisc"), DemoUi.Ink, null, false);
        // The label is 120 wide and centred 85 to the right, so its text begins 25 from the
        // swatch's centre, just clear of the 46-wide disc.
        DemoUi.Label(caption + " label", ui.Transform, centre + new Vector2(85f, 0f), new Vector2(120f, 40f), caption, 24f, TextAnchor.MiddleLeft);
        return toggle;
    }

    // Rows of waves over the sheet, one per stroke, top to bottom.
    internal static Vector2 Wave(int n, float s, float centreY)
    {
        var x = -1.7f + (3.4f * s);
        // The sine takes x itself, so crests line up from row to row. With n = 2, s = 0.5 and a
        // centre of 1.2, x is 0 and y is 1.2 + 1.5 - 1.2 = 1.5. Stroke 6 returns to the top row.
        var y = centreY + 1.5f - ((n % 6) * 0.6f) + (0.22f * MathF.Sin(x * 3.2f));
        return new Vector2(x, y);
    }

    // Back and forth over a rectangle, top to bottom, in one stroke of time 0 … 1.
    internal static Vector2 Sweep(float s, float halfWidth, float halfHeight, Vector3 centre)
    {
        const int Rows = 9;
        var f = Math.Clamp(s, 0f, 1f) * Rows;
        // At s = 1 the product is 9, one past the last row; the cap keeps row 8 and lets along
        // reach 1, so the sweep ends at the right end of the bottom row.
        var row = Math.Min((int)f, Rows - 1);
        var along = f - row;
        // Even rows run left to right and odd ones back, so each row begins on the side where the
        // last one ended and the step between them is straight down.
        var x = row % 2 == 0 ? -halfWidth + (2f * halfWidth * along) : halfWidth - (2f * halfWidth * along);
        // Dividing by Rows - 1 puts the first row on the top edge and the last on the bottom. For
        // a half-height of 2.8 the rows are 0.7 apart.
        var y = halfHeight - (2f * halfHeight * row / (Rows - 1));
        return new Vector2(centre.X + x, centre.Y + y);
    }
}
