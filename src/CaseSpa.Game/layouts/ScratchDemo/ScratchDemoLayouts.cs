/*
 * Builds a demo scene of six scratch surfaces that are brushed by script and show their own
 * progress. Register hands Build to the scene registry; Build makes the camera, canvas and
 * headings, loads the pictures and calls Surface for each pairing of display kind and mode.
 * Surface joins a card, its manager, a progress meter and a ScratchDemoPen into one working set.
 * The pen feeds brush positions to the card, and the meter's events update the label and tell the
 * pen to finish, after which the pen clears the card and begins again.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// "scratch-demo": the scratch surface on each of its three displays — a mesh, a sprite and a UI
/// image — in erase mode (top row: paint appears where the brush goes) and restore mode (bottom row:
/// the paint comes off), each over the bare case, with a scripted brush sweeping it and its meter's
/// value shown above it. The player's pointer brushes too.
/// </summary>
[SceneLayouts]
public static class ScratchDemoLayouts
{
    public const string SceneName = "scratch-demo";

    // Screen pixels: three columns, two rows, surfaces 270 pixels high.
    private const float SurfaceHeight = 270f;
    /// <summary>
    /// Column centres lie 178 pixels apart, just more than the 176-pixel width of a meter label, so
    /// neighbouring texts keep 2 pixels between them.
    /// </summary>
    private static readonly float[] Columns = [92f, 270f, 448f];
    /// <summary>
    /// Heights count up from the bottom of the screen, and entry 0 is the erase row. With surfaces
    /// 270 high the rows cover 477 to 747 and 61 to 331; the gap between them holds the restore
    /// heading and the lower meters.
    /// </summary>
    private static readonly float[] Rows = [612f, 196f];

    /// <summary>
    /// Passes Build itself, so registering creates no objects; they appear when the registry runs
    /// the delegate.
    /// </summary>
    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var camera = LayoutKit.MainCamera(new Color(0.93f, 0.88f, 1f));
        var canvasObject = new GameObject("Canvas");
        // No CanvasScaler is added: Label and UiPicture work in plain screen pixels, and scaling
        // the canvas would make the image cards differ from the 270 pixels their pens sweep.
        var canvas = canvasObject.AddComponent<Canvas>();
        Label(canvas, "Title", "Scratch surfaces", new Vector2(270f, 915f), 30f, new Vector2(500f, 50f));
        Label(canvas, "Erase row", "erase: the brush lays the paint on", new Vector2(270f, 860f), 18f, new Vector2(500f, 30f));
        Label(canvas, "Restore row", "restore: the brush takes it off", new Vector2(270f, 440f), 18f, new Vector2(500f, 30f));

        var picture = Resources.Load<Sprite>("Phone Case Png's/C3/Case-White");
        var underlay = Resources.Load<Sprite>("Phone Case Png's/C3/Case");
        var brush = Resources.Load<Texture2D>("Brushes/Soft64");
        var tool = Resources.Load<Sprite>("Tools/PaintBrush");
        // Checked once for all six surfaces, so Surface can take its pictures as present. The
        // three headings already exist here and stay on screen when a picture is missing.
        if (picture is null || underlay is null || brush is null || tool is null)
        {
            Log.Error("Scratch demo: the case, brush or tool picture is missing; the demo shows nothing.");
            return;
        }

        var pink = new Color(1f, 0.55f, 0.78f);
        var mint = new Color(0.45f, 0.85f, 0.75f);
        var kinds = new[] { ScratchCardManager.ScratchCardRenderType.MeshRenderer, ScratchCardManager.ScratchCardRenderType.SpriteRenderer, ScratchCardManager.ScratchCardRenderType.CanvasRenderer };
        // The index picks both the kind and its column, so Columns needs an entry for each kind
        // listed.
        for (var c = 0; c < kinds.Length; c++)
        {
            Surface(camera, canvas, kinds[c], ScratchCard.ScratchMode.Erase, new Vector2(Columns[c], Rows[0]), pink, picture, underlay, brush, tool);
            Surface(camera, canvas, kinds[c], ScratchCard.ScratchMode.Restore, new Vector2(Columns[c], Rows[1]), mint, picture, underlay, brush, tool);
        }
    }

    private static void Surface(Camera camera, Canvas canvas, ScratchCardManager.ScratchCardRenderType kind, ScratchCard.ScratchMode mode, Vector2 centre, Color tint, Sprite picture, Sprite underlay, Texture2D brush, Sprite tool)
    {
        // Fits the picture to the surface height and lets the width follow its proportions: a
        // picture 540 pixels high gives 270 / 540 = 0.5.
        var pixelsPerPicturePixel = SurfaceHeight / picture.Rect.Height;
        // Turns that factor into a scale for world objects. The bracket is screen pixels per world
        // unit: 960 / (2 × 4.8) = 100. At 100 picture pixels per unit, a factor of 0.5 gives scale
        // 0.5, and 540 picture pixels become 5.4 × 0.5 = 2.7 units, or 270 screen pixels.
        var worldScale = pixelsPerPicturePixel * picture.PixelsPerUnit / (Screen.Height / (2f * camera.OrthographicSize));
        var world = camera.ScreenToWorldPoint(new Vector3(centre, 0f)) with { Z = 0f };
        var name = kind switch
        {
            ScratchCardManager.ScratchCardRenderType.MeshRenderer => "Mesh",
            ScratchCardManager.ScratchCardRenderType.SpriteRenderer => "Sprite",
            _ => "UI image",
        };

        var root = new GameObject($"{name} {mode}");
        root.Transform.Position = world;
        // Only configured here, not yet added to the root: the switch below must first give it the
        // display object for its kind, because adding it assembles the card.
        var manager = new ScratchCardManager
        {
            RenderType = kind,
            ScratchSurfaceSprite = picture,
            ScratchSurfaceSpriteHasAlpha = true,
            EraseTexture = brush,
            EraseTextureScale = new Vector2(1.7f, 1.7f),
            Mode = mode,
            MainCamera = camera,
        };

        Transform toolTransform;
        // Decides which space the brush lives in. The pen writes screen pixels to a tool on the
        // overlay and world coordinates to any other.
        var onOverlay = kind == ScratchCardManager.ScratchCardRenderType.CanvasRenderer;
        switch (kind)
        {
            case ScratchCardManager.ScratchCardRenderType.MeshRenderer:
                {
                    WorldPicture("Case", underlay, world, worldScale, -1);
                    var display = LayoutKit.Child("Mesh card", Vector3.Zero, root.Transform);
                    display.Transform.LocalScale = new Vector3(worldScale, worldScale, 1f);
                    // The quad gets the size the picture has as an unscaled sprite, pixels divided
                    // by pixels per unit, so worldScale fits it just as it fits the sprite kind.
                    var size = new Vector3(picture.Rect.Width, picture.Rect.Height, 0f) / picture.PixelsPerUnit;
                    display.AddComponent<MeshFilter>().Mesh = MeshGenerator.GenerateQuad(size, size / 2f);
                    display.AddComponent<MeshRenderer>();
                    manager.MeshCard = display;
                    break;
                }

            case ScratchCardManager.ScratchCardRenderType.SpriteRenderer:
                {
                    WorldPicture("Case", underlay, world, worldScale, -1);
                    var display = LayoutKit.Child("Sprite card", Vector3.Zero, root.Transform);
                    display.Transform.LocalScale = new Vector3(worldScale, worldScale, 1f);
                    display.AddComponent<SpriteRenderer>().Color = tint;
                    manager.SpriteCard = display;
                    break;
                }

            default:
                {
                    // The case is created before the card, so the card follows it among the
                    // canvas's children and lies on top; the world kinds use sorting order -1 for
                    // the case instead.
                    UiPicture(canvas, "Case", underlay, centre, pixelsPerPicturePixel);
                    var display = UiPicture(canvas, "Image card", picture, centre, pixelsPerPicturePixel);
                    display.Color = tint;
                    manager.ImageCard = display.GameObject;
                    break;
                }
        }

        if (onOverlay)
        {
            // Converts the 0.3 world scale of the other branch to canvas pixels. At 100 screen
            // pixels per unit and 100 picture pixels per unit it comes to 0.3; the brushes match
            // in size when tool and case share their pixels per unit.
            var image = UiPicture(canvas, "Brush", tool, centre, 0.3f * Screen.Height / (2f * camera.OrthographicSize) / picture.PixelsPerUnit);
            image.RectTransform.Pivot = tool.Pivot;
            image.RaycastTarget = false;
            toolTransform = image.Transform;
        }
        else
        {
            // The pen changes only X and Y of a world tool, so the depth of -1 set here lasts
            // through the sweep.
            var sprite = LayoutKit.Child("Brush", world with { Z = -1f });
            sprite.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            var renderer = sprite.AddComponent<SpriteRenderer>();
            renderer.Sprite = tool;
            renderer.SortingLayerName = "Foreground";
            toolTransform = sprite.Transform;
        }

        // The card before its manager, which assembles it at once; the meter after both.
        var card = root.AddComponent(new ScratchCard { RenderTextureQuality = ScratchCard.Quality.Medium });
        manager.Card = card;
        root.AddComponent(manager);
        // The mesh kind has no colour on its renderer, so its tint goes on the card's surface
        // material, which is read only after the manager has been added.
        if (kind == ScratchCardManager.ScratchCardRenderType.MeshRenderer && card.ScratchSurface is { } surfaceMaterial)
        {
            surfaceMaterial.Color = tint;
        }

        var meter = root.AddComponent(new EraseProgress { Card = card });
        var label = $"{name}: {(mode == ScratchCard.ScratchMode.Erase ? "erase" : "restore")}";
        // Shows the mode's starting value, 1.000 for erase and 0.000 for restore, until the first
        // progress event replaces it.
        var text = Label(canvas, $"{name} {mode} meter", $"{label}\n{(mode == ScratchCard.ScratchMode.Erase ? 1f : 0f):0.000}", centre + new Vector2(0f, (SurfaceHeight / 2f) + 34f), 19f, new Vector2(176f, 56f));
        var pixelWidth = picture.Rect.Width * pixelsPerPicturePixel;
        // ScreenRect matches the displayed picture, so the sweep covers the same area for all
        // kinds. Speed counts rows per second: the pen's default 11 rows take about 6.5 seconds at
        // 1.7 and 7.3 at 1.5.
        var pen = new GameObject($"{name} {mode} pen").AddComponent(new ScratchDemoPen
        {
            Card = card,
            Meter = meter,
            Tool = toolTransform,
            ToolOnOverlay = onOverlay,
            ScreenRect = new Rect(centre.X - (pixelWidth / 2f), centre.Y - (SurfaceHeight / 2f), pixelWidth, SurfaceHeight),
            Speed = mode == ScratchCard.ScratchMode.Erase ? 1.7f : 1.5f,
        });
        meter.OnProgress += v => text.TextValue = $"{label}\n{v:0.000}";
        // Finish only marks the pen as done; the pen then lifts, waits 1.2 seconds, clears the
        // card and resets this meter. A sweep that runs out of rows first ends the same way
        // without this event.
        meter.OnCompleted += v =>
        {
            text.TextValue = $"{label}\n{v:0.000} done!";
            pen.Finish();
        };
    }

    private static void WorldPicture(string name, Sprite sprite, Vector3 position, float scale, int order)
    {
        var obj = LayoutKit.Child(name, position);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
    }

    /// <summary>
    /// Gives the element the picture's own pixel size and shrinks it through the scale, so the one
    /// factor serves the case, the card and the brush alike.
    /// </summary>
    private static Image UiPicture(Canvas canvas, string name, Sprite sprite, Vector2 screen, float scale)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        obj.Transform.Position = new Vector3(screen, 0f);
        return image;
    }

    private static Text Label(Canvas canvas, string name, string value, Vector2 screen, float size, Vector2 box)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var text = obj.AddComponent<Text>();
        text.TextValue = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.35f, 0.2f, 0.45f);
        text.RectTransform.SizeDelta = box;
        // Set after parenting, as a position on the screen rather than an offset from the canvas.
        obj.Transform.Position = new Vector3(screen, 0f);
        return text;
    }
}
