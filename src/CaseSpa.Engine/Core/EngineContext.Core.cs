namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    private SceneSystem? _scenes;

    public TimeState Time { get; } = new();

    public SceneSystem Scenes => _scenes ??= new SceneSystem(this);

    public RoutineScheduler Routines { get; } = new();

    /// <summary>Work from other threads, run on the main thread at a fixed point of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Runs a component's callback; an exception is logged and the rest of the frame goes on.</summary>
    internal void Guard(Component c, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportFailure(c, ex);
        }
    }

    internal void ReportFailure(Component c, Exception ex)
    {
        using (MakeCurrent())
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }
}
