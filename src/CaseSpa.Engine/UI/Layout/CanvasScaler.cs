using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Sets the scale of the screen-space canvas on its object, so that a layout made for one screen
/// size fits another. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> and
/// <see cref="ScreenMatchMode.MatchWidthOrHeight"/> the scale blends the width ratio and the height
/// ratio geometrically: match 0 fits the width, 1 the height, 0.5 sits between them in the
/// logarithmic sense, so that halving one side and doubling the other cancel out. World-space
/// canvases keep the scale of their transform.
/// </summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode _mode = CanvasScaleMode.ConstantPixelSize;
    private Vector2 _referenceResolution = new(800f, 600f);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    public CanvasScaleMode UiScaleMode
    {
        get => _mode;
        set => Changed(ref _mode, value);
    }

    /// <summary>The screen size the layout was made for (ignored when a side is not positive).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Changed(ref _referenceResolution, value);
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _matchMode;
        set => Changed(ref _matchMode, value);
    }

    /// <summary>0 fits the width, 1 the height; clamped to 0 … 1.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => Changed(ref _match, Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f));
    }

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>; must be positive.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => Changed(ref _scaleFactor, value > 0f && float.IsFinite(value) ? value : _scaleFactor);
    }

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels per unit (100 by default).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        var rx = _referenceResolution.X;
        var ry = _referenceResolution.Y;
        if (!(rx > 0f && ry > 0f && width > 0f && height > 0f))
        {
            return 1f;
        }

        var wx = width / rx;
        var wy = height / ry;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wx, wy),
            ScreenMatchMode.Shrink => MathF.Max(wx, wy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wx), MathF.Log2(wy), _match)),
        };
    }

    protected override void OnEnable() => GetComponent<Canvas>()?.UpdateRoot();

    protected override void OnDisable() => GetComponent<Canvas>()?.UpdateRoot();

    private void Changed<T>(ref T field, T value)
    {
        field = value;
        if (Awakened)
        {
            GetComponent<Canvas>()?.UpdateRoot();
        }
    }
}
