using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.PaintDemos;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// "paint2-commit": a colouring page (a white case) on the screen canvas. While the pointer is held
/// the stroke is shown on the painter's own layer, already at the pen's alpha and only inside the
/// case; on release it is committed into the page's picture and the preview layer empties. By
/// itself the scene colours the case stroke by stroke, a new colour each time.
/// </summary>
internal static class CommitDemo
{
    private const string Page = "Phone Case Png's/C4/Case-White";
    private static readonly Vector2 PageCentre = new(270f, 480f);

    public static void Build()
    {
        var ui = PaintDemoLayouts.DemoScreen("Colour the case!", 500f, 44f, background: "Scenes/Menu/Background");
        var picture = Resources.Load<Texture2D>(Page);
        var size = new Vector2(picture?.Width ?? 310, picture?.Height ?? 600);

        var page = DemoUi.Element("Colouring page", ui.Transform, PageCentre, size).GameObject.AddComponent(new RawImage { Texture = picture, RaycastTarget = false });

        // The preview: the painter's layer over the page, through the page's outline.
        var preview = DemoUi.Element("Preview", ui.Transform, PageCentre, size);
        var canvasMat = new Material(PaintShaders.PaintMasked) { Name = "Preview" };
        preview.GameObject.AddComponent(new RawImage { Material = canvasMat, RaycastTarget = false });
        var painter = preview.GameObject.AddComponent(new Painter
        {
            paintType = Painter.PaintType.DrawLine,
            isAutoInit = true,
            useVectorGraphic = false,
            m_isUGUI = true,
            m_renderTexWidth = (int)size.X,
            m_renderTexHeight = (int)size.Y,
            brushScale = 0.85f,
            drawLerpDamp = 0.05f,
            penMat = Paint2Kit.Pen("Brushes/Hard64"),
            canvasMat = canvasMat,
        });
        var controller = new GameObject("Colouring").AddComponent(new PainterCanva2Controller2
        {
            rawImg = page,
            painterCanvas = painter,
            drawOtherRtMat = new Material(PaintShaders.PaintCommit) { Name = "Commit" },
            penAlpha = 0.9f,
            penColor = PaintDemoLayouts.Palette[0],
        });

        var colours = new GameObject("Colours").AddComponent<ToggleGroup>();
        var swatches = new List<Toggle>();
        for (var i = 0; i < PaintDemoLayouts.Palette.Length; i++)
        {
            var colour = PaintDemoLayouts.Palette[i];
            var swatch = DemoUi.Swatch("Colour " + i, ui.Transform, new Vector2(70f + (i * 80f), 100f), 60f, Resources.Load<Sprite>("UI/ColorDisc"), colour, colours, i == 0);
            swatch.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    controller.penColor = colour;
                }
            });
            swatches.Add(swatch);
        }

        DemoUi.Button("New page", ui.Transform, new Vector2(270f, 828f), new Vector2(200f, 52f), "New page", () => NewPage(controller, picture));

        new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 1.1f,
            PauseSeconds = 0.25f,
            Path = (n, t) => Scribble(n, t / 1.1f),
            Drive = controller.PointerStep,
            OnStroke = n =>
            {
                if (n > 0 && n % 12 == 0)
                {
                    NewPage(controller, picture);
                }

                swatches[n % swatches.Count].IsOn = true;
            },
        });
    }

    private static void NewPage(PainterCanva2Controller2 controller, Texture2D? picture)
    {
        if (controller._rt is { } rt && picture is not null)
        {
            using (rt.MakeActive())
            {
                Graphics.Blit(picture, rt);
            }
        }
    }

    // Zig-zags across the case, a band lower each stroke; the pen runs past the outline, which the page's mask keeps clean.
    private static Vector2 Scribble(int n, float s)
    {
        var band = n % 12;
        var top = PageCentre.Y + 270f - (band * 45f);
        var x = PageCentre.X - 170f + (340f * s);
        var y = top - (20f * MathF.Abs(MathF.Sin(s * MathF.PI * 5f)));
        return Paint2Kit.WorldOfScreen(x, y);
    }
}
