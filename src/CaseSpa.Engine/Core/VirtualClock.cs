namespace CaseSpa.Engine;

/// <summary>A clock that advances by a fixed step per frame (1/60 s by default): tests and headless runs.</summary>
public sealed class VirtualClock(double step = 1.0 / 60.0) : IClock
{
    public double Step { get; set; } = step;

    /// <summary>Added to the next frame only, to simulate a stall.</summary>
    public double PendingStall { get; set; }

    public double NextFrameDuration()
    {
        var d = Step + PendingStall;
        PendingStall = 0;
        return d;
    }
}
