namespace CaseSpa.Engine;

/// <summary>
/// Keyframed curves over a transform's local position, scale and Euler rotation. Properties
/// without a curve are left as they are. Its <see cref="Length"/> is the last key's time unless set.
/// </summary>
public sealed class AnimationClip
{
    private readonly Dictionary<AnimatedProperty, AnimationCurve> _curves = [];
    private float? _length;

    public AnimationClip(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds; the last key of any curve unless set (a negative or non-finite value resets it).</summary>
    public float Length
    {
        get => _length ?? (_curves.Count == 0 ? 0f : _curves.Values.Max(c => c.Duration));
        set => _length = float.IsFinite(value) && value >= 0f ? value : null;
    }

    public IReadOnlyDictionary<AnimatedProperty, AnimationCurve> Curves => _curves;

    /// <summary>Sets (or with null removes) the curve of one property.</summary>
    public AnimationClip SetCurve(AnimatedProperty property, AnimationCurve? curve)
    {
        if (curve is null)
        {
            _curves.Remove(property);
        }
        else
        {
            _curves[property] = curve;
        }

        return this;
    }

    /// <summary>The same curve on the x and y scale (the usual squash of a flat object).</summary>
    public AnimationClip SetScaleXY(AnimationCurve curve) =>
        SetCurve(AnimatedProperty.LocalScaleX, curve).SetCurve(AnimatedProperty.LocalScaleY, curve);

    /// <summary>Writes the clip's values at <paramref name="time"/> (seconds into the clip) to <paramref name="transform"/>.</summary>
    public void SampleAt(Transform transform, float time)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (_curves.Count == 0)
        {
            return;
        }

        var position = transform.LocalPosition;
        var scale = transform.LocalScale;
        var euler = transform.LocalEulerAngles;
        bool movePosition = false, moveScale = false, moveRotation = false;
        foreach (var (property, curve) in _curves)
        {
            var v = curve.Evaluate(time);
            switch (property)
            {
                case AnimatedProperty.LocalPositionX: position.X = v; movePosition = true; break;
                case AnimatedProperty.LocalPositionY: position.Y = v; movePosition = true; break;
                case AnimatedProperty.LocalPositionZ: position.Z = v; movePosition = true; break;
                case AnimatedProperty.LocalScaleX: scale.X = v; moveScale = true; break;
                case AnimatedProperty.LocalScaleY: scale.Y = v; moveScale = true; break;
                case AnimatedProperty.LocalScaleZ: scale.Z = v; moveScale = true; break;
                case AnimatedProperty.LocalEulerX: euler.X = v; moveRotation = true; break;
                case AnimatedProperty.LocalEulerY: euler.Y = v; moveRotation = true; break;
                case AnimatedProperty.LocalEulerZ: euler.Z = v; moveRotation = true; break;
            }
        }

        if (movePosition)
        {
            transform.LocalPosition = position;
        }

        if (moveScale)
        {
            transform.LocalScale = scale;
        }

        if (moveRotation)
        {
            transform.LocalEulerAngles = euler;
        }
    }

    public override string ToString() => $"AnimationClip \"{Name}\" {Length:0.###} s {WrapMode}";
}
