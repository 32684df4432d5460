namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Whether the game runs this frame: not while the window is minimised, and not while it has lost
/// the focus. Until a window manager has given the window the focus once (a bare X server never
/// does), a missing focus is no reason to stop.
/// </summary>
public sealed class FocusPause
{
    private bool _everFocused;

    public bool Runs(bool focused, bool minimised)
    {
        _everFocused |= focused;
        return !minimised && (focused || !_everFocused);
    }
}
