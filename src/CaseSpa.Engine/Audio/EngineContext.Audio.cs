namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    /// <summary>Sound: backend, global mute and pause.</summary>
    public AudioSystem Audio { get; } = new();
}
