using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// One thing a game set going, at a game time: a tween started on an object, a sound played or
/// stopped, a particle system played or stopped, an object switched on or off, a scene loaded.
/// <see cref="What"/> is the sound's name, the tween's property, or "on" / "off".
/// </summary>
internal sealed record Moment(double Time, string Kind, string Object, string What, Tween? Tween = null)
{
    public const string TweenKind = "tween";
    public const string Play = "play";
    public const string Stop = "stop";
    public const string Particles = "particles";
    public const string ParticlesStop = "particles stop";
    public const string Active = "active";
    public const string Scene = "scene";

    public override string ToString()
    {
        var at = $"{Time:0.000} s";
        if (Tween is not { } t)
        {
            return Kind is Play or Stop ? $"{at} {Kind} \"{What}\"" : $"{at} {Kind} {Object} {What}";
        }

        var delay = t.Delay > 0f ? $" after {t.Delay:0.###} s" : "";
        return $"{at} {Object} {What} → {Timeline.Show(t.EndValue)} in {t.Duration:0.###} s{delay}, {t.Ease}";
    }
}
