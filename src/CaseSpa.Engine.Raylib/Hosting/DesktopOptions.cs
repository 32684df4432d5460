namespace CaseSpa.Engine.Raylib;

/// <summary>How a window run goes.</summary>
public sealed record DesktopOptions
{
    public required string Scene { get; init; }

    public string Title { get; init; } = "Case Spa";

    public int Seed { get; init; }

    /// <summary>Frames to run before closing by itself; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Game times, in seconds, at which the screen is written as a PNG. A run that asks for pictures
    /// steps the game 1/60 s a frame (as a headless run does), so its pictures show the same frames,
    /// and it closes after the last one unless <see cref="Frames"/> says otherwise.
    /// </summary>
    public IReadOnlyList<double> ScreenshotTimes { get; init; } = [];

    public string OutputFolder { get; init; } = "screenshots";

    /// <summary>Frames per second when the game sets none.</summary>
    public int DefaultFrameRate { get; init; } = 60;

    /// <summary>False draws every frame as soon as the last is presented, whatever rate the game asks for (for measuring a frame's own cost).</summary>
    public bool FrameCap { get; init; } = true;

    /// <summary>Called once when the first frame has been presented (for start-up measurements, or to start work the first scene leaves time for).</summary>
    public Action? OnFirstFrame { get; init; }

    /// <summary>When set, gives each frame's input instead of the mouse (a scripted player); null input is no pointer.</summary>
    public Func<Runner, HostInput?>? InputSource { get; init; }

    /// <summary>Decode the rest of the art on a background thread once the first frame is up.</summary>
    public bool PreloadResources { get; init; } = true;

    /// <summary>When set, every frame's interval, step, drawing and present are added to it, under the scene it showed.</summary>
    public FrameStats? FrameStats { get; init; }

    /// <summary>
    /// The window was opened, hidden, by <see cref="DesktopHost.OpenHidden"/> while the caller got
    /// the run ready; the host places and shows it instead of opening one.
    /// </summary>
    public bool WindowOpen { get; init; }

    /// <summary>
    /// The audio device as the caller opened it on another thread while the window opened (null
    /// inside when there was none); without it the host opens the device itself. Either way the
    /// host uses and closes it on its own thread.
    /// </summary>
    public Task<RaylibAudioBackend?>? Audio { get; init; }

    /// <summary>Closes the window when it returns true (checked after each frame).</summary>
    public Func<Runner, bool>? StopWhen { get; init; }
}
