namespace CaseSpa.Engine;

/// <summary>Moves a play position along a clip; shared by the engine's sources and the silent voices so they agree.</summary>
internal static class AudioClock
{
    // Frame times are sums of 1/60 s; without the slack a 0.5 s clip would still play at 0.5 s.
    private const double Slack = 1e-9;

    /// <returns>Whether the clip still plays, and the new position.</returns>
    public static (bool Playing, double Time) Advance(double time, double deltaTime, double length, bool loop)
    {
        var t = time + Math.Max(0.0, deltaTime);
        if (t + Slack < length)
        {
            return (true, t);
        }

        if (!loop)
        {
            return (false, 0);
        }

        if (length <= 0)
        {
            return (true, 0);
        }

        t %= length;
        return (true, length - t <= Slack ? 0 : t);
    }
}
