using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Scratch;
using PexoraStudio.Sdk;

namespace CaseSpa.Autoplay;

/// <summary>
/// Plays the whole game the way a child would, through the pointer only: presses play, a case,
/// scrubs the case with the cleanser in sweeps until it is clean, paints it with the brush, presses
/// a colour, sprays, presses a sticker, a key chain and a text sticker (unlocking one first when it
/// is locked), waits for the finale and presses back. It looks at the screen the way a child does —
/// where things are and whether they have stopped moving — by reading the scene, and never calls
/// into the game. An advert that comes up is dealt with first, as a child would: an interstitial
/// is closed as soon as its close button appears, a rewarded video is watched to its end (or, when
/// told so, closed after a second) and then closed. Give it each frame's input with <see cref="Next"/>.
/// </summary>
public sealed partial class ScriptedPlayer
{
    private const int SettleFrames = 6;
    private const float SettleDistance = 1e-3f;

    private readonly PlayerOptions _options;
    private readonly Random _random;
    private readonly List<PlayerStep> _steps = [];
    private readonly TextWriter? _out;
    private IEnumerator<HostInput?>? _script;
    private IEnumerator<HostInput?>? _advert;
    private bool _scriptDone;
    private Runner _runner = null!;
    private Vector2 _pointer = new(270f, 480f);
    private readonly DateTime _startedAt = DateTime.UtcNow;

    public ScriptedPlayer(PlayerOptions options, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Positive(options.SweepSpeed, nameof(options.SweepSpeed));
        Positive(options.CleanserRowSpacing, nameof(options.CleanserRowSpacing));
        Positive(options.BrushRowSpacing, nameof(options.BrushRowSpacing));
        Positive(options.SprayRowSpacing, nameof(options.SprayRowSpacing));
        Positive((float)options.StepTimeout, nameof(options.StepTimeout));
        _options = options;
        _random = new Random(options.Seed);
        _out = output;
        CaseName = options.CaseName ?? ToolsAnimi_Script.CaseNames[Math.Abs(options.Seed - 1) % ToolsAnimi_Script.CaseNames.Length];
        Colour = options.Colour ?? _random.Next(3);
        Sticker = options.Sticker ?? _random.Next(8);
        KeyChain = options.KeyChain ?? _random.Next(8);
        TextSticker = options.TextSticker ?? _random.Next(8);
    }

    public string CaseName { get; }

    public int Colour { get; }

    public int Sticker { get; }

    public int KeyChain { get; }

    public int TextSticker { get; }

    /// <summary>The finished steps, in order.</summary>
    public IReadOnlyList<PlayerStep> Steps => _steps;

    /// <summary>The game is back at the menu after a whole play-through.</summary>
    public bool Finished { get; private set; }

    /// <summary>The player gave up: a step did not finish in time (the reason is in <see cref="Failure"/>).</summary>
    public bool Failed => Failure is not null;

    public string? Failure { get; private set; }

    /// <summary>The names of the decorations chosen, as the buttons' object names.</summary>
    public List<string> ChosenDecorations { get; } = [];

    /// <summary>The decorations unlocked on the way.</summary>
    public List<string> Unlocked { get; } = [];

    /// <summary>The adverts that came up and were closed, in order.</summary>
    public List<PlayerStep> Adverts { get; } = [];

    /// <summary>Told after each step, with the runner (the frame that finished it has run).</summary>
    public event Action<PlayerStep, Runner>? StepFinished;

    /// <summary>The input for the coming frame.</summary>
    public HostInput? Next(Runner runner)
    {
        _runner = runner;
        _script ??= (PlaysTracing ? PlayTracing() : Play()).GetEnumerator();
        if (Finished || Failed)
        {
            return HostInput.Mouse(_pointer, false);
        }

        try
        {
            // An advert covers the game: it is dealt with before the play goes on.
            if (_advert is not null || Read(() => Stage()?.Current is not null))
            {
                _advert ??= HandleAdvert().GetEnumerator();
                if (_advert.MoveNext())
                {
                    return _advert.Current;
                }

                _advert = null;
            }

            if (!_scriptDone && _script.MoveNext())
            {
                return _script.Current;
            }

            _scriptDone = true;
            Finished = true;
        }
        catch (PlayerStuckException ex)
        {
            Failure = ex.Message;
            _out?.WriteLine($"[{Now,7:0.00} s] stuck: {ex.Message}");
        }

        return HostInput.Mouse(_pointer, false);
    }

