namespace CaseSpa.Engine;

/// <summary>A tween of one value reached through a getter and a setter, blended by an unclamped lerp.</summary>
internal sealed class PropertyTween<T>(
    GameObject? target,
    float duration,
    string property,
    Func<T> getter,
    Action<T> setter,
    T end,
    Func<T, T, float, T> lerp) : Tween(target, duration, property)
{
    private T _start = default!;

    public override object? EndValue => end;

    private protected override void CaptureStart() => _start = getter();

    private protected override void WriteAt(float eased) => setter(lerp(_start, end, eased));

    private protected override void WriteEnd() => setter(end);
}
