namespace CaseSpa.Engine;

/// <summary>Assets of the current game (<see cref="EngineContext.Current"/>) by path.</summary>
public static class Resources
{
    /// <summary>The asset at assets/Resources/<paramref name="path"/>, or null when there is none.</summary>
    public static T? Load<T>(string path)
        where T : class => EngineContext.Current.Resources.Load<T>(path);
}
