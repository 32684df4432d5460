namespace CaseSpa.Engine;

/// <summary>How a headless run goes: which scene, how long, and which pictures to write.</summary>
public sealed record HeadlessOptions
{
    public required string Scene { get; init; }

    /// <summary>Frames to run; null runs until the last screenshot (or one frame).</summary>
    public int? Frames { get; init; }

    /// <summary>Game times, in seconds, at which the screen is written as a PNG.</summary>
    public IReadOnlyList<double> ScreenshotTimes { get; init; } = [];

    public string OutputFolder { get; init; } = ".";

    public int Seed { get; init; }

    /// <summary>Called once after the first scene is built, with the runner (scripted players attach here).</summary>
    public Action<Runner>? OnStarted { get; init; }

    /// <summary>Called before each frame; returns the input for it (null: no pointer).</summary>
    public Func<Runner, HostInput?>? InputSource { get; init; }

    /// <summary>Stops the run early when it returns true (checked after each frame).</summary>
    public Func<Runner, bool>? StopWhen { get; init; }
}
