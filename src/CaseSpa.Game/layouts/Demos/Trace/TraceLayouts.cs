using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts.Trace;

/// <summary>
/// "trace": a tracing page for young children. Five friendly shapes sit on a drawing sheet — a
/// star, a heart, a sun, a wave and a house; the sun and the wave are printed on the page from
/// the start, the others appear as dots when their turn comes. While the child holds the pointer
/// down anywhere, the brush rides the current shape's line and lays its paint under it; at the
/// end of the line a chime and sparkles, a gold star, and the next brush glides to its start.
/// </summary>
[SceneLayouts]
public static class TraceLayouts
{
    public const string SceneName = "trace";

    /// <summary>Screen pixels (origin bottom-left) of each shape's centre, in tracing order.</summary>
    public static readonly Vector2[] Centres = [new(150f, 640f), new(390f, 640f), new(150f, 400f), new(390f, 400f), new(270f, 162f)];

    /// <summary>Which shapes are printed on the page (coloured in) rather than drawn from dots.</summary>
    public static readonly BrushDraw.BrushType[] Kinds =
        [BrushDraw.BrushType.Draw, BrushDraw.BrushType.Draw, BrushDraw.BrushType.Color, BrushDraw.BrushType.Color, BrushDraw.BrushType.Draw];

    public static readonly Color[] Colours =
        [new(1f, 0.75f, 0.2f), new(1f, 0.38f, 0.62f), new(1f, 0.6f, 0.25f), new(0.3f, 0.7f, 1f), new(0.62f, 0.45f, 1f)];

    /// <summary>World units a second along a line: a shape takes a child a few seconds of holding.</summary>
    public const float BrushSpeed = 1.5f;

    /// <summary>Brush stamp size relative to the 64-pixel brush texture: a stroke about 26 picture pixels wide.</summary>
    public const float StrokeScale = 0.4f;

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var camera = LayoutKit.MainCamera(new Color(0.86f, 0.91f, 1f));
        LayoutKit.Background("Scenes/Trace/Background");
        var sounds = LayoutKit.Sounds(TraceCheer.DrawSound, TraceCheer.ShapeSound, TraceCheer.GlideSound, TraceCheer.FinishSound);
        if (sounds.Transform.Find(TraceCheer.DrawSound)?.GameObject.GetComponent<AudioSource>() is { } loop)
        {
            loop.Loop = true;
        }

        LayoutKit.Picture("Header", "Scenes/Trace/Header", World(camera, new Vector2(270f, 902f)), scale: 0.95f, layer: "Foreground");
        var lines = TracePaths.Load();
        var brushTexture = Resources.Load<Texture2D>("Brushes/Hard64");
        var count = Math.Min(lines.Count, Centres.Length);
        if (count == 0 || brushTexture is null)
        {
            Log.Error("Tracing page: its lines or its brush are missing; the page stays empty.");
            return;
        }

        var draw = new BrushDraw
        {
            moveSpeed = 5f,
            brushes = new GameObject?[count],
            types = Kinds[..count],
            scratchCardManager = new ScratchCardManager?[count],
            dottedSprites = new SpriteRenderer?[count],
        };

        var cheer = new TraceCheer { Draw = draw, Colours = Colours, FullSlot = Resources.Load<Sprite>("Scenes/Trace/SlotFull") };
        for (var i = 0; i < count; i++)
        {
            Shape(camera, draw, i, lines[i], brushTexture);
        }

        cheer.Slots = [.. Enumerable.Range(0, count).Select(i => Slot(camera, i, count))];
        cheer.Hint = Hint();
        cheer.Sparkles = Burst("Sparkles", 36, 0.6f);
        cheer.Confetti = Burst("Confetti", 90, 1f);
        cheer.Confetti.Transform.Position = World(camera, new Vector2(270f, 560f)) with { Z = -2f };
        var ribbon = LayoutKit.Picture("WellDone", "Scenes/Trace/WellDone", World(camera, new Vector2(270f, 560f)) with { Z = -1f }, scale: 1f, order: 50, layer: "Foreground");
        ribbon.GameObject.SetActive(false);
        cheer.WellDone = ribbon.GameObject;

