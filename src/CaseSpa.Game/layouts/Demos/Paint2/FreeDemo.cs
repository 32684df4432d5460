/*
 * Builds a scene in which two painters, each behind its own controller, take their settings from
 * one shared set of pens, colours, slider and toggles. Build lays out the sheets first, then the
 * bars, and only then hands the bars to both controllers, since it needs the finished widgets. The
 * demo hand drives it from there: each stroke number picks the tools through those same widgets,
 * Wave turns the number and time into a point, and the number's parity sends the pointer step to
 * one controller. Wave and the Drive callback must agree on that parity, or strokes would land off
 * the sheet being driven.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.PaintDemos;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// "paint2-free": two sheets painted with the same tool bars, the upper a painter in the world, the
/// lower a painter in UI mode on the screen canvas (its raw image shows the layer). By itself the
/// scene paints waves on one sheet and then the other, changing pen, colour, size and mode.
/// </summary>
internal static class FreeDemo
{
    private const int SheetWidth = 380;
    private const int SheetHeight = 250;
    /// <summary>
    /// Both centres are in pixels of the 540 × 960 demo screen; the world sheet's goes through
    /// WorldOfScreen, so (270, 712) becomes (0, 2.32) units.
    /// </summary>
    private static readonly Vector2 WorldSheetCentre = new(270f, 712f);
    private static readonly Vector2 ScreenSheetCentre = new(270f, 402f);

    public static void Build()
    {
        var ui = PaintDemoLayouts.DemoScreen("Paint with me!", 500f, 44f);

        var worldCentre = Paint2Kit.WorldOfScreen(WorldSheetCentre.X, WorldSheetCentre.Y);
        // The paper lies 0.1 further from the camera than the canvas at z = 0, so the paint shows
        // in front of it.
        DemoUi.Paper("World paper", new Vector3(worldCentre, 0.1f), SheetWidth / 100f, SheetHeight / 100f, Color.White);
        var world = Paint2Kit.WorldPainter("World canvas", new Vector3(worldCentre, 0f), NewPainter(), order: 1);
        var worldController = new GameObject("World painting").AddComponent(new PaintCanvas2Controller { painterCanvas = world });

        // The screen sheet: a white panel and, over it, the painter's own element.
        DemoUi.Panel("Screen paper", ui.Transform, ScreenSheetCentre, new Vector2(SheetWidth, SheetHeight), Color.White);
        var element = DemoUi.Element("Screen canvas", ui.Transform, ScreenSheetCentre, new Vector2(SheetWidth, SheetHeight));
        element.GameObject.AddComponent(new RawImage { RaycastTarget = false });
        var screen = NewPainter();
        // Set before the painter joins its object, so the component already has its mode when it
        // starts.
        screen.m_isUGUI = true;
        element.GameObject.AddComponent(screen);
        var screenController = new GameObject("Screen painting").AddComponent(new PaintCanvas2UGUIController { painterCanvas = screen });

        DemoUi.Label("World caption", ui.Transform, WorldSheetCentre + new Vector2(0f, 144f), new Vector2(380f, 30f), "a sheet in the world", 22f);
        DemoUi.Label("Screen caption", ui.Transform, ScreenSheetCentre + new Vector2(0f, 144f), new Vector2(380f, 30f), "a sheet on the screen", 22f);

        // One set of tool bars for both painters.
        var pens = ui.GameObject.AddComponent<ToggleGroup>();
        (string Path, bool Raw)[] penList =
        [
            ("Brushes/Soft32", false),
            ("Brushes/Soft64", false),
            ("Brushes/Hard64", false),
            ("Phone Case Png's/Funky Stickers/Heart", true),
            ("Phone Case Png's/Funky Stickers/Star", true),
        ];
        // Kept in penList's order, because the demo hand uses one index for both the toggle and
        // its Raw flag.
        var penToggles = new List<Toggle>();
        for (var i = 0; i < penList.Length; i++)
        {
            var (path, raw) = penList[i];
            // The second pen starts switched on, matching the Soft64 material that NewPainter
            // gives both painters.
            var t = DemoUi.Swatch("Pen " + path, ui.Transform, new Vector2(40f, 780f - (i * 80f)), 60f, Resources.Load<Sprite>(path), raw ? Color.White : DemoUi.Ink, pens, i == 1);
            t.GameObject.AddComponent(new PenSetting { isRawImg = raw });
            penToggles.Add(t);
        }

        var colours = new GameObject("Colours").AddComponent<ToggleGroup>();
        var colourToggles = new List<Toggle>();
        for (var i = 0; i < PaintDemoLayouts.Palette.Length; i++)
        {
            colourToggles.Add(DemoUi.Swatch("Colour " + i, ui.Transform, new Vector2(500f, 780f - (i * 66f)), 54f, Resources.Load<Sprite>("UI/ColorDisc"), PaintDemoLayouts.Palette[i], colours, i == 0));
        }

        var size = DemoUi.Slider("Size", ui.Transform, new Vector2(290f, 235f), "Size", 0.3f, 1.6f, 0.6f);
        var erase = PaintDemoLayouts.LabelledToggle(ui, "Erase", new Vector2(120f, 165f));
        var rainbow = PaintDemoLayouts.LabelledToggle(ui, "Rainbow", new Vector2(320f, 165f));
        foreach (var controller in new PaintCanvas2Controller[] { worldController, screenController })
        {
            controller.leftBar = pens;
            controller.rightBar = colours;
            controller.penScaleBar = size;
            controller.isEarseBar = erase;
            controller.isColorfulBar = rainbow;
        }

        DemoUi.Button("Clear", ui.Transform, new Vector2(270f, 80f), new Vector2(200f, 64f), "Clear", () =>
        {
            worldController.OnClickClearCanvas();
            screenController.OnClickClearCanvas();
        });

        // Strokes take turns: the world sheet, then the screen sheet.
        var stroke = 0;
        new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 1.4f,
            Path = (n, t) => Wave(n, t / 1.4f),
            Drive = (pressed, held, released, at) => (stroke % 2 == 0 ? worldController : screenController).PointerStep(pressed, held, released, at),
            OnStroke = n =>
            {
                stroke = n;
                // Halving n gives both sheets the same pen and colour before either changes:
                // strokes 6 and 7 both take pen 3, the heart, at size 0.35.
                var pen = n / 2 % penList.Length;
                penToggles[pen].IsOn = true;
                colourToggles[n / 2 % PaintDemoLayouts.Palette.Length].IsOn = true;
                size.Value = penList[pen].Raw ? 0.35f : n % 3 == 2 ? 1.2f : 0.7f;
                // Remainders 5 of 8 and 9 of 10 occur only for odd n, so the demo shows rainbow
                // and erasing on the screen sheet alone.
                rainbow.IsOn = n % 8 == 5;
                erase.IsOn = n % 10 == 9;
                worldController.ApplyToolSettings();
                screenController.ApplyToolSettings();
            },
        });
    }

    /// <summary>
    /// Each call creates its own pen and sheet materials, so a change to one painter's materials
    /// leaves the other's alone.
    /// </summary>
    private static Painter NewPainter() => new()
    {
        paintType = Painter.PaintType.DrawLine,
        isAutoInit = true,
        useVectorGraphic = false,
        m_renderTexWidth = SheetWidth,
        m_renderTexHeight = SheetHeight,
        drawLerpDamp = 0.05f,
        penMat = Paint2Kit.Pen("Brushes/Soft64"),
        canvasMat = new Material(PaintShaders.Paint) { Name = "Sheet" },
    };

    // Three waves down each sheet, the sheets taking turns.
    private static Vector2 Wave(int n, float s)
    {
        var sheet = n % 2 == 0 ? WorldSheetCentre : ScreenSheetCentre;
        // The row moves on once both sheets have had their stroke, and repeats after six strokes.
        var row = n / 2 % 3;
        var x = sheet.X - 160f + (320f * s);
        // Rows sit at +80, 0 and −80, so with the 28 pixel swing the path stays within 108 of the
        // centre, inside the sheet's half height of 125. For n = 3 and s = 1/6 the sine is 1,
        // giving y = 402 + 80 − 80 + 28 = 430.
        var y = sheet.Y + 80f - (row * 80f) + (28f * MathF.Sin(s * MathF.Tau * 1.5f));
        return Paint2Kit.WorldOfScreen(x, y);
    }
}
