using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The game in a desktop window: the OpenGL device, sound through raylib, the mouse (a touch screen
/// reaches the window as the pointer) mapped into the letterboxed portrait screen, F11 for borderless
/// full screen, M and the corner button for mute. The game pauses, silent, while the window is
/// minimised or has lost the focus, and goes on afterwards without a jump. Esc is the game's. Closing
/// the window flushes the stored settings and ends the run with 0.
/// </summary>
public sealed class DesktopHost(EngineContext context)
{
    private const double SaveDelay = 1.0;
    private const int IconSize = 64;
    private const int FirstFrameWorkFrame = 1;
    private const int IconFrame = 2;
    private const int WarmUpFromFrame = 3;
    private static readonly TimeSpan WarmUpBudget = TimeSpan.FromMilliseconds(4);
    private static readonly int PreloadThreads = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    private readonly IClock _clock = new RealClock();
    private readonly FramePacer _pacer = new();
    private OpenGlDevice? _device;
    private RaylibAudioBackend? _audio;
    private Runner? _runner;
    private readonly FocusPause _focus = new();
    private bool _paused;
    private bool _pressOnButton;
    private readonly ButtonEventQueue _buttons = new();
    private bool _primaryWasDown;
    private WindowPlacement? _windowed;
    private WindowPlacement _lastSaved;
    private double _placementChangedAt = -1;
    private int _frameRate;
    private double _presentMs;
    private double _warmUpMs;
    private GlWarmUp? _warmUp;
    private Task<byte[]?>? _icon;

    public EngineContext Context { get; } = context;

    public Runner Runner => _runner ?? throw new InvalidOperationException("The window has not started.");

    /// <summary>
    /// Opens the window hidden, at the screen's default size (it is placed and sized before it is
    /// shown), for a <see cref="Run"/> with <see cref="DesktopOptions.WindowOpen"/> on this thread;
    /// false when there is no display to open it on (<see cref="Run"/> then says so).
    /// <paramref name="onFatal"/> is <see cref="GlWindow.Open"/>'s.
    /// </summary>
    public static bool OpenHidden(Action<string>? onFatal = null, string title = "Case Spa")
    {
        try
        {
            GlWindow.Open(ScreenState.DefaultWidth, ScreenState.DefaultHeight, title, hidden: true, onFatal: onFatal);
            StartupTrace.Mark("window opened");
            return true;
        }
        catch (DisplayUnavailableException)
        {
            return false;
        }
    }

    /// <summary>Opens the window on <see cref="DesktopOptions.Scene"/> and runs until it closes; returns the exit code.</summary>
    public int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!SceneRegistry.Contains(options.Scene))
        {
            Console.Error.WriteLine($"There is no scene called '{options.Scene}'. Scenes: {string.Join(", ", SceneRegistry.Names)}.");
            return 2;
        }

        using var scope = Context.MakeCurrent();
        var screen = Context.Screen;
        var stored = WindowPlacement.Load(Context.StoredSettings);
        if (!options.WindowOpen || !GlWindow.IsOpen)
        {
            try
            {
                // Opened hidden and shown once placed: a first run appears at its final size, not
                // at the screen's own size and then again bigger a frame later.
                var first = stored ?? new WindowPlacement(0, 0, screen.Width, screen.Height);
                GlWindow.Open(first.Width, first.Height, options.Title, hidden: true);
                StartupTrace.Mark("window opened");
            }
            catch (DisplayUnavailableException e)
            {
                Console.Error.WriteLine(e.Message);
                options.Audio?.GetAwaiter().GetResult()?.Dispose();
                return DisplayUnavailableException.ExitCode;
            }
        }

        try
        {
            return Loop(options, stored);
        }
        finally
        {
            Shutdown();
        }
    }

    private int Loop(DesktopOptions options, WindowPlacement? stored)
    {
        var screen = Context.Screen;
        Place(stored, screen);
        Rl.SetWindowMinSize(WindowPlacement.MinimumHeight * screen.Width / screen.Height, WindowPlacement.MinimumHeight);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        StartupTrace.Mark("window placed and shown");

        // Raylib learns the placed size from the window system's events: taken now, the first
        // frame is presented at the size the later ones have, and the driver prepares one way of
        // scaling the picture into the window at start instead of a second one in the next frame.
        Rl.PollInputEvents();

        if (!MouseButtonHook.TryInstall(_buttons, out var unhooked))
        {
            Log.Info($"Window: mouse buttons are sampled once a frame ({unhooked}); a tap shorter than a frame may be missed.");
        }

        _device = new OpenGlDevice(screen.Width, screen.Height);
        Context.Graphics = _device;
        StartupTrace.Mark("device made");
        _audio = options.Audio is { } opening ? opening.GetAwaiter().GetResult() : RaylibAudioBackend.TryOpen();
        StartupTrace.Mark("audio opened");
        if (_audio is not null)
        {
            Context.Audio.Backend = _audio;
        }

        Context.Audio.Muted = Context.StoredSettings.GetInt(MuteButton.MutedKey) == 1;
        if (Context.Audio.Muted)
        {
            Log.Info("Window: muted, as it was left; M or the speaker button turns the sound on.");
        }

        var shots = options.ScreenshotTimes.Order().ToList();
        var recording = shots.Count > 0;
        var clock = recording ? new VirtualClock() : _clock;
        var frames = options.Frames ?? (recording ? (int)Math.Ceiling((shots[^1] * 60) + 1e-6) + 1 : (int?)null);
        _runner = new Runner(clock, Context);
        Context.Random.Reseed(options.Seed);
        _runner.LoadScene(options.Scene);
        StartupTrace.Mark("first scene loaded");
        ApplyFrameRate(options);

        // Read from the system beside the first frame: asked for after it, it held up the line that
        // says the frame is there by a few milliseconds.
        var processStarted = Task.Run(() => Process.GetCurrentProcess().StartTime);
        var shotIndex = 0;
        var frame = 0;
        var stats = options.FrameStats;
        using var trace = FrameTrace.FromEnvironment(_device);
        long? lastEnd = null;
        while (!Rl.WindowShouldClose() && !Context.Application.QuitRequested && (frames is null || frame < frames))
        {
            HandleKeys();
            if (!recording && !Active())
            {
                Pause(true);
                Present(muteHovered: false);
                lastEnd = null;
                continue;
            }

            if (_paused)
            {
                // The time spent away is not a frame: the game goes on from where it stopped.
                (clock as RealClock)?.Resync();
                _pacer.Reset();
                Pause(false);
            }

            ApplyFrameRate(options);
            var input = ReadInput(out var hovered);
            var stepStart = Stopwatch.GetTimestamp();
            _runner.Step(options.InputSource is { } scripted ? scripted(_runner) : input);
            var stepEnd = Stopwatch.GetTimestamp();
            if (screen.Width != _device.BackbufferWidth || screen.Height != _device.BackbufferHeight)
            {
                _device.ResizeBackbuffer(screen.Width, screen.Height);
            }

            Context.SceneRenderer.Render();
            var drawEnd = Stopwatch.GetTimestamp();
            while (shotIndex < shots.Count && _runner.Time.TimeAsDouble + 1e-6 >= shots[shotIndex])
            {
                var path = Path.Combine(options.OutputFolder, $"shot-{shots[shotIndex].ToString("0.###", CultureInfo.InvariantCulture)}s.png");
                ScreenCapture.WriteScreenshot(_runner, path);
                Console.WriteLine($"Screenshot at {shots[shotIndex]:0.###} s: {path}");
                shotIndex++;
            }

            Present(hovered);
            var frameEnd = Stopwatch.GetTimestamp();
            var interval = lastEnd is { } last ? Stopwatch.GetElapsedTime(last, frameEnd).TotalMilliseconds : (double?)null;
            var stepMs = Stopwatch.GetElapsedTime(stepStart, stepEnd).TotalMilliseconds;
            var drawMs = Stopwatch.GetElapsedTime(stepEnd, drawEnd).TotalMilliseconds;
            stats?.Add(Context.Scenes.ActiveScene.Name, interval, stepMs, drawMs, _presentMs);
            trace?.Frame(frame, Context.Scenes.ActiveScene.Name, _runner.Time.TimeAsDouble, _frameRate, interval, stepMs, drawMs, _presentMs, _warmUpMs);
            lastEnd = frameEnd;
            if (frame == 0)
            {
                StartupTrace.Mark($"first frame: step {Stopwatch.GetElapsedTime(stepStart, stepEnd).TotalMilliseconds:0.0}, draw {Stopwatch.GetElapsedTime(stepEnd, drawEnd).TotalMilliseconds:0.0}, present {_presentMs:0.0} ms");
                StartupTrace.Report();
                var presentedAt = DateTime.Now;
                Log.Info($"Window: first frame presented {(presentedAt - processStarted.GetAwaiter().GetResult()).TotalMilliseconds:0} ms after the program started.");
            }

            // What starts behind the first frame is spread over the frames after it, one start a
            // frame: together (threads started, code run for the first time) they lengthened the
            // second frame, already long while the window is being shown, past two periods.
            if (frame == FirstFrameWorkFrame)
            {
                options.OnFirstFrame?.Invoke();
                if (options.PreloadResources)
                {
                    // Only now: the first scene loads its own few pictures faster than threads
                    // decoding all of them at once let it (some 40 ms on a busy machine), and the
                    // splash leaves them seconds to decode the rest before the menu.
                    ResourcePreloader.Start(Context, PreloadThreads);
                }
            }

            if (frame == IconFrame)
            {
                // Drawn from the art, which takes a while (a frame's worth): the game shows first,
                // and the icon is drawn beside it and set in the first frame after it is ready.
                _icon = RenderIcon();
            }

            // Not in the frame after the first: the window's first frames still cost the driver
            // more than one period (the window is being shown), and a compile on top of them was
            // one frame too many.
            if (frame == WarmUpFromFrame && options.PreloadResources)
            {
                _warmUp = new GlWarmUp(_device, Context);
            }

            if (_icon is { IsCompleted: true } icon)
            {
                _icon = null;
                SetIcon(icon);
            }

            TrackPlacement();
            frame++;
            if (options.StopWhen?.Invoke(_runner) == true)
            {
                break;
            }
        }

        foreach (var line in stats?.Lines() ?? [])
        {
            Log.Info(line);
        }

        return 0;
    }

    private void Shutdown()
    {
        try
        {
            if (GlWindow.IsOpen)
            {
                SavePlacement(force: true);
            }

            Context.StoredSettings.Flush();
        }
        finally
        {
            if (_audio is not null)
            {
                Context.Audio.Backend = new SilentAudioBackend();
                _audio.Dispose();
                _audio = null;
            }

            if (_device is not null)
            {
                Context.Graphics = new SoftwareDevice(Context.Screen.Width, Context.Screen.Height);
                _device.Dispose();
                _device = null;
            }

            GlWindow.Close();
        }
    }

    private bool Active() => _focus.Runs(Rl.IsWindowFocused(), Rl.IsWindowMinimized());

    private void Pause(bool paused)
    {
        if (_paused != paused)
        {
            _paused = paused;
            Context.Audio.Paused = paused;
        }
    }

    // The queue of pressed keys keeps a tap that went down and up between two frames.
    private void HandleKeys()
    {
        for (var key = (KeyboardKey)Rl.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Rl.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.F11:
                    ToggleFullscreen();
                    break;
                case KeyboardKey.M:
                    ToggleMute();
                    break;
                case KeyboardKey.Escape:
                    // The way out of full screen everyone tries first; in a window it does nothing.
                    if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
                    {
                        ToggleFullscreen();
                    }

                    break;
            }
        }
    }

    // Remembered like the window's place: a parent who muted the game finds it muted next time.
    private void ToggleMute()
    {
        Context.Audio.Muted = !Context.Audio.Muted;
        Context.StoredSettings.SetInt(MuteButton.MutedKey, Context.Audio.Muted ? 1 : 0);
        Log.Info(Context.Audio.Muted ? "Window: muted." : "Window: sound on.");
    }

    /// <summary>The top-right corner of the game's picture in window units from the window's top-left.</summary>
    private Vector2 PictureTopRight()
    {
        var screen = Context.Screen;
        var (fbw, fbh) = FramebufferSize();
        var box = Letterbox.Fit(fbw, fbh, screen.Width, screen.Height);
        return box.ToWindow(new Vector2(screen.Width, screen.Height), UnitsToPixels(fbw, fbh), fbh, screen.Width, screen.Height);
    }

    private void ToggleFullscreen()
    {
        var leaving = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!leaving)
        {
            _windowed = Current();
        }

        Rl.ToggleBorderlessWindowed();
        Log.Info(leaving ? "Window: back in a window." : "Window: full screen.");
        if (leaving && _windowed is { } back)
        {
            // Back to the size and place the window had, whatever the window manager did meanwhile.
            Rl.SetWindowSize(back.Width, back.Height);
            Rl.SetWindowPosition(back.X, back.Y);
        }
    }

    private HostInput ReadInput(out bool overButton)
    {
        var screen = Context.Screen;
        var mouse = Rl.GetMousePosition();
        overButton = MuteButton.Contains(mouse, PictureTopRight());
        var primary = _buttons.Next(Rl.IsMouseButtonDown(MouseButton.Left));
        var pressed = primary && !_primaryWasDown;
        _primaryWasDown = primary;
        if (pressed && overButton)
        {
            _pressOnButton = true;
            ToggleMute();
        }

        if (!primary)
        {
            _pressOnButton = false;
        }

        var (fbw, fbh) = FramebufferSize();
        var box = Letterbox.Fit(fbw, fbh, screen.Width, screen.Height);
        var scale = UnitsToPixels(fbw, fbh);
        return new HostInput
        {
            PointerPosition = box.ToScreen(mouse, scale, fbh, screen.Width, screen.Height),
            PrimaryButton = primary && !_pressOnButton,
            SecondaryButton = Rl.IsMouseButtonDown(MouseButton.Right),
            MiddleButton = Rl.IsMouseButtonDown(MouseButton.Middle),
        };
    }

    private void Present(bool muteHovered)
    {
        var screen = Context.Screen;
        var (fbw, fbh) = FramebufferSize();
        var start = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        _device!.Present(fbw, fbh, Letterbox.Fit(fbw, fbh, screen.Width, screen.Height));
        MuteButton.Draw(PictureTopRight(), Context.Audio.Muted, muteHovered);
        Rl.EndDrawing();
        _presentMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        // In the time the pacer would sleep anyway.
        var warmUpStart = Stopwatch.GetTimestamp();
        _warmUp?.Step(WarmUpBudget);
        _warmUpMs = Stopwatch.GetElapsedTime(warmUpStart).TotalMilliseconds;
        _pacer.EndFrame(_frameRate);
    }

    private void ApplyFrameRate(DesktopOptions options)
    {
        var wanted = !options.FrameCap ? 0 : Context.Application.TargetFrameRate > 0 ? Context.Application.TargetFrameRate : options.DefaultFrameRate;
        if (wanted != _frameRate)
        {
            // raylib's own limiter sleeps past its deadlines; the pacer keeps the rate.
            _frameRate = wanted;
            Rl.SetTargetFPS(0);
        }
    }

    private void Place(WindowPlacement? stored, ScreenState screen)
    {
        var monitor = Rl.GetCurrentMonitor();
        var origin = Rl.GetMonitorPosition(monitor);
        var (mx, my, mw, mh) = ((int)origin.X, (int)origin.Y, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        var placement = stored?.FitTo(mx, my, mw, mh) ?? WindowPlacement.Default(mx, my, mw, mh, screen.Width, screen.Height);
        Rl.SetWindowSize(placement.Width, placement.Height);
        Rl.SetWindowPosition(placement.X, placement.Y);
        _lastSaved = stored ?? default;
    }

    // Its own thread rather than the pool's: a thread that stepped back stays back.
    private static Task<byte[]?> RenderIcon()
    {
        var rendered = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        BackgroundThread.Start("Window icon", () =>
        {
            try
            {
                rendered.SetResult(WindowIcon.Render(IconSize));
            }
            catch (Exception e)
            {
                rendered.SetException(e);
            }
        });
        return rendered.Task;
    }

    private static void SetIcon(Task<byte[]?> rendered)
    {
        const int size = IconSize;
        if (rendered.IsFaulted)
        {
            Log.Warning($"The window icon could not be drawn ({rendered.Exception.InnerException?.Message}); the window keeps the system's icon.");
            return;
        }

        if (rendered.Result is not { } pixels)
        {
            return;
        }

        unsafe
        {
            fixed (byte* p = pixels)
            {
                Rl.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
    }

    private static WindowPlacement Current()
    {
        var position = Rl.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    // Only a plain window's place is worth keeping; a change is written once it has settled.
    private void TrackPlacement()
    {
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowMinimized() || Rl.IsWindowFullscreen())
        {
            return;
        }

        if (Current() != _lastSaved)
        {
            var now = Rl.GetTime();
            if (_placementChangedAt < 0)
            {
                _placementChangedAt = now;
            }
            else if (now - _placementChangedAt >= SaveDelay)
            {
                SavePlacement(force: false);
            }
        }
        else
        {
            _placementChangedAt = -1;
        }
    }

    private void SavePlacement(bool force)
    {
        var placement = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen() ? _windowed : Current();
        if (placement is not { } p || (Rl.IsWindowMinimized() && !force) || p.Width <= 0 || p.Height <= 0)
        {
            return;
        }

        p.Save(Context.StoredSettings);
        _lastSaved = p;
        _placementChangedAt = -1;
    }

    private static (int Width, int Height) FramebufferSize() => (Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()));

    private static Vector2 UnitsToPixels(int framebufferWidth, int framebufferHeight)
    {
        var w = Math.Max(1, Rl.GetScreenWidth());
        var h = Math.Max(1, Rl.GetScreenHeight());
        return new Vector2((float)framebufferWidth / w, (float)framebufferHeight / h);
    }
}
