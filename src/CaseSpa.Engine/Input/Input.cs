using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>Pointer and touch input of the current runner's frame (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    /// <summary>The button went down this frame; button 0 is the primary button (or the first finger).</summary>
    public static bool GetPointerButtonDown(int button = 0) => !State.Withheld && State.GetButtonDown(button);

    /// <summary>The button is held this frame, including the frame it went down.</summary>
    public static bool GetPointerButton(int button = 0) => !State.Withheld && State.GetButton(button);

    /// <summary>The button was released this frame.</summary>
    public static bool GetPointerButtonUp(int button = 0) => !State.Withheld && State.GetButtonUp(button);

    /// <summary>The primary pointer in screen pixels, origin bottom-left, z 0.</summary>
    public static Vector3 PointerPosition => State.PointerPosition;

    public static int TouchCount => State.Withheld ? 0 : State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool TouchSupported => State.TouchSupported;

    /// <summary>Off: only the first touch is reported, as a single pointer.</summary>
    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
