namespace CaseSpa.Engine;

/// <summary>Pointer and touch state of the current frame (placeholder).</summary>
public sealed class InputState
{
    internal void BeginFrame(HostInput? input)
    {
        _ = input;
    }
}
