using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// "showcase": what the engine draws, on one screen. Tinted phone cases fanned out and sorted by
/// order; stickers in front of them on a higher sorting layer, two of them ordered by distance
/// alone; a sparkle burst; a sheet of paper (a render texture on a quad) that a scripted pen paints
/// with a soft brush, and that the player's pointer paints too; and an interface with a hint, two
/// buttons (sparkle, clear) and a slider for the pen's size.
/// </summary>
[SceneLayouts]
public static class ShowcaseLayouts
{
    public const string SceneName = "showcase";

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var camera = new GameObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        // 4.8 units above and below the centre: 100 pixels a unit on the 960-pixel-high screen, so the art shows texel for texel.
        camera.OrthographicSize = 4.8f;
        camera.BackgroundColor = new Color(0.78f, 0.86f, 1f);

        Picture("Background", "Scenes/Menu/Background", new Vector3(0f, 0f, 5f), layer: "Background");
        Picture("Logo", "UI/Logo", new Vector3(0f, 3.72f, 0f), scale: 0.8f, layer: "Foreground");

        // Three white cases tinted: the middle one is on top by its sorting order, not by when it was made.
        Picture("Pink case", "Phone Case Png's/C1/Case-White", new Vector3(-1.3f, 1.42f, 0f), scale: 0.56f, rotation: 14f, order: 0, tint: new Color(1f, 0.6f, 0.8f));
        Picture("Mint case", "Phone Case Png's/C4/Case-White", new Vector3(1.3f, 1.42f, 0f), scale: 0.56f, rotation: -14f, order: 1, tint: new Color(0.55f, 0.92f, 0.78f));
        Picture("Sky case", "Phone Case Png's/C7/Case-White", new Vector3(0f, 1.5f, 0f), scale: 0.6f, order: 2, tint: new Color(0.6f, 0.78f, 1f));

        // A charm with a high order still lies under the stickers: their layer draws later.
        Picture("Cherry charm", "Phone Case Png's/Keychanes/CherryCharm", new Vector3(-0.5f, 0.62f, 0f), scale: 0.55f, rotation: 8f, order: 50);

        // Stickers in front, popping in one after another.
        Sticker("Star", "Phone Case Png's/Funky Stickers/Star", new Vector3(0.05f, 1.95f, 0f), 0.52f, 0.1f);
        Sticker("Heart", "Phone Case Png's/Funky Stickers/Heart", new Vector3(-1.35f, 2.0f, 0f), 0.46f, 0.25f, rotation: 12f);
        Sticker("Rainbow", "Phone Case Png's/Funky Stickers/Rainbow", new Vector3(1.35f, 2.05f, 0f), 0.46f, 0.4f, rotation: -10f);

        // Same layer and order: the nearer one (smaller z) is drawn over the farther one, though made first.
        Sticker("Flower", "Phone Case Png's/Funky Stickers/Flower", new Vector3(0.55f, 0.8f, -1f), 0.5f, 0.55f, order: 5);
        Sticker("Smiley", "Phone Case Png's/Funky Stickers/Smiley", new Vector3(0.98f, 0.52f, 1f), 0.5f, 0.7f, order: 5);
        Sticker("Wow", "Phone Case Png's/Text Stickers/TextWow", new Vector3(-1.2f, 0.48f, 0f), 0.5f, 0.85f, rotation: 8f);

        // A celebration burst over the cases, again every 1.5 s.
        var sparkles = ParticlePresets.Burst(new GameObject("Sparkles").AddComponent<ParticleSystem>(), 40);
        sparkles.Transform.Position = new Vector3(0f, 1.2f, -1f);
        sparkles.Loop = true;
        sparkles.Duration = 1.5f;
        sparkles.SortingLayerName = "Foreground";
        sparkles.SortingOrder = 20;
        sparkles.Play();

        // The paper inside the colour panel, and the pen that paints it.
        Picture("Paper frame", "UI/ColorPanel", new Vector3(0f, -1.95f, 0.5f), order: -1);
        var paperObject = new GameObject("Paper");
        paperObject.SetActive(false);
        paperObject.Transform.Position = new Vector3(0f, -2.08f, 0f);
        var canvas = paperObject.AddComponent<PaintCanvas>();
        canvas.PixelWidth = 450;
        canvas.PixelHeight = 160;
        canvas.Pen = Resources.Load<Texture2D>("Brushes/Soft64");
        paperObject.SetActive(true);

        var brush = Picture("Paint brush", "Tools/PaintBrush", new Vector3(0f, -2.08f, -0.5f), scale: 0.55f, rotation: -20f, layer: "Foreground", order: 10);
        var pen = new GameObject("Scripted pen").AddComponent<ScriptedPen>();
        pen.Canvas = canvas;
        pen.Brush = brush.Transform;

        // Sparkles bursting out of the star, and the interface that sets them off again.
        var burstObject = new GameObject("Sparkle burst");
        burstObject.Transform.Position = new Vector3(0.05f, 1.95f, -1f);
        var burst = ParticlePresets.Burst(burstObject.AddComponent<ParticleSystem>(), 48);
        burst.SortingLayerName = "Foreground";
        burst.SortingOrder = 20;
        burst.RandomSeed = 7;
        new GameObject("Showcase director").AddComponent<ShowcaseDirector>().Burst = burst;
        ShowcaseInterface.Build(canvas, burst);
    }

    private static SpriteRenderer Picture(string name, string path, Vector3 position, float scale = 1f, float rotation = 0f, string layer = "Default", int order = 0, Color? tint = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(path);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        renderer.Color = tint ?? Color.White;
        if (renderer.Sprite is null)
        {
            Log.Warning($"Showcase: the picture \"{path}\" is missing.");
        }

        return renderer;
    }

    private static void Sticker(string name, string path, Vector3 position, float scale, float delay, float rotation = 0f, int order = 0)
    {
        var sticker = Picture(name, path, position, scale, rotation, "Foreground", order);
        sticker.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        sticker.Transform.TweenScale(new Vector3(scale, scale, 1f), 0.35f).SetDelay(delay).SetEase(Ease.OutBack);
    }
}
