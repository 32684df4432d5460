using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Parents;

/// <summary>
/// The grown-ups' pages' pieces: a screen-space canvas above everything else, and pictures,
/// labels and buttons placed by their centre in pixels of the 540 × 960 portrait screen from the
/// screen's middle.
/// </summary>
internal static class ParentsUi
{
    public static readonly Color Ink = new(0.24f, 0.27f, 0.38f, 1f);

    /// <summary>An overlay canvas at <paramref name="sortingOrder"/>, scaled with the screen.</summary>
    public static Canvas OverlayCanvas(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent(new Canvas { SortingOrder = sortingOrder });
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;
        if (EventSystem.Current is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        return canvas;
    }

    /// <summary>
    /// A whole-screen page on its own overlay canvas: a panel over the screen with its dim, and,
    /// when <paramref name="title"/> is given, the card in the middle with the title on it.
    /// </summary>
    public static (Canvas Canvas, RectTransform Panel, Image? Card) Page(string name, int sortingOrder, string prefix, string? title, float dimAlpha = 0.6f)
    {
        var canvas = OverlayCanvas(name, sortingOrder);
        var panel = Element(prefix + "Panel", canvas.Transform, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        Dim(panel.Transform, dimAlpha);
        if (title is null)
        {
            return (canvas, panel, null);
        }

        var card = Picture(prefix + "Card", "UI/Parents/Card", panel.Transform, new Vector2(0f, 10f));
        Label(prefix + "Title", card.Transform, new Vector2(0f, 240f), new Vector2(420f, 50f), title, 36f);
        return (canvas, panel, card);
    }

    /// <summary>A white label on the dim, for a page without a card.</summary>
    public static Text WhiteLabel(string name, Transform parent, Vector2 centre, Vector2 size, float fontSize)
    {
        var text = Label(name, parent, centre, size, "", fontSize);
        text.Color = Color.White;
        return text;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    /// <summary>A full-screen dim that also takes every press, so nothing beneath it can be pressed.</summary>
    public static Image Dim(Transform parent, float alpha = 0.6f)
    {
        var dim = Element("Dim", parent, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();
        dim.RectTransform.Stretch();
        dim.Color = new Color(0.08f, 0.07f, 0.16f, alpha);
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>A picture at its own pixel size (or <paramref name="size"/>); it takes no presses.</summary>
    public static Image Picture(string name, string path, Transform parent, Vector2 centre, Vector2? size = null)
    {
        var sprite = Resources.Load<Sprite>(path);
        if (sprite is null)
        {
            Log.Error($"Grown-ups' picture \"{path}\" is missing; \"{name}\" shows a plain square.");
        }

        var natural = sprite is null ? new Vector2(100f, 100f) : new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        var image = Element(name, parent, centre, size ?? natural).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 centre, Vector2 size, string words, float fontSize = 28f)
    {
        var text = Element(name, parent, centre, size).GameObject.AddComponent<Text>();
        text.TextValue = words;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button showing <paramref name="path"/> with its press clip; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(string name, string path, Transform parent, Vector2 centre, Action onClick, Vector2? size = null)
    {
        var image = Picture(name, path, parent, centre, size);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        LayoutKit.PressClip(image.GameObject);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A slider of whole numbers from 0 to 100 with its caption on the left.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 centre, string caption)
    {
        Label(name + "Caption", parent, centre + new Vector2(-140f, 0f), new Vector2(150f, 44f), caption, 26f).Alignment = TextAnchor.MiddleLeft;
        var track = Element(name, parent, centre + new Vector2(60f, 0f), new Vector2(240f, 18f)).GameObject.AddComponent<Image>();
        track.Color = new Color(0.82f, 0.85f, 0.92f, 1f);
        track.RaycastTarget = true;
        var fill = Element("Fill", track.Transform, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();
        fill.RectTransform.Stretch();
        fill.Color = new Color(0.3f, 0.78f, 0.55f, 1f);
        fill.RaycastTarget = false;
        var area = Element("HandleArea", track.Transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var handle = Picture("Handle", "UI/ColorDisc", area.Transform, Vector2.Zero, new Vector2(40f, 40f));
        handle.Color = new Color(0.42f, 0.48f, 0.6f, 1f);
        var slider = track.GameObject.AddComponent(new Slider { FillRect = fill.RectTransform, HandleRect = handle.RectTransform, TargetGraphic = track });
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        return slider;
    }

    /// <summary>A tick box with its caption on the right; the whole row takes the press.</summary>
    public static Toggle Switch(string name, Transform parent, Vector2 centre, string caption, ToggleGroup? group = null)
    {
        var row = Element(name, parent, centre, new Vector2(380f, 56f)).GameObject.AddComponent<Image>();
        row.Color = new Color(1f, 1f, 1f, 0.01f);
        row.RaycastTarget = true;
        var box = Picture("Box", "UI/Parents/Key", row.Transform, new Vector2(-160f, 0f), new Vector2(50f, 50f));
        var tick = Element("Tick", box.Transform, Vector2.Zero, new Vector2(30f, 30f)).GameObject.AddComponent<Image>();
        tick.Sprite = Resources.Load<Sprite>("UI/ColorDisc");
        tick.Color = new Color(0.3f, 0.78f, 0.55f, 1f);
        tick.RaycastTarget = false;
        var label = Label("Caption", row.Transform, new Vector2(40f, 0f), new Vector2(320f, 50f), caption, 26f);
        label.Alignment = TextAnchor.MiddleLeft;
        var toggle = row.GameObject.AddComponent(new Toggle { TargetGraphic = box, Graphic = tick });
        toggle.Group = group;
        return toggle;
    }
}
