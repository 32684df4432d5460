namespace CaseSpa.Engine;

/// <summary>
/// Where particles start and which way they fly, in the system's own XY plane (turned and placed by
/// its transform).
/// </summary>
public enum ParticleShape
{
    /// <summary>From a line across the local x axis of half-width <c>ShapeRadius</c>, up the local y axis within <c>ShapeAngle</c> degrees either side.</summary>
    Cone,

    /// <summary>From inside a disc of <c>ShapeRadius</c>, outwards in every direction.</summary>
    Circle,

    /// <summary>From inside a box of <c>ShapeBoxSize</c> around the centre, up the local y axis.</summary>
    Box,
}
