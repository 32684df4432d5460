namespace CaseSpa.Engine;

/// <summary>
/// Everything one running game owns: its clock, input, scenes, services and graphics device.
/// The static facades (Time, Input, Log, …) resolve to the context of the current thread, so
/// independent runners (one per test, say) can live side by side in one process.
/// Each subsystem adds its own members to this class in a partial file next to its code.
/// </summary>
public sealed partial class EngineContext
{
    [ThreadStatic]
    private static EngineContext? _current;

    private static EngineContext? _fallback;

    /// <summary>
    /// The context of the current thread; outside any runner a process-wide fallback context,
    /// created on first use, so that code called from a plain test or tool still works.
    /// </summary>
    public static EngineContext Current
    {
        get
        {
            if (_current is not null)
            {
                return _current;
            }

            return LazyInitializer.EnsureInitialized(ref _fallback, () => new EngineContext());
        }
    }

    /// <summary>Makes this context current on this thread until the returned scope is disposed.</summary>
    public Scope MakeCurrent()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    public readonly struct Scope(EngineContext? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }
}
