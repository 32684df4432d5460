namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    public InputState Input { get; } = new();

    public PointerDispatcher Pointer { get; } = new();

    public TweenSystem Tweens { get; } = new();
}
