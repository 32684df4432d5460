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

    /// <summary>Gives a button its press clip, played only when a press asks for it.</summary>
    public static Animation PressClip(GameObject button)
    {
        var animation = button.AddComponent(new Animation { PlayAutomatically = false });
        animation.AddClip(AnimationClips.ButtonPress(), AnimationClips.ButtonPressName);
        return animation;
    }
}
