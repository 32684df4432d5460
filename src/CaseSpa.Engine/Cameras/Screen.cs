namespace CaseSpa.Engine;

/// <summary>The logical screen of the current runner (see <see cref="ScreenState"/>).</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.Screen.Width;

    public static int Height => EngineContext.Current.Screen.Height;

    public static float Dpi => EngineContext.Current.Screen.Dpi;
}
