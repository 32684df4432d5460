using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.PaintDemos;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// "paint3d": a white phone case turning slowly in 3D; a press on it stamps the chosen sticker or
/// dab where the pointer meets it, into the case's own paint layer, so the paint turns with it.
/// <para>
/// The perspective camera draws into a render texture of the screen's size with a depth buffer
/// (both devices depth-test in such targets), and a raw image filling the screen canvas shows it
/// over the background. Because that texture is the screen's size and covers it exactly, a pointer
/// position on the screen is the same position in the camera's picture, and the camera's own
/// screen-point ray is the pointer's ray. The scene's 2D parts (background, buttons) stay on the
/// screen canvas, which draws as it always does.
/// </para>
/// </summary>
internal static class CaseIn3DDemo
{
    private const float StartAngle = -35f;

    private static readonly (string Path, Color Color, float Scale)[] Stamps =
    [
        ("Phone Case Png's/Funky Stickers/Heart", Color.White, 0.34f),
        ("Phone Case Png's/Funky Stickers/Star", Color.White, 0.34f),
        ("Phone Case Png's/Funky Stickers/Flower", Color.White, 0.34f),
        ("Phone Case Png's/Funky Stickers/Smiley", Color.White, 0.3f),
        ("Brushes/Hard64", new Color(0.95f, 0.25f, 0.35f, 1f), 0.8f),
        ("Brushes/Hard64", new Color(0.25f, 0.55f, 0.95f, 1f), 0.8f),
    ];

    // Where the scene stamps by itself, on the front of the case (its local units).
    private static readonly Vector2[] Spots =
    [
        new(0.55f, 1.5f), new(-0.6f, 0.6f), new(0.5f, 0.2f), new(-0.45f, -0.6f), new(0.6f, -1.2f),
        new(-0.55f, -1.85f), new(0f, -0.2f), new(0.65f, 0.95f), new(-0.1f, 1.2f), new(0.05f, -1.55f),
    ];

    public static void Build()
    {
        PaintShaders.EnsureRegistered();
        var view = new RenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 24) { Name = "Case view" };
        var camera = LayoutKit.MainCamera(new Color(0f, 0f, 0f, 0f));
        camera.Orthographic = false;
        camera.FieldOfView = 32f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 40f;
        camera.Transform.Position = new Vector3(0f, 0f, -13f);
        camera.TargetTexture = view;
        camera.GameObject.AddComponent(new ScreenSizedView { View = view });

        var ui = DemoUi.ScreenCanvas();
        DemoUi.Panel("Background", ui.Transform, new Vector2(270f, 480f), new Vector2(540f, 960f), Color.White, "Scenes/Menu/Background");
        DemoUi.Element("Case view", ui.Transform, new Vector2(270f, 480f), new Vector2(540f, 960f)).GameObject.AddComponent(new RawImage { Texture = view, RaycastTarget = false });
        DemoUi.Label("Title", ui.Transform, new Vector2(270f, 905f), new Vector2(520f, 60f), "Stamp the spinning case!", 38f);

        // The stand tips the case back a little; the turntable under it is what turns.
        var stand = LayoutKit.Child("Stand", new Vector3(0f, 0.35f, 0f));
        stand.Transform.LocalRotation = Transform.FromEuler(new Vector3(8f, 0f, 0f));
        var turntable = LayoutKit.Child("Turntable", Vector3.Zero, stand.Transform);
        turntable.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, StartAngle, 0f));

        var slab = new CaseSlab();
        var picture = Resources.Load<Texture2D>("Phone Case Png's/C4/Case-White");
        var paint = new RenderTexture(picture?.Width ?? 310, picture?.Height ?? 600) { Name = "Case paint", FilterMode = FilterMode.Bilinear };
        var front = LayoutKit.Child("Case front", Vector3.Zero, turntable.Transform);
        front.AddComponent(new MeshFilter { Mesh = slab.Front() });
        var material = new Material(PaintShaders.MeshPaint) { Name = "Case", MainTexture = picture };
        material.SetTexture("_PaintTex", paint);
        front.AddComponent(new MeshRenderer { Material = material });
        front.AddComponent<MeshCollider>();

        // The back and the rim catch rays too, so a press on the back paints nothing through it.
        var shell = LayoutKit.Child("Case shell", Vector3.Zero, turntable.Transform);
        shell.AddComponent(new MeshFilter { Mesh = slab.Shell(new Color(0.86f, 0.88f, 0.95f, 1f), new Color(0.72f, 0.76f, 0.88f, 1f)) });
        shell.AddComponent(new MeshRenderer { Material = new Material(Shaders.UnlitColor) { Name = "Case shell" } });
        shell.AddComponent<MeshCollider>();

        var controller = new GameObject("Case painting").AddComponent(new Paint3DController
        {
            map = turntable.Transform,
            drawMat = new Material(PaintShaders.Paint) { Name = "Stamp" },
        });
        var choices = ui.GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < Stamps.Length; i++)
        {
            var (path, color, scale) = Stamps[i];
            var toggle = DemoUi.Swatch("Stamp " + i, ui.Transform, new Vector2(70f + (i * 80f), 90f), 62f, Resources.Load<Sprite>(path), color, choices, i == 0);
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    Choose(controller, path, color, scale);
                }
            });
            toggles.Add(toggle);
        }

        Choose(controller, Stamps[0].Path, Stamps[0].Color, Stamps[0].Scale);
        DemoUi.Button("Clean", ui.Transform, new Vector2(460f, 830f), new Vector2(120f, 52f), "Clean", () => Clear(paint));

        new GameObject("Demo hand").AddComponent(new DemoHand
        {
            StrokeSeconds = 0.05f,
            PauseSeconds = 0.55f,
            StartDelay = 0.4f,
            ScreenPath = (n, _) => camera.WorldToScreenPoint(front.Transform.TransformPoint(new Vector3(Spots[n % Spots.Length], -slab.Thickness / 2f))),
            Drive = (pressed, _, _, at) =>
            {
                if (pressed)
                {
                    controller.Press(at);
                }
            },
            OnStroke = n =>
            {
                // A fresh case every three rounds of the spots, so the stamps never pile up.
                if (n > 0 && n % (3 * Spots.Length) == 0)
                {
                    Clear(paint);
                }

                toggles[n % toggles.Count].IsOn = true;
            },
        });
    }

    private static void Choose(Paint3DController controller, string path, Color color, float scale)
    {
        controller.pen = Resources.Load<Texture2D>(path);
        controller.color = color;
        controller.penScale = scale;
    }

    private static void Clear(RenderTexture paint)
    {
        using (paint.MakeActive())
        {
            Gl.Clear(true, true, new Color(0f, 0f, 0f, 0f));
        }
    }
}
