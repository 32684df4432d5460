using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>One living particle; positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; set; }

    public float StartSize { get; set; }

    /// <summary>Degrees, counter-clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    public Color StartColor { get; set; }

    /// <summary>Age over lifetime, 0 … 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
