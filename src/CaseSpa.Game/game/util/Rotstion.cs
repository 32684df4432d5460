using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>A one-time tilt of <see cref="rotationvalue"/> degrees clockwise when the object starts, on top of its placed rotation.</summary>
public class Rotstion : Component
{
    /// <summary>Degrees clockwise.</summary>
    public float rotationvalue;

    /// <summary>Kept for the layouts that set it; the tilt is immediate.</summary>
    public float time = 0.5f;

    protected override void Start() => Transform.Rotate(0f, 0f, -rotationvalue);
}
