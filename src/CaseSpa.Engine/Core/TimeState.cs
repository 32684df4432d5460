namespace CaseSpa.Engine;

/// <summary>The clock values of one runner for the current frame.</summary>
public sealed class TimeState
{
    /// <summary>A stall longer than this is not passed on, so animations never skip ahead.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Seconds since the previous frame, capped at <see cref="MaxDeltaTime"/>; scaled by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public double TimeAsDouble { get; internal set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>The number of the current frame; the first frame (and set-up before it) is 0.</summary>
    public long FrameCount { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Set while FixedUpdate runs, so that Time.DeltaTime reads the fixed step there.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    internal double FixedAccumulator { get; set; }
}
