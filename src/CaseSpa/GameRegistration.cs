using CaseSpa.Engine;

namespace CaseSpa;

/// <summary>Everything the program wires up before the first scene: scenes, shaders and resource kinds.</summary>
public static class GameRegistration
{
    private static readonly OnceGate Once = new();
    private static Task? _background;

    /// <summary>
    /// Starts <see cref="RegisterAll"/> on a worker thread: the layouts are found by reflection over
    /// the game's assembly, some tens of milliseconds that the start-up can spend reading the
    /// command line and opening the window instead.
    /// </summary>
    public static void StartInBackground()
    {
        if (_background is not null)
        {
            return;
        }

        // A thread of its own: the thread pool's own start would cost the main thread a few milliseconds here.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _background = done.Task;
        new Thread(() =>
        {
            try
            {
                RegisterNow();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Registration",
        }.Start();
    }

    /// <summary>Registers everything, or waits for the registration started in the background (and raises what it raised).</summary>
    public static void RegisterAll()
    {
        if (Volatile.Read(ref _background) is { } background)
        {
            background.GetAwaiter().GetResult();
        }
        else
        {
            RegisterNow();
        }
    }

    private static void RegisterNow() => Once.Run(() =>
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
