using CaseSpa.Engine;
using CaseSpa.Autoplay;
using CaseSpa.Engine.Raylib;
using CaseSpa.Game;
using CaseSpa.Game.Paint;

namespace CaseSpa;

/// <summary>Registers the game's scenes and starts the host the options ask for.</summary>
public static class Launcher
{
    /// <summary>Exit code of a window that found the game already open on its data folder.</summary>
    public const int AlreadyOpen = 6;

    /// <summary>The lock file of the window that has the data folder.</summary>
    public const string WindowLockFileName = "window.lock";

    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Headless)
        {
            using var headless = Prepare(options);
            return headless.Refusal ?? Play(headless, options);
        }

        return OpenAndPlay(() => (Prepare(options), options));
    }

    /// <summary>
    /// Whether a command line can only be a window run, or a refused one: then the window may
    /// start opening before it is read. A headless run, the help and the version, and a response
    /// file (which may hold any of them) are read first.
    /// </summary>
    public static bool MayOpenWindowFirst(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return !args.Any(a => a.StartsWith("--headless", StringComparison.Ordinal)
            || a.StartsWith('@')
            || a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version");
    }

    /// <summary>
    /// <see cref="Run"/> for a command line that <see cref="MayOpenWindowFirst"/> allows:
    /// <paramref name="readCommandLine"/> reads it on another thread and hands the options it
    /// takes to the function it is given, while this thread opens the window hidden; a refused
    /// command line closes the window unseen and ends with its exit code.
    /// </summary>
    public static int ReadAndRun(Func<Func<LaunchOptions, int>, int> readCommandLine)
    {
        ArgumentNullException.ThrowIfNull(readCommandLine);
        return OpenAndPlay(() =>
        {
            Start? prepared = null;
            LaunchOptions? chosen = null;
            var code = readCommandLine(options =>
            {
                if (options.Headless)
                {
                    return Run(options);
                }

                chosen = options;
                prepared = Prepare(options);
                return prepared.Refusal ?? 0;
            });
            return prepared is { Refusal: null } && chosen is not null ? (prepared, chosen) : (Start.Refused(code), null);
        });
    }

    // Opening a window takes a tenth of a second or more, nearly all of it in the windowing system
    // and the OpenGL driver. It opens, hidden, while another thread checks the assets, takes the
    // data folder and starts the services; it is shown only once all that has passed, so a start
    // that is refused never shows a window.
    private static int OpenAndPlay(Func<(Start Start, LaunchOptions? Options)> prepare)
    {
        var preparing = StartPreparing(prepare);
        StartupTrace.Mark("start-up work started");
        bool opened;
        IReadOnlyList<LogEntry> said;
        using (var held = RaylibLog.Hold())
        {
            opened = DesktopHost.OpenHidden(reason => Refuse(preparing));
            said = held.Lines;
        }

        var (start, options) = preparing.GetAwaiter().GetResult();
        using (start)
        {
            if (start.Refusal is not null || options is null)
            {
                if (opened)
                {
                    GlWindow.Close();
                }

                return start.Refusal ?? 0;
            }

            // What the windowing system said while the window opened belongs in the game's log.
            foreach (var entry in said)
            {
                start.Context.Log.Write(entry.Level, entry.Message);
            }

            StartupTrace.Mark("start-up checks joined");
            return Play(start, options, windowOpen: opened);
        }
    }

    // A thread of its own rather than a task: starting the thread pool would cost the main thread,
    // on its way to opening the window, a few milliseconds; the start-up thread starts it instead.
    private static Task<(Start Start, LaunchOptions? Options)> StartPreparing(Func<(Start Start, LaunchOptions? Options)> prepare)
    {
        var done = new TaskCompletionSource<(Start Start, LaunchOptions? Options)>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                done.SetResult(prepare());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Start-up",
        }.Start();
        return done.Task;
    }

    // The window could not be made at all and the process is about to end: a refusal found
    // meanwhile is what the person should read, and its exit code what a script should see.
    private static void Refuse(Task<(Start Start, LaunchOptions? Options)> preparing)
    {
        if (preparing.GetAwaiter().GetResult().Start.Refusal is { } code)
        {
            Console.Error.Flush();
            Environment.Exit(code);
        }
    }

    /// <summary>
    /// Everything that may refuse the start, in the order a person should hear about it, then the
    /// services: a refusal has been said on the terminal when this returns one.
    /// </summary>
    private static Start Prepare(LaunchOptions options)
    {
        if (!options.Headless && !options.Offline)
        {
            PexoraStudio.ServerCommunicator.WarmUp();
        }

        GameRegistration.RegisterAll();
        var scene = options.Scene ?? SceneRegistry.StartScene;
        if (scene is null)
        {
            Console.Error.WriteLine("No start scene is registered.");
            return Start.Refused(2);
        }

        var assets = AssetCheck.Start();
        StartupTrace.Mark("asset names and sizes checked");
        if (assets.Failure is { } missing)
        {
            Console.Error.WriteLine(missing);
            return Start.Refused(AssetCheck.ExitCode);
        }

        if (!CanWriteOutput(options))
        {
            return Start.Refused(2);
        }

        // One window per data folder: two would each keep their own idea of the settings and the
        // window's place. Taken before the log file, which a second window would otherwise rotate.
        var refusal = 0;
        var window = options.Headless ? null : TryHoldWindow(options, out refusal);
        if (!options.Headless && window is null)
        {
            return Start.Refused(refusal);
        }

        StartupTrace.Mark("window lock taken");
        var context = new EngineContext();

        // The first scene's own art if it names it, else one picture and one sound: either way the
        // decoders' first use is spent on other threads while the services start and the window
        // opens. Nothing waits for it: what is not decoded by the time the scene asks for it, the
        // scene decodes itself (the cache keeps the first of the two).
        if (!options.Headless)
        {
            _ = Task.Run(() =>
            {
                if (ResourcePreloader.Load(context, SceneRegistry.ArtOf(scene)) == 0)
                {
                    ResourcePreloader.WarmUp(context);
                }

                StartupTrace.Mark("first scene's art decoded");
            });
        }

        if (!TryInstallServices(context, options) || !AdSimulationOption.TryApply(context, options))
        {
            window?.Dispose();
            return Start.Refused(2);
        }

        StartupTrace.Mark("services installed");

        if (options.AdConfigUrl is not null || options.Offline)
        {
            var build = context.Application.Settings;
            context.Application.Settings = build with { AdConfigBaseUrl = options.AdConfigUrl ?? build.AdConfigBaseUrl, AdConfigOffline = options.Offline };
        }

        // The contents are hashed while the services start and the window opens. A window waits
        // for the result before it is shown, as a window that flashes up and closes again would be
        // worse than a later one; a headless run goes on and stops at its next frame.
        if (!options.Headless && assets.WaitForHashes() is not null)
        {
            context.StoredSettings.Close();
            window?.Dispose();
            Console.Error.WriteLine(assets.Failure);
            return Start.Refused(AssetCheck.ExitCode);
        }

        StartupTrace.Mark("asset hashes waited for");

        // The sound card is opened on another thread too, while the window is still opening (raylib
        // keeps the two apart); the window waits for it only when it needs it, and a device that
        // will not open is said in the game's log either way.
        var audio = options.Headless ? null : Task.Run(() =>
        {
            using (context.MakeCurrent())
            {
                var opened = RaylibAudioBackend.TryOpen();
                StartupTrace.Mark("sound card opened");
                return opened;
            }
        });

        return new Start(null, context, scene, assets, window, audio);
    }

    private static int Play(Start start, LaunchOptions options, bool windowOpen = false)
    {
        var (context, assets) = (start.Context, start.Assets);
        var player = options.Autoplay ? new AutoplaySeries(options) : null;
        var started = DateTime.UtcNow.AddSeconds(-1);
        var code = RunHost(context, options, start.Scene, player, assets, windowOpen, start.Audio);
        context.StoredSettings.Close();
        if (assets.WaitForHashes() is { } damaged)
        {
            Console.Error.WriteLine(damaged);
            return AssetCheck.ExitCode;
        }

        code = AutoplayRun.ExitCode(player, code);
        if (code == 0 && MissedScreenshot(options, started) is { } missed)
        {
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"--screenshot-at {missed:0.###} s came after the run had ended, so that picture was not written; ask for an earlier time."));
            return 2;
        }

        return code;
    }

    /// <summary>A start that passed its checks (or the exit code of one that did not) and what it holds until the run ends.</summary>
    private sealed class Start(int? refusal, EngineContext context, string scene, AssetCheck assets, AdvisoryFileLock? window, Task<RaylibAudioBackend?>? audio = null) : IDisposable
    {
        public int? Refusal { get; } = refusal;

        public EngineContext Context { get; } = context;

        public string Scene { get; } = scene;

        public AssetCheck Assets { get; } = assets;

        /// <summary>The audio device of a window run, opened while the window opened.</summary>
        public Task<RaylibAudioBackend?>? Audio { get; } = audio;

        public static Start Refused(int code) => new(code, null!, "", null!, null);

        public void Dispose() => window?.Dispose();
    }

    // A run that ends by itself (a finished scripted play-through, a closed window) can end before
    // a picture's time; that is a failure to report, not a quiet success.
    private static double? MissedScreenshot(LaunchOptions options, DateTime started)
    {
        foreach (var time in options.ScreenshotTimes.Order())
        {
            var path = Path.Combine(options.OutputFolder, $"shot-{time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}s.png");
            if (!File.Exists(path) || File.GetLastWriteTimeUtc(path) < started)
            {
                return time;
            }
        }

        return null;
    }

    private static int RunHost(EngineContext context, LaunchOptions options, string scene, AutoplaySeries? player, AssetCheck assets, bool windowOpen, Task<RaylibAudioBackend?>? audio)
    {
        Func<Runner, HostInput?>? input = player is null ? null : player.Next;
        Func<Runner, bool> stop = player is null ? _ => assets.Failed : _ => assets.Failed || player.Finished || player.Failed;
        if (!options.Headless)
        {
            var stats = options.FrameStats ? new FrameStats() : null;
            var shown = new DesktopHost(context).Run(new DesktopOptions
            {
                Scene = scene,
                Frames = options.Frames,
                ScreenshotTimes = options.ScreenshotTimes,
                OutputFolder = options.OutputFolder,
                Seed = options.Seed,
                InputSource = input,
                StopWhen = stop,
                FrameStats = stats,
                FrameCap = !options.NoFrameCap,
                WindowOpen = windowOpen,
                Audio = audio,

                // The splash's seconds measure the cases' dirt, which picking a case would otherwise
                // do in its frame; headless runs keep measuring in place.
                OnFirstFrame = () => DirtCheckPoints.Start(context, ToolsAnimi_Script.CaseNames),
            });
            FinishGallerySaves(context);

            // The window wrote them into the log; asked for, they belong on the terminal as well.
            foreach (var line in options.Verbose ? [] : stats?.Lines() ?? [])
            {
                Console.WriteLine(line);
            }

            return shown;
        }

        ScreenCapture.Install();
        var host = new HeadlessHost(context);
        var ran = host.Run(new HeadlessOptions
        {
            Scene = scene,
            Frames = options.Frames ?? (player is null ? null : AutoplayRun.FrameLimit * (options.Games ?? 1)),
            ScreenshotTimes = options.ScreenshotTimes,
            OutputFolder = options.OutputFolder,
            Seed = options.Seed,
            InputSource = input,
            StopWhen = stop,
        });
        FinishGallerySaves(context);
        return ran;
    }

    private static AdvisoryFileLock? TryHoldWindow(LaunchOptions options, out int refusal)
    {
        var folder = DataFolder.Resolve(options.DataFolder);
        refusal = 2;
        try
        {
            Directory.CreateDirectory(folder);
            var held = AdvisoryFileLock.TryAcquire(Path.Combine(folder, WindowLockFileName), TimeSpan.Zero);
            if (held is null)
            {
                Console.Error.WriteLine(PrintableText.Clean($"Case Spa is already open on the data folder \"{folder}\"; use that window, or name another folder with --data-dir."));
                refusal = AlreadyOpen;
            }

            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(PrintableText.Clean($"Case Spa can't use the data folder \"{folder}\" ({e.Message}); name another with --data-dir."));
            return null;
        }
    }

    /// <summary>A finished case's picture still being written when the game closes is waited for, a few seconds at most, and its outcome logged.</summary>
    private static void FinishGallerySaves(EngineContext context)
    {
        CaseSpa.Game.CaseGallery.WaitForSaves(TimeSpan.FromSeconds(5));
        using var scope = context.MakeCurrent();
        CaseSpa.Game.CaseGallery.LogReports();
    }

    /// <summary>
    /// The settings and the log live in the data folder; a folder that cannot be made or written
    /// (a typo, a file in the way, no rights) is said in one sentence before anything starts.
    /// </summary>
    private static bool TryInstallServices(EngineContext context, LaunchOptions options)
    {
        try
        {
            // Headless runs are tests and recordings: they note the addresses they would open.
            HostServices.Install(context, options.DataFolder, openUrls: !options.Headless, verbose: options.Verbose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(PrintableText.Clean($"Case Spa can't use the data folder \"{DataFolder.Resolve(options.DataFolder)}\" ({e.Message}); name another with --data-dir."));
            return false;
        }
    }

    /// <summary>Pictures were asked for: their folder must take files before the game starts, not at the first picture.</summary>
    private static bool CanWriteOutput(LaunchOptions options)
    {
        if (options.ScreenshotTimes.Count == 0 && !options.StepShots)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(options.OutputFolder);
            var probe = Path.Combine(options.OutputFolder, $".casespa-{Environment.ProcessId}.probe");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(PrintableText.Clean($"Case Spa can't write pictures into \"{options.OutputFolder}\" ({e.Message}); name another folder with --out."));
            return false;
        }
    }
}