    private double Now => _runner.Time.TimeAsDouble;

    // NaN passes a "<= 0" check and turns every distance into NaN, which ends no loop.
    private static void Positive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, "must be a finite number above 0");
        }
    }

    /// <summary>
    /// A step runs out of time after <see cref="PlayerOptions.StepTimeout"/> seconds of game time or
    /// of wall time, whichever comes first: game time stands still while the window is paused, and
    /// wall time goes on even if the game's clock does not.
    /// </summary>
    private bool TimedOut(double gameStart, long wallStart) =>
        Now - gameStart > _options.StepTimeout || Stopwatch.GetElapsedTime(wallStart).TotalSeconds > _options.StepTimeout;

    private IEnumerable<HostInput?> Play()
    {
        // The menu: the play button has popped in and stands still.
        var start = Now;
        foreach (var f in WaitFor("the menu's play button", () => MenuPlayButton() is { } b && Shown(b)))
        {
            yield return f;
        }

        foreach (var f in Click(() => MenuPlayButton()))
        {
            yield return f;
        }

        foreach (var f in WaitFor("the spa scene", () => Director() is not null))
        {
            yield return f;
        }

        Done("play", start, "");

        start = Now;
        foreach (var f in WaitFor("the case panel", () => Director()?.casePanel is { } p && Shown(p)))
        {
            yield return f;
        }

        foreach (var f in Idle("case"))
        {
            yield return f;
        }

        foreach (var f in Click(() => Director()?.casePanel?.Transform.Children.Select(c => c.GameObject).FirstOrDefault(c => c.Name == CaseName)))
        {
            yield return f;
        }

        Done("case", start, CaseName);
        if (_options.HomeAfter == "case")
        {
            foreach (var f in GoHome())
            {
                yield return f;
            }

            yield break;
        }

        foreach (var f in UseTool(
            "cleanser",
            () => Director()?.cleanserObj,
            new Vector3(0f, 2.55f, 0f),
            () => Director()?.dirtPanel is { ActiveInHierarchy: false },
            () => DirtProgress(),
            _options.CleanserRowSpacing))
        {
            yield return f;
        }

        if (_options.HomeAfter == "cleanser")
        {
            foreach (var f in GoHome())
            {
                yield return f;
            }

            yield break;
        }

        foreach (var f in UseTool(
            "brush",
            () => Director()?.whitebrushObj,
            new Vector3(-1.46f, 2.36f, 0f),
            () => Director()?.whitebrushObj?.GetComponent<Spa_Drag>() is null,
            () => CoatProgress(Director()?.scratchCard1),
            _options.BrushRowSpacing))
        {
            yield return f;
        }

        if (_options.HomeAfter == "brush")
        {
            foreach (var f in GoHome())
            {
                yield return f;
            }

            yield break;
        }

        start = Now;
        foreach (var f in WaitFor("the colour panel", () => Director() is { colorPanel: { } p, dummyUp: { } up } && Settled(p) && MathF.Abs(p.Transform.Position.Y - up.Transform.Position.Y) < 1e-3f))
        {
            yield return f;
        }

        foreach (var f in Idle("colour"))
        {
            yield return f;
        }

        foreach (var f in Click(() => Director()?.colorPanel?.Transform.GetChild(0).GetChild(Colour).GameObject))
        {
            yield return f;
        }

        Done("colour", start, $"button {Colour + 1}");
        if (_options.HomeAfter == "colour")
        {
            foreach (var f in GoHome())
            {
                yield return f;
            }

            yield break;
        }

        foreach (var f in UseTool(
            "spray bottle",
            () => Director()?.sprayBottle,
            new Vector3(0f, 2.7238f, 0f),
            () => Director()?.sprayBottle?.GetComponent<Spray_Drag>() is null,
            () => CoatProgress(Director()?.scratchCard2),
            _options.SprayRowSpacing))
        {
            yield return f;
        }

        foreach (var f in Decorate("sticker", () => Director()?.stickerPanel, () => Director()?.Stickers, Sticker))
        {
            yield return f;
        }

        foreach (var f in Decorate("key chain", () => Director()?.keychainPanel, () => Director()?.KeyChains, KeyChain))
        {
            yield return f;
        }

        foreach (var f in Decorate("text sticker", () => Director()?.textPanel, () => Director()?.TextStickers, TextSticker))
        {
            yield return f;
        }

        start = Now;
        foreach (var f in WaitFor("the back button", () => Finale()?.BackBtn is { } b && Shown(b)))
        {
            yield return f;
        }

        Done("finale", start, "");

        start = Now;
        foreach (var f in Click(() => Finale()?.BackBtn))
        {
            yield return f;
        }

        foreach (var f in WaitFor("the menu", () => SceneManager.ActiveScene.Name == "Loading"))
        {
            yield return f;
        }

        Done("back to the menu", start, "");

        foreach (var f in VisitGallery())
        {
            yield return f;
        }

        if (_options.GrownUps)
        {
            foreach (var f in VisitSettings())
            {
                yield return f;
            }
        }
    }

    /// <summary>
    /// Opens the gallery from the menu and looks for this game's picture: the newest one, written
    /// since the player started. Then closes the gallery again.
    /// </summary>
    private IEnumerable<HostInput?> VisitGallery()
    {
        var start = Now;
        foreach (var f in WaitFor("the gallery button", () => Named("GalleryButton") is { } b && Shown(b)))
        {
            yield return f;
        }

        // The finale's picture is written off the frame, on the real clock; a headless game runs far
        // faster than that, so the player waits for the writing like a patient child would, and the
        // game time of every step stays the same from run to run.
        CaseGallery.WaitForSaves(TimeSpan.FromSeconds(10));
        foreach (var f in Click(() => Named("GalleryButton")))
        {
            yield return f;
        }

        string? found = null;
        foreach (var f in WaitFor("this game's picture in the gallery", () =>
        {
            var page = EngineContext.Current.Scenes.FindAll<GalleryPage>().FirstOrDefault();
            if (page is not { IsOpen: true })
            {
                return false;
            }

            if (page.Showing is { } newest && File.GetLastWriteTimeUtc(newest) >= _startedAt.AddSeconds(-1))
            {
                found = newest;
                return true;
            }

            // The picture is written off the frame: look again until it is there.
            if (CaseGallery.Current?.Pictures().FirstOrDefault() is { } written && written != page.Showing)
            {
                page.Open();
            }

            return false;
        }))
        {
            yield return f;
        }

        Done("gallery", start, Path.GetFileName(found!));

        foreach (var f in Click(() => Named("GalleryClose")))
        {
            yield return f;
        }
    }

    /// <summary>As a grown-up: the gear, the gate held for its three seconds, the settings page, and back.</summary>
    private IEnumerable<HostInput?> VisitSettings()
    {
        var start = Now;
        foreach (var f in Click(() => Named("SettingsButton")))
        {
            yield return f;
        }

        foreach (var f in WaitFor("the grown-ups' gate", () => Named("GateHoldSpot") is not null))
        {
            yield return f;
        }

        var spot = Read(() => CentreOnScreen(Named("GateHoldSpot")!));
        foreach (var f in WaitFor("the gate to open", () => Named("SettingsCard") is not null, () => Press(spot)))
        {
            yield return f;
        }

        yield return Release();
        Done("grown-ups' gate", start, "held");

        start = Now;
        foreach (var f in WaitFor("a look at the settings", () => Now - start >= 1.0))
        {
            yield return f;
        }

        foreach (var f in Click(() => Named("SettingsClose")))
        {
            yield return f;
        }

        Done("settings", start, "");
    }

    private static GameObject? Named(string name) => GameObject.Find(name);

    private IEnumerable<HostInput?> HandleAdvert()
    {
        var start = Now;
        var kind = Read(() => Stage()!.Current!.Kind);
        var network = Read(() => Stage()!.Current!.Network);
        yield return Release();
        string detail;
        if (kind == FullScreenAdKind.Interstitial)
        {
            foreach (var f in WaitFor("the advert's close button", () => Stage() is not { Current: not null } s || s.CanClose))
            {
                yield return f;
            }

            detail = string.Create(CultureInfo.InvariantCulture, $"{network} interstitial, closed when its close button came at {Now - start:0.00} s");
        }
        else if (_options.CloseAdvertsEarly)
        {
            foreach (var f in WaitFor("a second of the video", () => Stage() is not { Current: not null } s || (s.CanClose && s.ShownFor >= 1.0)))
            {
                yield return f;
            }

            detail = string.Create(CultureInfo.InvariantCulture, $"{network} rewarded video, closed early at {Now - start:0.00} s");
        }
        else
        {
            foreach (var f in WaitFor("the end of the video", () => Stage() is not { Current: not null } s || s.VideoFinished))
            {
                yield return f;
            }

            detail = string.Create(CultureInfo.InvariantCulture, $"{network} rewarded video, watched to its end at {Now - start:0.00} s");
        }

        if (Read(() => Stage()?.Current is not null))
        {
            foreach (var f in Click(() => Stage()?.CloseButton))
            {
                yield return f;
            }
        }

        foreach (var f in WaitFor("the advert to go", () => Stage()?.Current is null))
        {
            yield return f;
        }

        var step = new PlayerStep("advert", start, Now, detail);
        Adverts.Add(step);
        _out?.WriteLine(step.ToString());
    }

    private IEnumerable<HostInput?> Decorate(string what, Func<GameObject?> panel, Func<GameObject[]?> buttons, int index)
    {
        var start = Now;
        foreach (var f in WaitFor($"the {what} panel", () => panel() is { } p && Director()?.dummyDecorateDown is { } d && Settled(p)
            && MathF.Abs(p.Transform.Position.Y - d.Transform.Position.Y) < 1e-3f))
        {
            yield return f;
        }

        foreach (var f in Idle(what))
        {
            yield return f;
        }

        var button = Read(() => buttons()?.ElementAtOrDefault(index)) ?? throw new PlayerStuckException($"there is no {what} button {index + 1}");
        if (Read(() => button.GetComponent<Button>() is { Enabled: false }))
        {
            foreach (var f in Click(() => button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).GameObject : null))
            {
                yield return f;
            }

            foreach (var f in WaitFor($"the {what} to unlock", () => button.GetComponent<Button>() is { Enabled: true }))
            {
                yield return f;
            }

            Unlocked.Add(button.Name);
        }

        foreach (var f in Click(() => button))
        {
            yield return f;
        }

        ChosenDecorations.Add(button.Name);
        Done(what, start, button.Name);
    }

    /// <summary>
    /// Waits for the tool to stand still at its place on stage, picks it up by the middle of its
    /// picture, and sweeps its working point over the case in rows until <paramref name="done"/>.
    /// </summary>
    private IEnumerable<HostInput?> UseTool(string what, Func<GameObject?> tool, Vector3 rest, Func<bool> done, Func<float?> progress, float spacing)
    {
        var waitStart = Now;
        foreach (var f in WaitFor($"the {what}", () => tool() is { } t && Settled(t) && Vector3.Distance(t.Transform.LocalPosition, rest) < 1e-3f))
        {
            yield return f;
        }

        foreach (var f in Idle(what))
        {
            yield return f;
        }

        var start = Now;
        var wallStart = Stopwatch.GetTimestamp();
        var (pressAt, offset, area) = Read(() =>
        {
            var t = tool()!;
            var grip = t.GetComponent<BoxCollider>()?.Bounds.Center ?? t.Transform.Position;
            var screen = ToScreen(grip);
            var pressWorld = Camera.Main!.ScreenToWorldPoint(new Vector3(screen, 0f));
            var bounds = Director()!.caseObj!.GetComponent<SpriteRenderer>()!.Bounds;
            return (screen, new Vector2(t.Transform.Position.X - pressWorld.X, t.Transform.Position.Y - pressWorld.Y), bounds);
        });

        yield return Press(pressAt);

        var half = new Vector2(area.Extents.X + _options.Overreach, area.Extents.Y + _options.Overreach);
        var centre = new Vector2(area.Center.X, area.Center.Y);
        var marks = new SortedDictionary<int, double>();
        var working = Read(() => new Vector2(tool()!.Transform.Position.X, tool()!.Transform.Position.Y));
        var passes = 0;
        var finished = false;
        while (!finished)
        {
            if (TimedOut(start, wallStart))
            {
                throw new PlayerStuckException($"the {what} did not finish its step in {_options.StepTimeout:0} s (at {Percent(progress)})");
            }

            // Every pass gives the game at least one frame, so its time, and the time-out, go on.
            var framesThisPass = 0;
            foreach (var target in Rows(centre, half, spacing, passes))
            {
                // Along a straight line at the sweep speed, as far as this frame's time allows.
                while (Vector2.Distance(working, target) > 1e-4f)
                {
                    if (Read(done))
                    {
                        finished = true;
                        break;
                    }

                    if (TimedOut(start, wallStart))
                    {
                        break;
                    }

                    Mark(marks, progress);
                    var step = _options.SweepSpeed * FrameTime();
                    var to = target - working;
                    working = to.Length() <= step ? target : working + (Vector2.Normalize(to) * step);
                    framesThisPass++;
                    yield return Press(Read(() => ToScreen(new Vector3(working - offset, 0f))));
                }

                if (finished || TimedOut(start, wallStart))
                {
                    break;
                }
            }

            if (framesThisPass == 0 && !finished)
            {
                yield return Press(Read(() => ToScreen(new Vector3(working - offset, 0f))));
            }

            passes++;
        }

        Mark(marks, progress);
        yield return Release();
        var at90 = marks.TryGetValue(90, out var t90) ? t90 - start : double.NaN;
        var at99 = marks.TryGetValue(99, out var t99) ? t99 - start : double.NaN;
        Done(what, start, string.Create(
            CultureInfo.InvariantCulture,
            $"waited {start - waitStart:0.00} s for it; {passes} pass(es); 90 % at {at90:0.00} s, 99 % at {at99:0.00} s, done at {Now - start:0.00} s"));
    }

    /// <summary>
    /// Rows over the rectangle, top to bottom; every other pass starts half a row lower. Rows wider
    /// apart than the rectangle is high still give the middle row.
    /// </summary>
    private static IEnumerable<Vector2> Rows(Vector2 centre, Vector2 half, float spacing, int pass)
    {
        var top = centre.Y + half.Y - (pass % 2 == 0 ? spacing * 0.5f : spacing);
        if (top < centre.Y - half.Y)
        {
            top = centre.Y;
        }

        var left = pass % 2 == 0;
        for (var y = top; y >= centre.Y - half.Y; y -= spacing)
        {
            var from = new Vector2(left ? centre.X - half.X : centre.X + half.X, y);
            var to = new Vector2(left ? centre.X + half.X : centre.X - half.X, y);
            yield return from;
            yield return to;
            left = !left;
        }
    }

    private void Mark(SortedDictionary<int, double> marks, Func<float?> progress)
    {
        if (Read(progress) is not { } p || float.IsNaN(p))
        {
            return;
        }

        foreach (var level in new[] { 50, 90, 95, 99 })
        {
            if (p * 100f >= level && !marks.ContainsKey(level))
            {
                marks[level] = Now;
            }
        }
    }

    private string Percent(Func<float?> progress) => Read(progress) is { } p ? $"{p * 100f:0.0} %" : "unknown progress";

    private float? DirtProgress() => Director()?.dirtPanel?.GetComponent<PaintCompleteChecker>()?.Progress;

    // The meter reports the share still to do; as progress it is the share done. It reads 0 before
    // its first report, which would look like a finished coat, so nothing counts until it has reported.
    private float? CoatProgress(GameObject? card)
    {
        if (card?.GetComponent<EraseProgress>() is not { } meter || !card.ActiveInHierarchy)
        {
            return null;
        }

        if (meter.currentProgress > 0f)
        {
            _reported.Add(card);
        }

        return _reported.Contains(card) ? 1f - meter.currentProgress : null;
    }

    private readonly HashSet<GameObject> _reported = new(ReferenceEqualityComparer.Instance);

    private IEnumerable<HostInput?> WaitFor(string what, Func<bool> condition, Func<HostInput>? meanwhile = null)
    {
        var start = Now;
        var wallStart = Stopwatch.GetTimestamp();
        while (!Read(condition))
        {
            if (TimedOut(start, wallStart))
            {
                throw new PlayerStuckException($"{what} never came ({_options.StepTimeout:0} s)");
            }

            yield return meanwhile is null ? Release() : meanwhile();
        }
    }

    /// <summary>Stands idle before <paramref name="step"/> when asked to, the pointer still and up.</summary>
    private IEnumerable<HostInput?> Idle(string step)
    {
        if (_options.WaitAt != step)
        {
            yield break;
        }

        var start = Now;
        while (Now - start < _options.WaitSeconds)
        {
            yield return Release();
        }

        Done($"waited before {step}", start, "");
    }

    /// <summary>The spa scene's home button, pressed at its centre; the step ends at the menu.</summary>
    private IEnumerable<HostInput?> GoHome()
    {
        var start = Now;
        foreach (var f in WaitFor("the home button", () => Director()?.HomeBtn is { } h && h.ActiveInHierarchy && Settled(h)))
        {
            yield return f;
        }

        foreach (var f in Click(() => Director()?.HomeBtn))
        {
            yield return f;
        }

        foreach (var f in WaitFor("the menu", () => SceneManager.ActiveScene.Name == "Loading"))
        {
            yield return f;
        }

        Done("home", start, "");
    }

    /// <summary>A tap: down, held one frame, up, on the middle of the object as it is on the screen.</summary>
    private IEnumerable<HostInput?> Click(Func<GameObject?> target)
    {
        var at = Read(() => target() is { } t ? CentreOnScreen(t) : (Vector2?)null) ?? throw new PlayerStuckException("a button to press is missing");
        yield return Press(at);
        yield return Press(at);
        yield return Release();
    }

    private HostInput Press(Vector2 at)
    {
        _pointer = at;
        return HostInput.Mouse(at, true);
    }

    private HostInput Release() => HostInput.Mouse(_pointer, false);

    private void Done(string name, double started, string detail)
    {
        var step = new PlayerStep(name, started, Now, detail);
        _steps.Add(step);
        _out?.WriteLine(step.ToString());
        StepFinished?.Invoke(step, _runner);
    }

    private float FrameTime()
    {
        var dt = _runner.Time.DeltaTime;
        return dt > 0f ? dt : 1f / 60f;
    }

    private T Read<T>(Func<T> read) => _runner.Run(read);

    private readonly Dictionary<GameObject, (Vector3 Position, Vector3 Scale, int Frames, long Frame)> _stillness = new(ReferenceEqualityComparer.Instance);

    /// <summary>The object has not moved or changed size for a few frames.</summary>
    private bool Settled(GameObject obj)
    {
        var position = obj.Transform.Position;
        var scale = obj.Transform.LossyScale;
        var frame = _runner.Time.FrameCount;
        if (_stillness.TryGetValue(obj, out var seen))
        {
            if (seen.Frame == frame)
            {
                return seen.Frames >= SettleFrames;
            }

            var still = Vector3.Distance(seen.Position, position) < SettleDistance && Vector3.Distance(seen.Scale, scale) < SettleDistance;
            _stillness[obj] = (position, scale, still ? seen.Frames + 1 : 0, frame);
            return still && seen.Frames + 1 >= SettleFrames;
        }

        _stillness[obj] = (position, scale, 0, frame);
        return false;
    }

    /// <summary>Active, at full size and standing still.</summary>
    private bool Shown(GameObject obj) =>
        obj.ActiveInHierarchy && obj.Transform.LocalScale.X >= 0.999f && Settled(obj);

    private static ToolsAnimi_Script? Director() =>
        EngineContext.Current.Scenes.FindAll<ToolsAnimi_Script>().FirstOrDefault();

    private static AdStage? Stage() =>
        EngineContext.Current.Scenes.FindAll<AdStage>().FirstOrDefault();

    private static CaseSpa_Script? Finale() =>
        EngineContext.Current.Scenes.FindAll<CaseSpa_Script>().FirstOrDefault();

    private static GameObject? MenuPlayButton() =>
        SceneManager.ActiveScene.Name == "Loading" ? EngineContext.Current.Scenes.FindAll<Loading>().FirstOrDefault()?.playBtbn : null;

    private static Vector2 ToScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The middle of a user-interface element (or of a collider, or the object) in screen pixels:
    /// where the player presses it. Call with the object's runner current.
    /// </summary>
    public static Vector2 CentreOnScreen(GameObject obj)
    {
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            var corners = rect.GetWorldCorners();
            var middle = (corners[0] + corners[2]) / 2f;
            var canvas = Canvas.FindFor(obj.Transform)?.RootCanvas;
            return canvas is { RenderMode: RenderMode.ScreenSpaceOverlay } ? new Vector2(middle.X, middle.Y) : ToScreen(middle);
        }

        return ToScreen(obj.GetComponent<BoxCollider>()?.Bounds.Center ?? obj.Transform.Position);
    }
}
