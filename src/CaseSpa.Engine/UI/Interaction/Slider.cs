using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by dragging a handle
/// along a track. A press on the track moves the handle there at once; a press on the handle
/// keeps the grip where it was taken, so the handle does not jump. The fill and the handle are
/// placed through their anchors (a fill image of the filled type is filled instead).
/// <see cref="OnValueChanged"/> runs whenever the value changes, from a drag or from code.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Vector2 _grip;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Stretched along the track from the low end up to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value; its parent's rectangle is the track a drag is measured on.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept between the limits (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 … 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Low == High ? 0f : Math.Clamp((_value - Low) / (High - Low), 0f, 1f);
        set => Value = float.Lerp(Low, High, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void Pressed()
    {
        _grip = Vector2.Zero;
        var camera = EventCamera;
        if (HandleRect is { } handle && RectTransformUtility.RectangleContainsScreenPoint(handle, PointerPosition, camera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, PointerPosition, camera, out var local))
        {
            _grip = local - handle.Rect.Center;
        }
        else
        {
            FollowPointer();
        }
    }

    protected override void Dragged() => FollowPointer();

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        OnValueChanged = ((Slider)original).OnValueChanged.Copy();
    }

    private float Low => MathF.Min(_min, _max);

    private float High => MathF.Max(_min, _max);

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private RectTransform? Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GetComponent<RectTransform>();

    private void FollowPointer()
    {
        if (Track is not { } track ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, PointerPosition, EventCamera, out var local))
        {
            return;
        }

        var r = track.Rect;
        var length = Axis == 0 ? r.Width : r.Height;
        if (!(length > 0f))
        {
            return;
        }

        var p = local - _grip;
        var t = Axis == 0 ? (p.X - r.XMin) / length : (p.Y - r.YMin) / length;
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, Low, High) : Low;
        if (_wholeNumbers)
        {
            v = Math.Clamp(MathF.Round(v), Low, High);
        }

        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (fill.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = n;
            }
            else if (Reversed)
            {
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
