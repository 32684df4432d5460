namespace CaseSpa.Engine;

/// <summary>Scene loading for the current runner. Loads happen at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Replaces the loaded scene by <paramref name="name"/> at the end of this frame; persistent objects stay.</summary>
    public static void LoadScene(string name) => EngineContext.Current.Scenes.RequestLoad(name);

    public static Scene ActiveScene => EngineContext.Current.Scenes.ActiveScene;
}
