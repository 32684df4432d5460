namespace CaseSpa.Engine;

/// <summary>The system cursor of the current runner; the host reads the flag each frame.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => EngineContext.Current.Input.CursorVisible;
        set => EngineContext.Current.Input.CursorVisible = value;
    }
}
