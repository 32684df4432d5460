namespace CaseSpa.Engine;

/// <summary>The debug log of the current game (<see cref="EngineContext.Current"/>).</summary>
public static class Log
{
    public static void Info(string message) => EngineContext.Current.Log.Info(message);

    public static void Warning(string message) => EngineContext.Current.Log.Warning(message);

    public static void Error(string message) => EngineContext.Current.Log.Error(message);
}