        // Made after every brush, card and outline, as the scene's editor would have them.
        var tracing = new GameObject("Tracing");
        tracing.AddComponent(draw);
        tracing.AddComponent(cheer);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var path = draw.brushes[i]!.GetComponent<PathTween>()!;
            path.OnComplete += draw.OnComplete;
            path.OnComplete += () => cheer.ShapeDone(index);
        }
    }

    /// <summary>The world point at screen pixel <paramref name="screen"/>, at depth 0.</summary>
    public static Vector3 World(Camera camera, Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, 0f)) with { Z = 0f };

    private static void Shape(Camera camera, BrushDraw draw, int i, TracePath line, Texture2D brushTexture)
    {
        var name = line.Name;
        var centre = World(camera, Centres[i]);
        var first = i == 0;
        var printed = Kinds[i] == BrushDraw.BrushType.Color;

        // The outline: shown at once for the first shape and for printed ones; the others wait, invisible, for their turn.
        var outline = LayoutKit.Picture($"{name} Outline", $"Scenes/Trace/Outline/{name}", centre, order: 1);
        outline.Color = outline.Color with { A = first || printed ? 1f : 0f };
        outline.GameObject.SetActive(first || printed);
        draw.dottedSprites[i] = outline;

        // The brush, standing on the line's first point, with the paint's colour on its tip.
        var points = line.Points.Select(p => centre + new Vector3((p - (line.Size / 2f)) / 100f, 0f)).ToList();
        var brush = LayoutKit.Child($"{name} Brush", points[0] with { Z = -1f });
        var path = brush.AddComponent(new PathTween { Speed = BrushSpeed });
        path.Waypoints.AddRange(points.Select(p => p with { Z = -1f }));
        brush.AddComponent(new PathPlayer { Enabled = false });
        var dab = LayoutKit.Picture($"{name} Dab", "Scenes/Trace/Dab", Vector3.Zero, brush.Transform, scale: 0.55f, order: 5, layer: "Foreground");
        dab.Color = Colours[i];
        LayoutKit.Picture($"{name} Brush Picture", "Scenes/Trace/Brush", new Vector3(0.02f, -0.02f, 0f), brush.Transform, scale: TraceCheer.BrushScale, order: 6, layer: "Foreground");
        brush.SetActive(first);
        draw.brushes[i] = brush;

        // The surface: the shape's paint, seen only where the brush has laid it.
        var paint = Resources.Load<Sprite>($"Scenes/Trace/Paint/{name}");
        var root = LayoutKit.Child($"{name} Surface", centre);
        var display = LayoutKit.Child($"{name} Paint", Vector3.Zero, root.Transform);
        display.AddComponent(new SpriteRenderer { SortingOrder = 2 });
        var card = root.AddComponent(new ScratchCard { Option = true, InputEnabled = first, RenderTextureQuality = ScratchCard.Quality.High });
        draw.scratchCardManager[i] = root.AddComponent(new ScratchCardManager
        {
            MainCamera = camera,
            RenderType = ScratchCardManager.ScratchCardRenderType.SpriteRenderer,
            ScratchSurfaceSprite = paint,
            EraseTexture = brushTexture,
            EraseTextureScale = new Vector2(StrokeScale, StrokeScale),
            Card = card,
            Mode = ScratchCard.ScratchMode.Erase,
            SpriteCard = display,
            TrackedObject = brush,
        });
    }

    private static SpriteRenderer Slot(Camera camera, int i, int count)
    {
        var x = 270f + ((i - ((count - 1) / 2f)) * 52f);
        var slot = LayoutKit.Picture($"Slot {i + 1}", "Scenes/Trace/SlotEmpty", World(camera, new Vector2(x, 818f)), scale: 0.5f, order: 3, layer: "Foreground");
        slot.GameObject.SetActive(false);
        return slot;
    }

    private static GameObject Hint()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var obj = new GameObject("Hint");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var text = obj.AddComponent<Text>();
        text.TextValue = "Hold your finger down to trace!";
        text.FontSize = 26f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.36f, 0.3f, 0.7f);
        text.RaycastTarget = false;
        text.RectTransform.SizeDelta = new Vector2(500f, 44f);
        obj.Transform.Position = new Vector3(270f, 818f, 0f);
        return obj;
    }

    private static ParticleSystem Burst(string name, int count, float scale)
    {
        var system = LayoutKit.Child(name, Vector3.Zero).AddComponent(new ParticleSystem { PlayOnAwake = false });
        ParticlePresets.Burst(system, count);
        system.StartSize = new FloatRange(0.45f * scale, 0.95f * scale);
        system.SortingOrder = 40;
        return system;
    }
}
