/*
 * Turns the command line into launch options and hands them to the launcher, ending with an exit
 * code. Main either lets the launcher open a hidden window while a second thread reads the
 * arguments, or reads them first and launches afterwards. Reading goes in three stages: the parser
 * applies each option's own rule, OptionRules.Refusal turns the first error into one sentence, and
 * only then does the root command's action compare options with each other and call the function
 * it was given. That function differs by route: one plays the whole game before returning, the
 * other prepares the start and leaves the playing to the main thread.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using CaseSpa.Autoplay;
using CaseSpa.Engine;

namespace CaseSpa;

/// <summary>The command line: picks a host and runs the game.</summary>
public static class Program
{
    /// <summary>
    /// The arguments alone choose the route: "--frames 60" may open the window first, while
    /// "--headless --frames 60" is read completely before anything opens. The returned number is
    /// the exit code of the process.
    /// </summary>
    public static int Main(string[] args)
    {
        StartupTrace.Mark("Main");

        // The player's number format is kept for what the player reads; everything the program
        // writes or parses itself stays culture-independent.
        PlayerCulture.PinInvariant();
        // Gives the scene registration a head start while the window opens and the options are
        // read. Nothing here waits for it, so code that needs the scene names calls RegisterAll
        // first, as UnknownScene and the help branch do.
        GameRegistration.StartInBackground();

        // A window run's window starts opening now, hidden, while another thread reads the command line.
        return Launcher.MayOpenWindowFirst(args)
            ? Launcher.ReadAndRun(run => ReadCommandLine(args, run))
            : ReadCommandLine(args, Launcher.Run);
    }

    /// <summary>Reads the command line and gives the options to <paramref name="run"/>; returns the exit code.</summary>
    private static int ReadCommandLine(string[] args, Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on the virtual clock and the software device." };
        // Left out, the value stays null, which means no limit from the command line; 0 is
        // accepted and means a run without frames.
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then stop (60 frames are one second)." }.Count(0, MaxFrames);
        // The scene names are known once the registration has run; only the help shows them.
        var scene = new Option<string?>("--scene").Text("a scene name", UnknownScene);
        // Takes no rule here: the text is split and checked by ParseTimes in the action, because
        // its upper limit also depends on --frames and --autoplay.
        var shots = new Option<string?>("--screenshot-at") { Description = "Game times in seconds, comma-separated, at which to write a PNG of the screen (the window then steps 1/60 s a frame and closes after the last)." };
        var output = new Option<string?>("--out") { Description = "Folder for screenshots.", DefaultValueFactory = _ => "screenshots" }.Folder();
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random choices.", DefaultValueFactory = _ => EngineContext.DefaultSeed };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved settings and the log (default: the user's data folder)." }.Folder();
        var autoplay = new Option<bool>("--autoplay") { Description = "A scripted player plays the whole game through the pointer, one line per step; --seed picks its case, colour and decorations." };
        var sweepSpeed = new Option<float?>("--sweep-speed") { Description = "With --autoplay: how fast the tools are swept over the case, in world units a second (default 7)." }.Number(0.01, 1000);
        var sweepRows = new Option<float?>("--sweep-rows") { Description = "With --autoplay: the distance between sweep rows, in world units (default about half a unit)." }.Number(0.01, 10);
        // The text is passed on unread; AdSimulationOption applies it while the launcher prepares
        // the start, and a failure there ends the start with code 2.
        var adSim = new Option<string?>("--ad-sim") { Description = "How the substitute ad networks behave, e.g. \"all:latency=5;unity:init-throws;admob:fill=0.5\" (settings fill, latency, video, close-after, seed, init-throws, init-fails, show-throws, never-ready), or the path of a file holding them (default: ad-simulation.txt in the data folder, when there is one)." };
        var adCloseEarly = new Option<bool>("--ad-close-early") { Description = "With --autoplay: close rewarded videos after a second instead of watching them to their end." };
        var stepShots = new Option<bool>("--step-shots") { Description = "With --autoplay: write a picture of the screen after each step into --out." };
        var adConfig = new Option<string?>("--ad-config") { Description = "Base address of the advert configuration service (http or https, ending in /), instead of the build's." };
        var offline = new Option<bool>("--offline") { Description = "Don't ask the advert configuration service; play on the built-in advert configuration." };
        var grownUps = new Option<bool>("--grown-ups") { Description = "With --autoplay: after the game and the gallery, pass the grown-ups' gate and look at the settings." };
        var games = new Option<int?>("--games") { Description = "With --autoplay: play this many games in a row in one process (seeds --seed, --seed + 1, …), each followed by a line of memory and live object counts." }.Count(1, MaxGames);
        var noFrameCap = new Option<bool>("--no-frame-cap") { Description = "In the window: draw frames as fast as they come instead of at the game's 60 a second, so that --frame-stats measures each frame's own cost (for measurements)." };
        var frameStats = new Option<bool>("--frame-stats") { Description = "In the window: at exit, log per scene the frame count and the p50/p99/max of the frame interval, step, draw and present (ms)." };

        var waitAt = new Option<string?>("--wait-at") { Description = "With --autoplay: stand idle for 5 s before this step (case, cleanser, brush, colour, spray bottle, sticker, key chain, text sticker), so the idle hint shows." }.Text("a step", OneOf(WaitSteps));
        var verbose = new Option<bool>("--verbose") { Description = "Show every line of the game's log on the terminal, not only warnings and errors (the log file in the data folder always has them all)." };
        var homeAfter = new Option<string?>("--home-after") { Description = "With --autoplay: after this step (case, cleanser, brush or colour) press the spa scene's home button and end at the menu." }.Text("a step", OneOf(HomeSteps));

        // An option must be in this list to be recognised; one that is only declared above would
        // be refused as unknown. OptionRules.Refusal also walks this list to find the float and
        // double options whose values must be finite.
        var root = new RootCommand("Case Spa: clean, paint and decorate a phone case.")
        {
            headless, frames, scene, shots, output, seed, dataDir, autoplay, stepShots, sweepSpeed, sweepRows, adConfig, offline, grownUps, waitAt, homeAfter, verbose, adSim, adCloseEarly, frameStats, noFrameCap, games,
        };

        // Runs only from Invoke at the end of this method, so each value has already passed its
        // own rule. What is left are the checks that involve several options or the text of a
        // whole value.
        root.SetAction(result =>
        {
            // Null means a malformed list and is refused; an empty list means that no pictures
            // were asked for.
            var times = ParseTimes(result.GetValue(shots));
            if (times is null)
            {
                Console.Error.WriteLine($"--screenshot-at takes game times in seconds up to {MaxScreenshotTime:0} (a day), separated by commas, for example 1,4,8.5.");
                return 2;
            }

            var frameCount = result.GetValue(frames);
            // With --frames 91 the last frame is at 90 / 60 = 1.5 s, so 1.5 passes and 1.6 is
            // refused. The small tolerance keeps a time rounded in decimals from failing against a
            // fraction such as 89 / 60. The count is tested before Max, which throws on an empty
            // list.
            if (LastFrameTime(frameCount, result.GetValue(autoplay)) is { } last && times.Count > 0 && times.Max() > last + 1e-6)
            {
                // Only --frames 0 gives a negative last time, (0 - 1) / 60, since the option's
                // rule admits no count below 0.
                Console.Error.WriteLine(last < 0
                    ? "--screenshot-at asks for a picture of a run of --frames 0, which has no frame; ask for more --frames."
                    : string.Create(CultureInfo.InvariantCulture, $"--screenshot-at {times.Max():0.###} s comes after the last frame, at {last:0.###} s; ask for more --frames or an earlier time."));
                return OptionRules.ExitCode;
            }

            // Null when the option is absent, which skips the check and leaves the build's own
            // address in use.
            var adConfigUrl = result.GetValue(adConfig);
            if (adConfigUrl is not null && !IsServiceBase(adConfigUrl))
            {
                Console.Error.WriteLine($"--ad-config takes the service's base address, http or https and ending in /, for example http://127.0.0.1:5080/ (not \"{OptionRules.Quote(adConfigUrl)}\").");
                return 2;
            }

            // The output folder can't be null here: it defaults to "screenshots", and the Folder
            // rule refuses a blank name.
            var options = new LaunchOptions
            {
                Headless = result.GetValue(headless),
                Frames = frameCount,
                Scene = result.GetValue(scene),
                ScreenshotTimes = times,
                OutputFolder = result.GetValue(output)!,
                Seed = result.GetValue(seed),
                DataFolder = result.GetValue(dataDir),
                Autoplay = result.GetValue(autoplay),
                StepShots = result.GetValue(stepShots),
                SweepSpeed = result.GetValue(sweepSpeed),
                SweepRows = result.GetValue(sweepRows),
                AdConfigUrl = adConfigUrl,
                Offline = result.GetValue(offline),
                GrownUps = result.GetValue(grownUps),
                WaitAt = result.GetValue(waitAt),
                HomeAfter = result.GetValue(homeAfter),
                Verbose = result.GetValue(verbose),
                AdSimulation = result.GetValue(adSim),
                AdCloseEarly = result.GetValue(adCloseEarly),
                FrameStats = result.GetValue(frameStats),
                NoFrameCap = result.GetValue(noFrameCap),
                Games = result.GetValue(games),
            };
            // On the window-first route this returns as soon as the start is prepared or refused,
            // on the start-up thread; otherwise it returns when the run is over.
            return run(options);
        });

        // The options' rules run as part of parsing and add their errors to the result instead of
        // throwing. Giving --scene therefore already needs the registered scenes, through
        // UnknownScene.
        var parsed = root.Parse(args);
        StartupTrace.Mark("options parsed");
        // The description has to be filled in before Invoke, which prints the help. Other runs
        // skip this, as they never show it.
        if (parsed.Action is HelpAction)
        {
            GameRegistration.RegisterAll();
            scene.Description = $"Start in this scene instead of the first scene of the game: {string.Join(", ", SceneRegistry.Names)}.";
        }

        // Must come before Invoke, which would answer a faulty command line with the library's own
        // error output and not with this single sentence. On the window-first route the code
        // returned here also closes the hidden window, because run was never called.
        if (OptionRules.Refusal(parsed) is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            return OptionRules.ExitCode;
        }

        return parsed.Invoke();
    }

    /// <summary>A day of frames: longer runs are mistakes, and a window left open needs no count.</summary>
    private const int MaxFrames = 60 * 86_400;

    /// <summary>A day of games at about forty seconds each: more is a typo, not a measurement.</summary>
    private const int MaxGames = 2_000;

    /// <summary>The game time of the last frame a run will have (frame n ends at n/60 s), or null when it runs until it ends itself.</summary>
    private static double? LastFrameTime(int? frames, bool autoplay) =>
        frames is { } n ? (n - 1) / 60.0 : autoplay ? (AutoplayRun.FrameLimit - 1) / 60.0 : null;

    /// <summary>
    /// Matched exactly, including case and spaces, and listed in the refusal in this order; the
    /// description of --wait-at repeats the names by hand, so change both together.
    /// </summary>
    private static readonly string[] WaitSteps = ["case", "cleanser", "brush", "colour", "spray bottle", "sticker", "key chain", "text sticker"];

    /// <summary>
    /// The first four of the steps above; --home-after accepts no later one, and its description
    /// repeats these names too.
    /// </summary>
    private static readonly string[] HomeSteps = ["case", "cleanser", "brush", "colour"];

    /// <summary>
    /// Builds a check for OptionRules.Text: null accepts the value, and any other result is the
    /// rest of a sentence that Text starts with the option's name. So "--wait-at Case" is refused
    /// with "--wait-at takes one of the steps case, cleanser, …", as the comparison is
    /// case-sensitive.
    /// </summary>
    private static Func<string, string?> OneOf(string[] steps) => value =>
        steps.Contains(value, StringComparer.Ordinal) ? null : $"takes one of the steps {string.Join(", ", steps)}, and \"{OptionRules.Quote(value)}\" is none of them.";

    /// <summary>
    /// Follows the same contract as OneOf, but looks the names up when called, since they exist
    /// only after registration.
    /// </summary>
    private static string? UnknownScene(string name)
    {
        GameRegistration.RegisterAll();
        return SceneRegistry.Contains(name)
            ? null
            : $"takes one of the scenes {string.Join(", ", SceneRegistry.Names)}, and \"{OptionRules.Quote(name)}\" is none of them.";
    }

    /// <summary>A day of game time: a run is counted in frames of 1/60 s, and a later picture would never come.</summary>
    private const double MaxScreenshotTime = 86_400;

    /// <summary>An absolute http or https address that ends in '/', so the request paths can be appended.</summary>
    private static bool IsServiceBase(string text) =>
        text.EndsWith('/')
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment);

    /// <summary>
    /// Keeps the order and any duplicates as typed, which is why the caller uses Max and not the
    /// last entry. "1, 4,,8.5" gives 1, 4 and 8.5, as blanks are trimmed and empty parts dropped;
    /// one bad part rejects the whole list with null.
    /// </summary>
    private static List<double>? ParseTimes(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        var list = new List<double>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // The upper bound is written as a negated comparison so that NaN is refused: it is
            // neither below 0 nor above the maximum, but "NaN <= maximum" is false. Infinity fails
            // the same test.
            if (!double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || !(t <= MaxScreenshotTime))
            {
                return null;
            }

            list.Add(t);
        }

        return list;
    }
}
