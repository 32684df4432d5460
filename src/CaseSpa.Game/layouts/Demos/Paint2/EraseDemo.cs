using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.PaintDemos;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// "paint2-erase": a muddy case that the sponge wipes clean. The painter erases its layer (the mud)
/// to show the clean case beneath, and its coverage checker measures the wiped share for the bar
/// and the label. By itself the scene wipes the whole case, waits, and muddies it again.
/// </summary>
internal static class EraseDemo
{
    private const string Case = "C1";

    public static void Build()
    {
        var ui = PaintDemoLayouts.DemoScreen("Wipe the mud off!", 500f, 44f, background: "Scenes/Spa/Background");

        var position = new Vector3(0f, -0.35f, 0f);
        LayoutKit.Picture("Clean case", $"Phone Case Png's/{Case}/Case", position, order: 1);
        var dirt = Resources.Load<Texture2D>(CaseCheckData.DirtPath(Case));
        var pen = CaseCheckData.LoadCleanserPen();
        var penMat = new Material(PaintShaders.Paint) { Name = "Sponge", MainTexture = pen };
        var painter = Paint2Kit.WorldPainter("Mud", position, new Painter
        {
            paintType = Painter.PaintType.None,
            isAutoInit = true,
            useVectorGraphic = false,
            isShowSource = true,
            m_isEraser = true,
            m_sourceTex = dirt,
            m_renderTexWidth = dirt?.Width ?? 300,
            m_renderTexHeight = dirt?.Height ?? 600,
            brushScale = CaseCheckData.CleanserBrushScale,
            penMat = penMat,
            canvasMat = new Material(PaintShaders.Paint) { Name = "Mud layer" },
        }, order: 2);
        var checker = painter.GameObject.AddComponent(new PainterProgressChecker());
        if (dirt is not null && pen is not null)
        {
            checker.SetDataByTexture(dirt, pen, painter.brushScale, CaseCheckData.MinAlpha);
        }

        // The bar above the case: a frame, a fill that grows to the right, and the label under it.
        var frame = DemoUi.Panel("Bar frame", ui.Transform, new Vector2(270f, 820f), new Vector2(340f, 56f), Color.White, "UI/ProgressBarFrame");
        var fill = DemoUi.Panel("Bar fill", frame.Transform, Vector2.Zero, new Vector2(0f, 30f), Color.White, "UI/ProgressBarFill");
        fill.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.AnchoredPosition = new Vector2(-EarseController.FullBarWidth / 2f, 0f);
        var label = DemoUi.Label("Bar label", ui.Transform, new Vector2(270f, 775f), new Vector2(320f, 40f), "Progress:0%", 26f);

        var sponge = LayoutKit.Picture("Sponge", "Tools/Sponge", new Vector3(0f, 0f, -1f), scale: 0.5f, order: 10, layer: "Foreground");
        var controller = painter.GameObject.AddComponent(new Earse2Controller { painter = painter, proChecker = checker, proBar = fill.RectTransform, proTex = label });
        DemoUi.Button("Muddy again", ui.Transform, new Vector2(270f, 70f), new Vector2(220f, 60f), "Muddy again", controller.OnClickReset);

        new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 7f,
            PauseSeconds = 1.5f,
            Tool = sponge.Transform,
            Path = (_, t) => PaintDemoLayouts.Sweep(t / 7f, 1.25f, 2.65f, position),
            Drive = (_, held, released, at) => controller.PointerStep(held, released, at),
            OnStroke = n =>
            {
                if (n > 0)
                {
                    controller.OnClickReset();
                }
            },
        });
    }
}
