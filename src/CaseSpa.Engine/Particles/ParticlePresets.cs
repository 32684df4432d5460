namespace CaseSpa.Engine;

/// <summary>Settings that suit the game's effects, for scenes to start from and adjust.</summary>
public static class ParticlePresets
{
    /// <summary>The cheerful colours of a celebration.</summary>
    public static readonly Color[] PartyColors =
    [
        new(1f, 0.82f, 0.2f),
        new(1f, 0.4f, 0.72f),
        new(0.3f, 0.78f, 1f),
        new(0.5f, 0.92f, 0.3f),
        new(0.75f, 0.5f, 1f),
        new(1f, 1f, 1f),
    ];

    /// <summary>
    /// A celebration: one burst of <paramref name="count"/> twinkling sparkles flying out in a ring, drifting
    /// down a little, shrinking and fading. Plays on <see cref="ParticleSystem.Play"/> only.
    /// </summary>
    public static ParticleSystem Burst(ParticleSystem system, int count = 40)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.PlayOnAwake = false;
        system.Loop = false;
        system.Duration = 0.5f;
        system.EmissionRate = 0f;
        system.Bursts.Clear();
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.Shape = ParticleShape.Circle;
        system.ShapeRadius = 0.2f;
        system.StartLifetime = new FloatRange(0.8f, 1.4f);
        system.StartSpeed = new FloatRange(1.5f, 4f);
        system.StartSize = new FloatRange(0.45f, 0.95f);
        system.Texture = ParticleTextures.Glint;
        system.StartRotation = new FloatRange(0f, 360f);
        system.AngularVelocity = new FloatRange(-90f, 90f);
        system.GravityModifier = 0.25f;
        system.SetStartColors(PartyColors);
        system.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.15f, 1f, KeyInterpolation.Smooth), new Keyframe(1f, 0.35f));
        system.ColorOverLifetime = Gradient.FadeInOut(0.05f, 0.35f);
        return system;
    }

    /// <summary>A spray: a steady narrow cone of soft droplets up the object's y axis while playing, spreading into a mist, tinted by <see cref="ParticleSystem.StartColor"/>.</summary>
    public static ParticleSystem Spray(ParticleSystem system, Color color)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.PlayOnAwake = false;
        system.Loop = true;
        system.Duration = 1f;
        system.EmissionRate = 90f;
        system.Bursts.Clear();
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = 14f;
        system.ShapeRadius = 0.05f;
        system.StartLifetime = new FloatRange(0.35f, 0.6f);
        system.StartSpeed = new FloatRange(3f, 4.5f);
        system.StartSize = new FloatRange(0.15f, 0.35f);
        system.GravityModifier = 0.1f;
        system.StartColor = color;
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 0.8f, 1f, 1.8f);
        system.ColorOverLifetime = Gradient.FadeInOut(0f, 0.6f);
        return system;
    }
}
