using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Pointer and touch state of the current frame, built once at the start of the frame from what the
/// host fed (see <see cref="HostInput"/>). Game code reads it through the <see cref="Input"/> facade.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _heldLastFrame = new bool[ButtonCount];
    private readonly List<Touch> _touches = [];
    private Dictionary<int, Vector2> _lastFingerPositions = [];
    private Dictionary<int, Vector2> _fingerPositionsScratch = [];

    /// <summary>The primary pointer in screen pixels, origin bottom-left, z 0. Kept while nothing is reported.</summary>
    public Vector3 PointerPosition { get; private set; }

    /// <summary>The touches of this frame after the multi-touch switch (at most one when it is off).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool TouchSupported { get; private set; }

    /// <summary>When false only the first touch is reported, as a single pointer. On by default.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Set while something drawn over the whole game (a full-screen advert) takes the pointer: game
    /// code reading <see cref="Input"/> then sees no buttons and no touches, while presses still
    /// reach the user interface on top through the pointer events.
    /// </summary>
    public bool Withheld { get; set; }

    /// <summary>Whether the host should show the system cursor; the game only sets it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The button went down this frame (button 0 primary, 1 secondary, 2 middle; any other is never down).</summary>
    public bool GetButtonDown(int button) => IsButton(button) && _held[button] && !_heldLastFrame[button];

    /// <summary>The button is down this frame, including the frame it went down.</summary>
    public bool GetButton(int button) => IsButton(button) && _held[button];

    /// <summary>The button was released this frame.</summary>
    public bool GetButtonUp(int button) => IsButton(button) && !_held[button] && _heldLastFrame[button];

    /// <summary>The touch at <paramref name="index"/> in this frame's list (0 … <see cref="TouchCount"/> − 1).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame; ask for an index below that.");
        }

        return _touches[index];
    }

    /// <summary>Turns the host's levels into this frame's state; null means the host reported nothing (all up).</summary>
    internal void BeginFrame(HostInput? input)
    {
        Array.Copy(_held, _heldLastFrame, ButtonCount);
        Array.Clear(_held);
        ReadTouches(input);

        if (input is null)
        {
            return;
        }

        TouchSupported = input.TouchSupported;
        if (input.MousePresent)
        {
            PointerPosition = new Vector3(input.PointerPosition, 0f);
            _held[0] = input.PrimaryButton;
            _held[1] = input.SecondaryButton;
            _held[2] = input.MiddleButton;
        }
        else if (_touches.Count > 0)
        {
            // One pointer model for both device kinds: the first finger is the primary button.
            var first = _touches[0];
            PointerPosition = new Vector3(first.Position, 0f);
            _held[0] = first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
    }

    private void ReadTouches(HostInput? input)
    {
        _touches.Clear();
        _fingerPositionsScratch.Clear();
        var reported = input?.Touches;
        if (reported is not null)
        {
            foreach (var t in reported)
            {
                var delta = t.Phase != TouchPhase.Began && _lastFingerPositions.TryGetValue(t.FingerId, out var last)
                    ? t.Position - last
                    : Vector2.Zero;
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    _fingerPositionsScratch[t.FingerId] = t.Position;
                }

                if (MultiTouchEnabled || _touches.Count == 0)
                {
                    _touches.Add(new Touch(t.FingerId, t.Position, delta, t.Phase));
                }
            }
        }

        // This frame's positions become the last ones; the old map is cleared and refilled next frame.
        (_lastFingerPositions, _fingerPositionsScratch) = (_fingerPositionsScratch, _lastFingerPositions);
    }

    private static bool IsButton(int button) => (uint)button < ButtonCount;
}
