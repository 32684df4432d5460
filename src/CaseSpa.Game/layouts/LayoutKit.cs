using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// The pieces every scene of the game is built from: the portrait camera, pictures, sound objects
/// and the press clip of buttons. Positions are world units of a camera that shows 10 units from
/// bottom to top (half-height 5) on the 9:16 screen.
/// </summary>
public static class LayoutKit
{
    /// <summary>Half the height the camera shows, in world units.</summary>
    public const float HalfHeight = 5f;

    /// <summary>Scale that makes a 540 × 960 background picture fill the whole screen.</summary>
    public const float BackgroundScale = 2f * HalfHeight / 9.6f;

    public static Camera MainCamera(Color background)
    {
        var obj = new GameObject(Camera.MainCameraName);
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = HalfHeight;
        camera.BackgroundColor = background;
        camera.IsMain = true;
        return camera;
    }

    /// <summary>A full-screen background picture behind everything.</summary>
    public static SpriteRenderer Background(string path)
    {
        var renderer = Picture("Background", path, Vector3.Zero, layer: "Background");
        renderer.Transform.LocalScale = new Vector3(BackgroundScale, BackgroundScale, 1f);
        return renderer;
    }

    /// <summary>An object showing the picture at <paramref name="path"/>; a missing picture is one error line and an empty renderer.</summary>
    public static SpriteRenderer Picture(string name, string path, Vector3 localPosition, Transform? parent = null, float scale = 1f, int order = 0, string layer = "Default")
    {
        var obj = Child(name, localPosition, parent);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(path);
        if (renderer.Sprite is null)
        {
            Log.Error($"Scene picture \"{path}\" is missing; \"{name}\" shows nothing.");
        }

        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>An empty object at <paramref name="localPosition"/> under <paramref name="parent"/> (or at the root).</summary>
    public static GameObject Child(string name, Vector3 localPosition, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// The named sound objects the scene's components play by name, under one "Sounds" object.
    /// Each plays the clip "Sounds/&lt;name&gt;" only when asked.
    /// </summary>
    public static GameObject Sounds(params string[] names)
    {
        var group = new GameObject("Sounds");
        foreach (var name in names)
        {
            var source = Child(name, Vector3.Zero, group.Transform).AddComponent(new AudioSource { PlayOnAwake = false });
            source.Clip = Resources.Load<AudioClip>("Sounds/" + name);
            if (source.Clip is null)
            {
                Log.Error($"Sound \"Sounds/{name}\" is missing; \"{name}\" stays silent.");
            }
        }

        return group;
    }

    /// <summary>Canvas units per world unit of the world-space canvases: canvas units are picture pixels.</summary>
    public const float CanvasUnitsPerWorldUnit = 100f;

    /// <summary>
    /// A user-interface canvas that covers the screen in the world, so that its controls are placed
    /// in world units like everything else (times 100 in canvas units) and pressed through the main camera.
    /// </summary>
    public static Canvas WorldCanvas(string name, int sortingOrder)
    {
        var obj = new GameObject(name);
        var canvas = obj.AddComponent(new Canvas { SortingOrder = sortingOrder });
        canvas.RenderMode = RenderMode.WorldSpace;

        // Placed after the mode is set: an overlay canvas places itself on the screen.
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = new Vector3(1f / CanvasUnitsPerWorldUnit, 1f / CanvasUnitsPerWorldUnit, 1f);
        canvas.RectTransform.SizeDelta = new Vector2(2f * HalfHeight * 9f / 16f, 2f * HalfHeight) * CanvasUnitsPerWorldUnit;
        return canvas;
    }

    /// <summary>A user-interface group (no picture) at <paramref name="worldOffset"/> from its parent, in world units.</summary>
    public static RectTransform UiGroup(string name, Vector3 worldOffset, Transform parent, float scale = 1f)
    {
        var obj = Child(name, Vector3.Zero, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(worldOffset.X, worldOffset.Y) * CanvasUnitsPerWorldUnit;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return rect;
    }

    /// <summary>
    /// A button showing <paramref name="picture"/> at its pixel size, at <paramref name="worldOffset"/>
    /// (world units, before the parent's scale) from its parent, with its press clip.
    /// </summary>
    public static Button UiButton(string name, string picture, Vector3 worldOffset, Transform parent)
    {
        var obj = Child(name, Vector3.Zero, parent);
        var rect = obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(picture);
        if (image.Sprite is null)
        {
            Log.Error($"Button picture \"{picture}\" is missing; \"{name}\" shows nothing.");
        }

        rect.SizeDelta = image.Sprite is null ? new Vector2(160f, 160f) : new Vector2(image.Sprite.Rect.Width, image.Sprite.Rect.Height);
        rect.AnchoredPosition = new Vector2(worldOffset.X, worldOffset.Y) * CanvasUnitsPerWorldUnit;
        var button = obj.AddComponent<Button>();
        PressClip(obj);
        return button;
    }

    /// <summary>Gives a button its press clip, played only when a press asks for it.</summary>
    public static Animation PressClip(GameObject button)
    {
        var animation = button.AddComponent(new Animation { PlayAutomatically = false });
        animation.AddClip(AnimationClips.ButtonPress(), AnimationClips.ButtonPressName);
        return animation;
    }
}
