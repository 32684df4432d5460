using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.PaintDemos;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// "paint2-overlay": a white case; wherever the brush scribbles, the coloured case shows through
/// and stays. Each frame's piece of the stroke goes to the painter's stroke layer, is copied into
/// its main layer through the overlay material (the picture where the stroke is) and the stroke
/// layer empties. The buttons below pick another picture and start again.
/// </summary>
internal static class OverlayDemo
{
    // Each picture with the white case of its shape.
    private static readonly (string Art, string White)[] Pictures =
    [
        ("Scenes/Menu/Case1", "Phone Case Png's/C4/Case-White"),
        ("Scenes/Menu/Case2", "Phone Case Png's/C6/Case-White"),
        ("Phone Case Png's/C3/Case", "Phone Case Png's/C3/Case-White"),
        ("Phone Case Png's/C9/Case", "Phone Case Png's/C9/Case-White"),
    ];

    public static void Build()
    {
        var ui = PaintDemoLayouts.DemoScreen("Scribble the colours in!", 520f, 38f, background: "Scenes/Spa/Background");

        var position = new Vector3(0f, 0.2f, 0f);
        var white = LayoutKit.Picture("White case", Pictures[0].White, position, order: 1);
        var first = Resources.Load<Texture2D>(Pictures[0].Art);
        var overlay = new Material(PaintShaders.Scribble) { Name = "Overlay" };
        overlay.SetFloat(Shader.CutoffProperty, 0.01f);
        var painter = Paint2Kit.WorldPainter("Scribble canvas", position, new Painter
        {
            paintType = Painter.PaintType.ScribbleOverlay,
            isAutoInit = true,
            useVectorGraphic = false,
            m_sourceTex = first,
            m_renderTexWidth = first?.Width ?? 300,
            m_renderTexHeight = first?.Height ?? 600,
            brushScale = 1.4f,
            drawLerpDamp = 0.05f,
            // A hard pen: the overlay reveals wherever the stroke holds any paint at all, and a soft
            // rim's faintest texels would fall either side of that line from one device to the other.
            penMat = Paint2Kit.Pen("Brushes/Hard64"),
            canvasMat = new Material(PaintShaders.Paint) { Name = "Revealed picture" },
            canvasMat2 = overlay,
        }, order: 2);

        Fit(white, painter);
        var controller = painter.GameObject.AddComponent(new ScribbleImage2Controller { painter = painter });
        // Held by its handle: the tip of the bristles is the point that paints.
        var brush = LayoutKit.Child("Brush", new Vector3(0f, 0f, -1f));
        LayoutKit.Picture("Brush picture", "Tools/PaintBrush", new Vector3(0.12f, 0.68f, 0f), brush.Transform, scale: 0.45f, order: 10, layer: "Foreground")
            .Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 0f, -20f));

        // A thumbnail of each picture; pressing one starts again on it.
        for (var i = 0; i < Pictures.Length; i++)
        {
            var picture = Pictures[i];
            var thumb = DemoUi.Panel("Picture " + i, ui.Transform, new Vector2(105f + (i * 110f), 75f), new Vector2(56f, 110f), Color.White, picture.Art);
            thumb.PreserveAspect = true;
            thumb.RaycastTarget = true;
            var button = thumb.GameObject.AddComponent(new Button { TargetGraphic = thumb });
            button.OnClick.AddListener(() => Choose(controller, painter, white, picture));
        }

        var hand = new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 7f,
            PauseSeconds = 1.2f,
            Tool = brush.Transform,
            Path = (_, t) => PaintDemoLayouts.Sweep(t / 7f, 1.3f, 2.7f, position),
            OnStroke = n =>
            {
                if (n > 0)
                {
                    Choose(controller, painter, white, Pictures[n % Pictures.Length]);
                }
            },
        });
        hand.Drive = (pressed, held, released, at) => controller.PointerStep(pressed, held, released, at);
    }

    // The white case under the layer is stretched to the layer's size, as the picture is.
    private static void Choose(ScribbleImage2Controller controller, Painter painter, SpriteRenderer white, (string Art, string White) picture)
    {
        var art = Resources.Load<Texture2D>(picture.Art);
        var blank = Resources.Load<Sprite>(picture.White);
        if (art is null || blank is null)
        {
            return;
        }

        white.Sprite = blank;
        Fit(white, painter);
        controller.ChangeScribbleTexture(art);
        painter.ResetCanvas();
    }

    private static void Fit(SpriteRenderer white, Painter painter)
    {
        if (white.Sprite is { } blank)
        {
            white.Transform.LocalScale = new Vector3(painter.renderTexWidth / blank.Rect.Width, painter.renderTexHeight / blank.Rect.Height, 1f);
        }
    }
}
