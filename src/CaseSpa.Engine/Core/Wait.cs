namespace CaseSpa.Engine;

/// <summary>What a routine step yields: wait a number of seconds of game time, or one frame (also <c>null</c>).</summary>
public sealed class Wait
{
    private Wait(float seconds, bool frame)
    {
        Duration = seconds;
        IsFrame = frame;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new(0f, true);

    public float Duration { get; }

    public bool IsFrame { get; }

    /// <summary>Resume on the first frame whose time is at or after now + <paramref name="seconds"/>.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);
}
