namespace CaseSpa.Engine;

/// <summary>A tween of one value reached through a getter and a setter, blended by an unclamped lerp.</summary>
internal sealed class PropertyTween<T>(
    GameObject? target,
    float duration,
    Func<T> getter,
    Action<T> setter,
    T end,
    Func<T, T, float, T> lerp) : Tween(target, duration)
{
    private T _start = default!;

    private protected override void CaptureStart() => _start = getter();

    private protected override void WriteAt(float eased) => setter(lerp(_start, end, eased));

    private protected override void WriteEnd() => setter(end);
}
