using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// One game on the virtual clock (1/60 s a frame) with its log kept in memory, its stored
/// settings in a file of a folder (a temporary one, or the test's own so that a second run opens
/// it again as a restart would), and outside pages only recorded. Every frame stepped through it
/// notes the sounds that started, the scenes that loaded and the pages that opened, with the time.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly List<GameEvent> _events = [];
    private HostInput? _nextInput;
    private int _pagesSeen;

    /// <summary>Networks that never have an advert ready, for tests about something else than adverts.</summary>
    public static readonly PexoraStudio.Sdk.AdSimulation NoAdverts = PexoraStudio.Sdk.AdSimulation.Parse("all:never-ready");

    public GameRun(string? settingsFolder = null, PexoraStudio.Sdk.AdSimulation? adverts = null)
    {
        _ownsFolder = settingsFolder is null;
        Folder = settingsFolder ?? Path.Combine(Path.GetTempPath(), "casespa-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Runner = new Runner(new VirtualClock());
        Context.Log.AddSink(Log);
        Context.Log.Clock = () => Context.Time.TimeAsDouble;
        Runner.Run(() => Context.StoredSettings = new StoredSettings(SettingsFile));
        Sdks = PexoraStudio.Sdk.SdkSet.Prepare(Context, adverts ?? NoAdverts);

        // Game tests never depend on a configuration service that happens to run on this machine;
        // the advert tests that fetch name their own server.
        Runner.Run(() => Context.Application.Settings = Context.Application.Settings with { AdConfigOffline = true });
        Context.Scenes.SceneLoaded += scene => _events.Add(new GameEvent(Now, GameEvent.Scene, scene.Name));
    }

    public Runner Runner { get; }

    /// <summary>The substitute ad networks of this game.</summary>
    public PexoraStudio.Sdk.SdkSet Sdks { get; }

    public EngineContext Context => Runner.Context;

    public MemoryLogSink Log { get; } = new();

    public string Folder { get; }

    public string SettingsFile => Path.Combine(Folder, "settings.json");

    public double Now => Context.Time.TimeAsDouble;

    public string ActiveScene => Context.Scenes.ActiveScene.Name;

    public IReadOnlyList<GameEvent> Events => _events;

    /// <summary>Registers the game's scenes (once per process) and builds <paramref name="scene"/> now.</summary>
    public void Load(string scene)
    {
        CaseSpa.Game.Layouts.LayoutCatalog.RegisterAll();
        Runner.LoadScene(scene);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var input = _nextInput;
            _nextInput = null;
            Runner.Step(input);
            Record();
        }
    }

    /// <summary>Steps until the game time reaches <paramref name="seconds"/>.</summary>
    public void RunUntil(double seconds)
    {
        while (Now + 1e-9 < seconds)
        {
            Step();
        }
    }

    /// <summary>
    /// Presses the user-interface control <paramref name="control"/> like a finger (down in one
    /// frame, up in the next, over its middle); its click runs in the second frame, whose time is returned.
    /// </summary>
    public double Click(GameObject control)
    {
        var at = ScreenCentre(control);
        _nextInput = HostInput.Mouse(at, primaryHeld: true);
        Step();
        _nextInput = HostInput.Mouse(at, primaryHeld: false);
        Step();
        return Now;
    }

    /// <summary>A finger down on the screen pixel <paramref name="at"/> (origin bottom-left) for one frame.</summary>
    public void Press(Vector2 at)
    {
        _nextInput = HostInput.Mouse(at, primaryHeld: true);
        Step();
    }

    /// <summary>The finger lifted at <paramref name="at"/>, in one frame.</summary>
    public void Release(Vector2 at)
    {
        _nextInput = HostInput.Mouse(at, primaryHeld: false);
        Step();
    }

    /// <summary>The middle of <paramref name="control"/> in screen pixels, for a control on any kind of canvas.</summary>
    public Vector2 ScreenCentre(GameObject control) => Run(() => control.GetComponent<RectTransform>() is { } rect
        ? RectTransformUtility.ScreenCenterOf(rect)
        : ToVector2(Camera.Main!.WorldToScreenPoint(control.Transform.Position)));

    /// <summary>One frame with the pointer at <paramref name="at"/>, held or not.</summary>
    public void Pointer(Vector2 at, bool held)
    {
        _nextInput = HostInput.Mouse(at, primaryHeld: held);
        Step();
    }

    /// <summary>
    /// Holds the pointer on the middle of <paramref name="control"/> for <paramref name="seconds"/>
    /// and lets go; returns the time of the frame that let go.
    /// </summary>
    public double Hold(GameObject control, double seconds)
    {
        var at = ScreenCentre(control);
        var until = Now + seconds;
        Pointer(at, held: true);
        while (Now + 1e-9 < until)
        {
            Pointer(at, held: true);
        }

        Pointer(at, held: false);
        return Now;
    }

    /// <summary>Passes the grown-ups' gate that is up, as an adult would; returns the time it opened.</summary>
    public double PassGate()
    {
        var gate = Run(() => GrownUpsGate.Current) ?? throw new InvalidOperationException("No grown-ups' gate in the scene.");
        if (!Run(() => gate.IsOpen))
        {
            throw new InvalidOperationException("The grown-ups' gate is not up.");
        }

        var passes = gate.Passes;
        var at = ScreenCentre(Object("GateHoldSpot"));
        Pointer(at, held: true);
        while (gate.Passes == passes)
        {
            Pointer(at, held: true);
        }

        var passed = Now;
        Pointer(at, held: false);
        return passed;
    }

    public IEnumerable<GameEvent> EventsOf(string kind) => _events.Where(e => e.Kind == kind);

    public IEnumerable<double> TimesOf(string kind, string what) => EventsOf(kind).Where(e => e.What == what).Select(e => e.Time);

    public GameObject Object(string name) => Run(() => GameObject.Find(name)) ?? throw new InvalidOperationException($"No active object \"{name}\".");

    public T Run<T>(Func<T> action) => Runner.Run(action);

    public void Run(Action action) => Runner.Run(action);

    /// <summary>Removes the folder unless the test handed it in (to open it again as a restart).</summary>
    public void Dispose()
    {
        // As the game does when it ends: the stored settings are written and on the disk.
        Context.StoredSettings.Close();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    private void Record()
    {
        // A sound played in this frame stands at its very start until the next frame moves it on.
        foreach (var source in Context.Scenes.FindAll<AudioSource>())
        {
            if (source.IsPlaying && source.Time == 0f)
            {
                _events.Add(new GameEvent(Now, GameEvent.Sound, source.Name));
            }
        }

        var opened = Context.Application.Launcher.Opened;
        for (; _pagesSeen < opened.Count; _pagesSeen++)
        {
            _events.Add(new GameEvent(Now, GameEvent.Page, opened[_pagesSeen]));
        }
    }
}
