using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Tweens of transforms and colours. Each starts from the value the property has when the tween
/// starts (after its delay), uses ease OutQuad unless told otherwise, and dies with its object.
/// </summary>
public static class TweenExtensions
{
    private static readonly string[] AxisProperties = ["localX", "localY", "localZ"];

    public static Tween TweenLocalPosition(this Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(transform.GameObject, "localPosition", () => transform.LocalPosition, v => transform.LocalPosition = v, target, duration);
    }

    public static Tween TweenLocalX(this Transform transform, float x, float duration) => TweenLocalAxis(transform, 0, x, duration);

    public static Tween TweenLocalY(this Transform transform, float y, float duration) => TweenLocalAxis(transform, 1, y, duration);

    public static Tween TweenLocalZ(this Transform transform, float z, float duration) => TweenLocalAxis(transform, 2, z, duration);

    /// <summary>Moves only the y of the world position; x and z stay whatever else sets them each frame.</summary>
    public static Tween TweenPositionY(this Transform transform, float worldY, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(
            transform.GameObject,
            "positionY",
            () => transform.Position.Y,
            v => transform.Position = transform.Position with { Y = v },
            worldY,
            duration);
    }

    public static Tween TweenPosition(this Transform transform, Vector3 world, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(transform.GameObject, "position", () => transform.Position, v => transform.Position = v, world, duration);
    }

    public static Tween TweenScale(this Transform transform, float uniform, float duration) =>
        transform.TweenScale(new Vector3(uniform), duration);

    public static Tween TweenScale(this Transform transform, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(transform.GameObject, "scale", () => transform.LocalScale, v => transform.LocalScale = v, scale, duration);
    }

    /// <summary>
    /// Interpolates the local Euler angles as numbers, from those read at the start to the ones given:
    /// 0 → 360 is a full turn, not a standstill, and no shortest way round is looked for.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(
            transform.GameObject,
            "localRotation",
            () => transform.LocalEulerAngles,
            v => transform.LocalEulerAngles = v,
            eulerDegrees,
            duration);
    }

    /// <summary>As <see cref="TweenLocalRotation"/>, on the world Euler angles.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(transform.GameObject, "rotation", () => transform.EulerAngles, v => transform.EulerAngles = v, eulerDegrees, duration);
    }

    public static Tween TweenColor(this IColorTarget target, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.To(target.GameObject, "color", () => target.Color, v => target.Color = v, color, duration);
    }

    /// <summary>Fades only the alpha; red, green and blue stay whatever else sets them.</summary>
    public static Tween TweenAlpha(this IColorTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.To(target.GameObject, "alpha", () => target.Color.A, v => target.Color = target.Color.WithAlpha(v), alpha, duration);
    }

    /// <summary>Moves one axis of the local position; the other two stay whatever else sets them each frame.</summary>
    private static Tween TweenLocalAxis(Transform transform, int axis, float value, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(
            transform.GameObject,
            AxisProperties[axis],
            () => transform.LocalPosition[axis],
            v =>
            {
                var position = transform.LocalPosition;
                position[axis] = v;
                transform.LocalPosition = position;
            },
            value,
            duration);
    }
}
