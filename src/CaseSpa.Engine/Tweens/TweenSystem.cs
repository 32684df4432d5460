namespace CaseSpa.Engine;

/// <summary>The running tweens of one runner (placeholder).</summary>
public sealed class TweenSystem
{
    internal void Advance(double now)
    {
        _ = now;
    }
}
