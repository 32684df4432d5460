using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>A one-time tilt of 5° counter-clockwise when the object starts, on top of its placed rotation.</summary>
public class Rotation : Component
{
    protected override void Start() => Transform.Rotate(0f, 0f, 5f);
}
