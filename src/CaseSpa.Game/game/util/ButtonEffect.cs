using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>A button's one-time tilt of 5° counter-clockwise when it starts, on top of its placed rotation.</summary>
public class ButtonEffect : Component
{
    protected override void Start() => Transform.Rotate(0f, 0f, 5f);
}
