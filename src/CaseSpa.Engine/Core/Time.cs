namespace CaseSpa.Engine;

/// <summary>Clock of the current runner (see <see cref="TimeState"/>).</summary>
public static class Time
{
    public static float DeltaTime
    {
        get
        {
            var t = EngineContext.Current.Time;
            return t.InFixedStep ? t.FixedDeltaTime : t.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => EngineContext.Current.Time.UnscaledDeltaTime;

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public static float Now => EngineContext.Current.Time.Time;

    public static double NowAsDouble => EngineContext.Current.Time.TimeAsDouble;

    public static long FrameCount => EngineContext.Current.Time.FrameCount;

    public static float FixedDeltaTime => EngineContext.Current.Time.FixedDeltaTime;
}
