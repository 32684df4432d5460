/*
 * Describes one expected moment of a routine and compares it with a recorded one. The factory
 * methods build rows whose Kind, Object and What match the recorder's wording, and Key uses these
 * three to pair a row with a Moment. Differences then checks the tween's values, after Resolve has
 * replaced a marker's name by its current height. ToString and Differences supply the text for
 * failure messages.
 */
using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// One row of a routine's timeline table: at <see cref="At"/> seconds into the routine, in step
/// <see cref="Step"/>, a tween, a sound, a burst, an activation or a scene load. A world-y target
/// read from a marker is given as the marker's name and looked up when the table is compared.
/// </summary>
internal sealed record Expect(int Step, double At, string Kind, string Object, string What)
{
    /// <summary>
    /// An absolute limit, used alike for seconds, positions, degrees and colour channels.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compared by runtime type as well: a tween ending in a float needs a float here, one ending
    /// in a Vector3 a Vector3.
    /// </summary>
    public object? Target { get; init; }

    /// <summary>
    /// When set, Target stays null until Resolve fills it in on a copy.
    /// </summary>
    public string? TargetMarker { get; init; }

    public float Duration { get; init; }

    /// <summary>
    /// The factory methods leave this at 0; a row for a delayed tween has to set it itself, for
    /// example using a with expression.
    /// </summary>
    public float Delay { get; init; }

    public Ease Ease { get; init; } = Ease.OutQuad;

    /// <summary>
    /// A sound has no separate object, so its name fills both Object and What; Key compares both.
    /// </summary>
    public static Expect Play(int step, double at, string sound) => new(step, at, Moment.Play, sound, sound);

    public static Expect Stop(int step, double at, string sound) => new(step, at, Moment.Stop, sound, sound);

    public static Expect Burst(int step, double at, string system) => new(step, at, Moment.Particles, system, "play");

    public static Expect BurstStop(int step, double at, string system) => new(step, at, Moment.ParticlesStop, system, "stop");

    public static Expect On(int step, double at, string obj) => new(step, at, Moment.Active, obj, "on");

    public static Expect Off(int step, double at, string obj) => new(step, at, Moment.Active, obj, "off");

    public static Expect Scene(int step, double at, string scene) => new(step, at, Moment.Scene, scene, "loaded");

    public static Expect Move(int step, double at, string obj, Vector3 to, float seconds, Ease ease = Ease.OutQuad) =>
        new(step, at, Moment.TweenKind, obj, "localPosition") { Target = to, Duration = seconds, Ease = ease };

    public static Expect MoveX(int step, double at, string obj, float x, float seconds, Ease ease = Ease.OutQuad) =>
        new(step, at, Moment.TweenKind, obj, "localX") { Target = x, Duration = seconds, Ease = ease };

    /// <summary>
    /// The single factor is spread to x, y and z, because the target is compared as a vector.
    /// </summary>
    public static Expect Scale(int step, double at, string obj, float uniform, float seconds, Ease ease = Ease.OutQuad) =>
        new(step, at, Moment.TweenKind, obj, "scale") { Target = new Vector3(uniform), Duration = seconds, Ease = ease };

    public static Expect Turn(int step, double at, string obj, Vector3 degrees, float seconds, Ease ease = Ease.OutQuad) =>
        new(step, at, Moment.TweenKind, obj, "localRotation") { Target = degrees, Duration = seconds, Ease = ease };

    public static Expect Fade(int step, double at, string obj, float alpha, float seconds, Ease ease = Ease.OutQuad) =>
        new(step, at, Moment.TweenKind, obj, "alpha") { Target = alpha, Duration = seconds, Ease = ease };

    /// <summary>World y of <paramref name="obj"/> → the world y of the marker <paramref name="marker"/> as it stands when compared.</summary>
    public static Expect RiseTo(int step, double at, string obj, string marker, float seconds, Ease ease) =>
        new(step, at, Moment.TweenKind, obj, "positionY") { TargetMarker = marker, Duration = seconds, Ease = ease };

