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
}
