using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A pointer driven by code, for tests and the scripted player: press, move and release, then take one
/// <see cref="HostInput"/> per frame with <see cref="ToHostInput"/>. As a mouse it reports only the held
/// level (the engine derives the edges); as a finger (<see cref="AsTouch"/>) it reports finger 0 with
/// its phase: began on the first frame after a press, moved or stationary while held, ended once after
/// the release.
/// </summary>
public sealed class ScriptedPointer
{
    private TouchPhase? _phase;
    private bool _movedSinceLastFrame;

    /// <param name="asTouch">Report a finger of a touch-only device instead of a mouse.</param>
    public ScriptedPointer(bool asTouch = false) => AsTouch = asTouch;

    public bool AsTouch { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    public bool Held { get; private set; }

    /// <summary>Puts the pointer down at <paramref name="position"/>; while already held it only moves there.</summary>
    public ScriptedPointer Press(Vector2 position)
    {
        if (Held)
        {
            return MoveTo(position);
        }

        Position = position;
        Held = true;
        _phase = TouchPhase.Began;
        _movedSinceLastFrame = false;
        return this;
    }

    public ScriptedPointer MoveTo(Vector2 position)
    {
        if (position != Position)
        {
            _movedSinceLastFrame = true;
        }

        Position = position;
        return this;
    }

    /// <summary>Lifts the pointer (where it is); nothing happens when it is not held.</summary>
    public ScriptedPointer Release()
    {
        if (Held)
        {
            Held = false;
            _phase = TouchPhase.Ended;
        }

        return this;
    }

    /// <summary>This frame's input. For a finger, call it once per frame: it moves the phase on.</summary>
    public HostInput ToHostInput()
    {
        if (!AsTouch)
        {
            return HostInput.Mouse(Position, Held);
        }

        if (_phase is not { } phase)
        {
            return HostInput.Touchscreen();
        }

        if (phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            phase = _movedSinceLastFrame ? TouchPhase.Moved : TouchPhase.Stationary;
        }

        _movedSinceLastFrame = false;
        _phase = phase switch
        {
            TouchPhase.Ended => null,
            _ => TouchPhase.Stationary,
        };

        return HostInput.Touchscreen(new TouchPoint(0, Position, phase));
    }
}
