using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// What a host read from its devices for one frame. Positions are in screen pixels of the game's
/// logical screen, origin bottom-left. Hosts report levels (held or not), never edges: the engine
/// derives pressed and released from successive frames, so a missed frame cannot leave a button stuck.
/// </summary>
public sealed class HostInput
{
    /// <summary>The mouse position; ignored when <see cref="MousePresent"/> is false.</summary>
    public Vector2 PointerPosition { get; init; }

    /// <summary>Button 0 (left mouse button) is down.</summary>
    public bool PrimaryButton { get; init; }

    /// <summary>Button 1 (right mouse button) is down.</summary>
    public bool SecondaryButton { get; init; }

    /// <summary>Button 2 (middle mouse button) is down.</summary>
    public bool MiddleButton { get; init; }

    /// <summary>
    /// False for a host with fingers only: the primary pointer then follows the first touch, so game
    /// code can use one pointer model on both kinds of device.
    /// </summary>
    public bool MousePresent { get; init; } = true;

    /// <summary>The device has a touch screen (it may still report no touches this frame).</summary>
    public bool TouchSupported { get; init; }

    /// <summary>The fingers on the screen this frame, in the order they came down; null or empty for none.</summary>
    public IReadOnlyList<TouchPoint>? Touches { get; init; }

    /// <summary>A mouse frame: the pointer at <paramref name="position"/>, the primary button down or up.</summary>
    public static HostInput Mouse(Vector2 position, bool primaryHeld) => new() { PointerPosition = position, PrimaryButton = primaryHeld };

    /// <summary>A frame of a touch-only device with these fingers.</summary>
    public static HostInput Touchscreen(params TouchPoint[] touches) =>
        new() { MousePresent = false, TouchSupported = true, Touches = touches };
}
