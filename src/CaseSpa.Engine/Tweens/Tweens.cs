using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>Creates tweens of arbitrary values; the transform and colour shortcuts are in <see cref="TweenExtensions"/>.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.LerpUnclamped;

    /// <summary>
    /// Tweens a float from its value when the tween starts to <paramref name="target"/>. The tween dies
    /// with <paramref name="owner"/>; without an owner it runs until it ends or is killed.
    /// </summary>
    public static Tween To(GameObject? owner, Func<float> getter, Action<float> setter, float target, float duration) =>
        To(owner, "value", getter, setter, target, duration);

    /// <summary>As <see cref="To(GameObject?, Func{float}, Action{float}, float, float)"/>, saying what is tweened.</summary>
    public static Tween To(GameObject? owner, string property, Func<float> getter, Action<float> setter, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new PropertyTween<float>(owner, CheckDuration(owner, duration), property, getter, setter, target, LerpFloat));
    }

    internal static Tween To(GameObject owner, string property, Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) =>
        Start(new PropertyTween<Vector3>(owner, CheckDuration(owner, duration), property, getter, setter, target, LerpVector));

    internal static Tween To(GameObject owner, string property, Func<Color> getter, Action<Color> setter, Color target, float duration) =>
        Start(new PropertyTween<Color>(owner, CheckDuration(owner, duration), property, getter, setter, target, LerpColor));

    private static Tween Start(Tween tween)
    {
        // The owner's runner, not whichever is current, so a tween always runs on its object's clock.
        var context = tween.Target?.Context ?? EngineContext.Current;
        context.Tweens.Add(tween, context.Time.TimeAsDouble);
        context.Observer?.TweenStarted(tween);
        return tween;
    }

    private static float CheckDuration(GameObject? owner, float duration)
    {
        if (float.IsFinite(duration) && duration >= 0f)
        {
            return duration;
        }

        Log.Warning($"Tween on '{owner?.Name ?? "(no object)"}': duration {duration} is not a non-negative number; it ends at once.");
        return 0f;
    }
}
