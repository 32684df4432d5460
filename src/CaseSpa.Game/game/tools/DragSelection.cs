using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// A plain drag without a meter and without snapping back. An object named "bg" slides only
/// sideways along a fixed track.
/// </summary>
public sealed class DragSelection : Component
{
    /// <summary>How far the "bg" track reaches either side of its centre, in local units.</summary>
    public const float TrackHalfWidth = 2.49f;

    /// <summary>The local height of the "bg" track.</summary>
    public const float TrackY = 1.06f;

    // Never assigned: the pointer is always turned into a world point at depth 0.
#pragma warning disable CS0649
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;
#pragma warning disable CS0169, IDE0051, IDE0052, CS0414 // the drag's own state, as the other tools have it; nothing here reads it
    private Vector3 pos;
    private bool flag = true;
#pragma warning restore CS0169, IDE0051, IDE0052, CS0414

    public event Action? ActionDownEvent;

    public event Action? ActionMoveEvent;

    public event Action? ActionUpEvent;

    protected override void Start() => Input.MultiTouchEnabled = false;

    protected override void OnPointerDown()
    {
        var p = Transform.Position;
        if (!DragMath.TryPointerWorld(screenPoint.Z, out var w))
        {
            return;
        }

        offset = p - w;
        Cursor.Visible = true;
        ActionDownEvent?.Invoke();
    }

    protected override void OnPointerDrag()
    {
        if (!DragMath.TryPointerWorld(screenPoint.Z, out var w))
        {
            return;
        }

        Transform.Position = w + offset;
        ActionMoveEvent?.Invoke();

        if (Name == "bg")
        {
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, TrackY, 0f);
            if (Transform.LocalPosition.X < -TrackHalfWidth)
            {
                Transform.LocalPosition = new Vector3(-TrackHalfWidth, TrackY, 0f);
            }

            if (Transform.LocalPosition.X > TrackHalfWidth)
            {
                Transform.LocalPosition = new Vector3(TrackHalfWidth, TrackY, 0f);
            }
        }
    }

    protected override void OnPointerUp()
    {
        Cursor.Visible = true;
        ActionUpEvent?.Invoke();
    }
}
