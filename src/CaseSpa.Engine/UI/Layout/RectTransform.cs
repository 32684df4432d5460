using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// The rectangle of a user-interface element, kept beside its <see cref="Transform"/>. The element's
/// size is <see cref="SizeDelta"/> plus the part of the parent rectangle between its anchors; its
/// pivot sits at <see cref="AnchoredPosition"/> from the anchor reference point (the anchors'
/// point under the pivot). All of it is in the parent's local units (canvas units under a canvas).
/// <para>
/// The transform stays the one truth of position: <see cref="AnchoredPosition"/> is read from and
/// written to <see cref="Transform.LocalPosition"/>, so tweens and animations that move the
/// transform (or its world y) move the element. When the parent rectangle changes size, or the
/// anchors or pivot change, the local position follows so that the anchored position is kept;
/// re-parenting with the world pose kept keeps the world position instead.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor reference point the local position was last measured against.
    private Vector2 _reference;
    private bool _hasReference;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeKeepingAnchoredPosition(() => _anchorMin = value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeKeepingAnchoredPosition(() => _anchorMax = value);
    }

    /// <summary>The point the element is placed, scaled and turned about, as a fraction of its rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeKeepingAnchoredPosition(() => _pivot = value);
    }

    /// <summary>Size beyond the anchored part of the parent: the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Sync();
            _sizeDelta = value;
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _reference;
        }

        set
        {
            Sync();
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(value + _reference, z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The element's rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent element's rectangle transform, or null at the top of a user-interface tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Puts both anchors at <paramref name="anchor"/> (and the pivot there too unless told otherwise).</summary>
    public void SetAnchors(Vector2 anchor, bool movePivot = true)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        if (movePivot)
        {
            Pivot = anchor;
        }
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>The corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetLocalCorners()
    {
        var r = Rect;
        return [new(r.XMin, r.YMin, 0f), new(r.XMin, r.YMax, 0f), new(r.XMax, r.YMax, 0f), new(r.XMax, r.YMin, 0f)];
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = GetLocalCorners();
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }

        return corners;
    }

    /// <summary>The element's size: <see cref="SizeDelta"/> plus the anchored share of the parent.</summary>
    internal Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent is null)
            {
                return _sizeDelta;
            }

            return _sizeDelta + ((_anchorMax - _anchorMin) * parent.Size);
        }
    }

    /// <summary>
    /// Moves the local position by the change of the anchor reference point since it was last
    /// measured, so that a resized parent keeps its children where their anchors put them.
    /// </summary>
    internal void Sync()
    {
        var reference = CurrentReference();
        if (!_hasReference)
        {
            _reference = reference;
            _hasReference = true;
            return;
        }

        if (reference == _reference)
        {
            return;
        }

        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + reference.X - _reference.X, p.Y + reference.Y - _reference.Y, p.Z);
        _reference = reference;
    }

    /// <summary>Called by the transform after a new parent: keep the world pose or the anchored position.</summary>
    internal void ParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays || !_hasReference)
        {
            _reference = CurrentReference();
            _hasReference = true;
            return;
        }

        Sync();
    }

    protected override void Awake() => Sync();

    private Vector2 CurrentReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var r = parent.Rect;
        var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return r.Position + (anchor * r.Size);
    }

    private void ChangeKeepingAnchoredPosition(Action change)
    {
        Sync();
        change();
        Sync();
    }
}
