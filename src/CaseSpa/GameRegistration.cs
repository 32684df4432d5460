using CaseSpa.Engine;

namespace CaseSpa;

/// <summary>Everything the program wires up before the first scene: scenes, shaders and resource kinds.</summary>
public static class GameRegistration
{
    private static readonly OnceGate Once = new();

    public static void RegisterAll() => Once.Run(() =>
    {
        CaseSpa.Game.Layouts.LayoutCatalog.RegisterAll();

        // Known by name from the start, so that the window can compile them behind the splash.
        CaseSpa.Game.Paint.PaintShaders.EnsureRegistered();
        CaseSpa.Game.Scratch.ScratchShaders.Register();
        RegisterDemoScenes();
    });

    private static void RegisterDemoScenes()
    {
        // The engine's own smoke scene: an empty world that proves the loop runs.
        SceneRegistry.Register("empty", () => new GameObject("Main Camera"));
        SceneRegistry.StartScene ??= "empty";
    }
}
