namespace CaseSpa;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Scene { get; init; }

    public IReadOnlyList<double> ScreenshotTimes { get; init; } = [];

    public string OutputFolder { get; init; } = "screenshots";

    public int Seed { get; init; } = 1;

    public string? DataFolder { get; init; }

    /// <summary>The scripted player plays the whole game.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: a picture of the screen after each step, into <see cref="OutputFolder"/>.</summary>
    public bool StepShots { get; init; }

    /// <summary>With <see cref="Autoplay"/>: sweep speed in world units a second; null for the player's own.</summary>
    public float? SweepSpeed { get; init; }

    /// <summary>With <see cref="Autoplay"/>: distance between sweep rows in world units, for every tool; null for the player's own.</summary>
    public float? SweepRows { get; init; }

    /// <summary>How the substitute ad networks behave (the text form of the ad simulation); null for their defaults.</summary>
    public string? AdSimulation { get; init; }

    /// <summary>With <see cref="Autoplay"/>: rewarded videos are closed after a second instead of watched.</summary>
    public bool AdCloseEarly { get; init; }

    /// <summary>Base address of the advert configuration service instead of the build's; null keeps the build's.</summary>
    public string? AdConfigUrl { get; init; }

    /// <summary>Play without asking the advert configuration service.</summary>
    public bool Offline { get; init; }

    /// <summary>With <see cref="Autoplay"/>: after the game, pass the grown-ups' gate and look at the settings.</summary>
    public bool GrownUps { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the step before which the player stands idle, so the idle hint shows.</summary>
    public string? WaitAt { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the step after which the player goes home through the spa scene's home button.</summary>
    public string? HomeAfter { get; init; }

    /// <summary>Every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>With <see cref="Autoplay"/>: games to play in a row in one process, each followed by a census line; null for one game without it.</summary>
    public int? Games { get; init; }

    /// <summary>In the window: per scene, a log line of frame counts and timings at exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>In the window: no frame rate cap, so that a frame's interval is its own cost (for measurements; the game is meant to run capped).</summary>
    public bool NoFrameCap { get; init; }
}
