/*
 * Builds small interface trees for a paint scene: Element makes a positioned rectangle, Panel and
 * Label put an image or a text on it, and Swatch, Slider and Button assemble these into controls.
 * Positions count from the parent's bottom-left corner, so a part meant for the middle of its
 * parent is re-anchored after it is made. Panel turns presses off, and Slider and Button turn them
 * back on for the part that takes them. Paper differs in making a sprite in the world, not a
 * canvas element. Nothing is remembered between calls.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.PaintDemos;

/// <summary>
/// User-interface pieces of the painting demonstrations, placed by their centre in screen pixels
/// (origin bottom-left) on a screen-space canvas.
/// </summary>
internal static class DemoUi
{
    public static readonly Color Ink = new(0.25f, 0.2f, 0.45f, 1f);

    /// <summary>
    /// Adds no scaler, so the sizes and centres used with this canvas stay in screen pixels.
    /// </summary>
    public static Canvas ScreenCanvas()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        return canvas;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        // The zero anchor is the parent's bottom-left corner; with the pivot in the middle, the
        // anchored position below is the element's centre measured from that corner.
        rect.SetAnchors(Vector2.Zero, movePivot: false);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    public static Image Panel(string name, Transform parent, Vector2 centre, Vector2 size, Color color, string? sprite = null)
    {
        var image = Element(name, parent, centre, size).GameObject.AddComponent<Image>();
        image.Color = color;
        // Decoration lets presses through; a caller that needs them sets this back to true on the
        // returned image.
        image.RaycastTarget = false;
        if (sprite is not null)
        {
            image.Sprite = Resources.Load<Sprite>(sprite);
        }

        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 centre, Vector2 size, string text, float fontSize = 26f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Element(name, parent, centre, size).GameObject.AddComponent<Text>();
        label.TextValue = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = Ink;
        return label;
    }

    /// <summary>A square toggle showing <paramref name="sprite"/> tinted <paramref name="color"/>, with a frame while on.</summary>
    public static Toggle Swatch(string name, Transform parent, Vector2 centre, float size, Sprite? sprite, Color color, ToggleGroup? group, bool on)
    {
        var rect = Element(name, parent, centre, new Vector2(size, size));
        var frame = rect.GameObject.AddComponent<Image>();
        frame.Color = new Color(1f, 1f, 1f, 0.85f);
        // Made before the face so that the face draws over it. For a size of 60 the mark is 70
        // wide and the face 52, which leaves a 9 pixel orange border while on and a 4 pixel white
        // one from the frame while off.
        var mark = Panel("On", rect.Transform, Vector2.Zero, new Vector2(size + 10f, size + 10f), new Color(1f, 0.55f, 0.2f, 1f));
        // Element anchored this to the swatch's corner; the anchor moves to the middle, and the
        // position is then written again so that zero means centred.
        mark.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);
        mark.RectTransform.AnchoredPosition = Vector2.Zero;
        var face = Panel("Face", rect.Transform, Vector2.Zero, new Vector2(size - 8f, size - 8f), color);
        face.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);
        face.RectTransform.AnchoredPosition = Vector2.Zero;
        face.Sprite = sprite;
        face.PreserveAspect = true;
        var toggle = rect.GameObject.AddComponent(new Toggle { TargetGraphic = face, Graphic = mark });
        // The starting state is set silently and before the group is joined, so this call tells no
        // listener about it.
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        return toggle;
    }

    public static Slider Slider(string name, Transform parent, Vector2 centre, string caption, float min, float max, float value)
    {
        // Caption and track share the row around the centre: the caption covers -215 to -85 and
        // the track -70 to 190, which leaves 15 pixels between them.
        Label(name + " caption", parent, centre + new Vector2(-150f, 0f), new Vector2(130f, 40f), caption, 22f, TextAnchor.MiddleRight);
        var track = Panel(name, parent, centre + new Vector2(60f, 0f), new Vector2(260f, 14f), new Color(1f, 1f, 1f, 0.9f));
        track.RaycastTarget = true;
        var fill = Panel("Fill", track.Transform, Vector2.Zero, Vector2.Zero, new Color(1f, 0.55f, 0.2f, 1f));
        fill.RectTransform.Stretch();
        var area = Element("Handle area", track.Transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var handle = Panel("Handle", area.Transform, Vector2.Zero, new Vector2(30f, 30f), new Color(0.45f, 0.35f, 0.85f, 1f), "UI/ColorDisc");
        var slider = track.GameObject.AddComponent(new Slider { FillRect = fill.RectTransform, HandleRect = handle.RectTransform, TargetGraphic = track });
        // The limits go in before the value, so that the value is measured against the caller's
        // range.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    public static Button Button(string name, Transform parent, Vector2 centre, Vector2 size, string caption, Action onClick)
    {
        var face = Panel(name, parent, centre, size, new Color(0.45f, 0.35f, 0.85f, 1f));
        face.RaycastTarget = true;
        var label = Label("Caption", face.Transform, Vector2.Zero, size, caption, 24f);
        label.Color = Color.White;
        // Centres the caption on the face, since Label placed it from the face's bottom-left
        // corner.
        label.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);
        label.RectTransform.AnchoredPosition = Vector2.Zero;
        var button = face.GameObject.AddComponent(new Button { TargetGraphic = face });
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A plain white picture of w × h world units behind a canvas, on the sorting order given.</summary>
    public static SpriteRenderer Paper(string name, Vector3 position, float width, float height, Color color, int order = -1)
    {
        var white = new Texture2D(4, 4) { Name = "Paper" };
        var raw = white.GetRawData();
        // 255 in every byte gives opaque white, so the renderer's colour alone decides the tint;
        // Apply must follow the fill for the new pixels to be used.
        raw.Fill(255);
        white.Apply();
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        // The texture is 4 pixels wide, which is 0.04 world units at 100 pixels to the unit, and
        // 25 times that is one unit. A width of 6 therefore gives a scale of 150.
        obj.Transform.LocalScale = new Vector3(width * 25f, height * 25f, 1f);
        return obj.AddComponent(new SpriteRenderer { Sprite = Sprite.Create(white), Color = color, SortingOrder = order });
    }
}