    public override string ToString()
    {
        // The invariant culture keeps the decimal point on any machine: step 2 at 1.5 seconds
        // reads "step 2 at 1.5 s: ".
        var at = string.Create(CultureInfo.InvariantCulture, $"step {Step} at {At:0.0##} s: ");
        if (Kind != Moment.TweenKind)
        {
            return at + (Kind is Moment.Play or Moment.Stop ? $"{Kind} \"{What}\"" : $"{Kind} {Object} {What}");
        }

        // A row with a marker shows the marker's name even after Resolve has given it a number.
        var target = TargetMarker is null ? Timeline.Show(Target) : $"the world y of {TargetMarker}";
        var delay = Delay > 0f ? string.Create(CultureInfo.InvariantCulture, $" after {Delay:0.###} s") : "";
        return at + string.Create(CultureInfo.InvariantCulture, $"{Object} {What} → {target} in {Duration:0.###} s{delay}, {Ease}");
    }

    /// <summary>The row with a marker's world y read now.</summary>
    internal Expect Resolve(EngineContext context)
    {
        if (TargetMarker is null)
        {
            return this;
        }

        // GameObject.Find searches the current engine context, so this one must be current during
        // the lookup.
        using (context.MakeCurrent())
        {
            var marker = GameObject.Find(TargetMarker) ?? throw new InvalidOperationException($"No marker \"{TargetMarker}\" in the scene.");
            // Returns a copy; the original row keeps no height and can be resolved again after the
            // marker has moved.
            return this with { Target = marker.Transform.Position.Y };
        }
    }

    /// <summary>
    /// Leaves out Step and At, so a moment that comes at the wrong time can still be paired with
    /// its row.
    /// </summary>
    internal bool Key(Moment m) => m.Kind == Kind && m.Object == Object && m.What == What;

    /// <summary>
    /// Collects each mismatch instead of stopping at the first: a wrong duration and a wrong ease
    /// give two entries. An empty list means that the values agree.
    /// </summary>
    internal List<string> Differences(Moment m)
    {
        var found = new List<string>();
        // Sounds, bursts, activations and scene loads carry no tween, so beyond Key there is
        // nothing to compare here.
        if (m.Tween is not { } t)
        {
            return found;
        }

        if (!Same(t.EndValue, Target))
        {
            found.Add($"target {Timeline.Show(t.EndValue)}, expected {Timeline.Show(Target)}");
        }

        if (Math.Abs(t.Duration - Duration) > Tolerance)
        {
            found.Add(string.Create(CultureInfo.InvariantCulture, $"duration {t.Duration:0.###} s, expected {Duration:0.###} s"));
        }

        if (Math.Abs(t.Delay - Delay) > Tolerance)
        {
            found.Add(string.Create(CultureInfo.InvariantCulture, $"delay {t.Delay:0.###} s, expected {Delay:0.###} s"));
        }

        if (t.Ease != Ease)
        {
            found.Add($"ease {t.Ease}, expected {Ease}");
        }

        return found;
    }

    /// <summary>
    /// Vectors are compared by distance, not per axis: 0.00008 off in both x and y is 0.000113
    /// apart and fails. Colours are compared channel by channel. Mixed types fall through to Equals
    /// and differ, while two nulls are the same.
    /// </summary>
    private static bool Same(object? actual, object? expected) => (actual, expected) switch
    {
        (Vector3 a, Vector3 e) => Vector3.Distance(a, e) <= Tolerance,
        (float a, float e) => Math.Abs(a - e) <= Tolerance,
        (Color a, Color e) => Math.Abs(a.R - e.R) <= Tolerance && Math.Abs(a.G - e.G) <= Tolerance && Math.Abs(a.B - e.B) <= Tolerance && Math.Abs(a.A - e.A) <= Tolerance,
        _ => Equals(actual, expected),
    };
}
