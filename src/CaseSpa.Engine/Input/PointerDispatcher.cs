namespace CaseSpa.Engine;

/// <summary>Delivers pointer presses, drags and releases to the objects under the pointer (placeholder).</summary>
public sealed class PointerDispatcher
{
    internal void Dispatch()
    {
    }
}
