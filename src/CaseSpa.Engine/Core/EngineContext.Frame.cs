namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    public InputState Input { get; } = new();

    public PointerDispatcher Pointer { get; } = new();

    public TweenSystem Tweens { get; } = new();

    /// <summary>Hears tweens, sounds, particles and activations as they start; none by default.</summary>
    public IPlayObserver? Observer { get; set; }
}
