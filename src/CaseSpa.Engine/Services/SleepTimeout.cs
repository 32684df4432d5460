namespace CaseSpa.Engine;

/// <summary>Reserved values of <see cref="Application.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own time-out applies.</summary>
    public const int SystemSetting = -2;
}
