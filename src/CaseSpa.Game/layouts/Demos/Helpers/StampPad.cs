using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Demos.Helpers;

/// <summary>
/// The stamp pad: a press on it stamps the heart where the finger is, through the mask stamper.
/// Only the newest stamps stay, so a long run does not bury the pad.
/// </summary>
internal sealed class StampPad : Component
{
    private readonly Queue<GameObject> _stamps = new();

    public FinalScene? Stamper { get; set; }

    /// <summary>How many stamps stay on the pad.</summary>
    public int Keep { get; set; } = 12;

    public void StampAt(Vector2 world)
    {
        if (Stamper is null)
        {
            return;
        }

        var before = SceneManager.ActiveScene.RootObjects.Count;
        Stamper.AddMask(world.X, world.Y);
        var roots = SceneManager.ActiveScene.RootObjects;
        if (roots.Count > before)
        {
            _stamps.Enqueue(roots[^1]);
        }

        while (_stamps.Count > Keep)
        {
            GameObject.Destroy(_stamps.Dequeue());
        }
    }

    protected override void OnPointerDown()
    {
        if (Camera.Main is { } camera)
        {
            var p = Input.PointerPosition;
            var world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
            StampAt(new Vector2(world.X, world.Y));
        }
    }
}
