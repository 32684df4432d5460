using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// One game on the virtual clock (1/60 s a frame) with its log kept in memory, its stored
/// settings in a file of a temporary folder (so a test can open them again as a restart would),
/// and outside pages only recorded.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly bool _ownsFolder;

    public GameRun(string? settingsFolder = null)
    {
        _ownsFolder = settingsFolder is null;
        Folder = settingsFolder ?? Path.Combine(Path.GetTempPath(), "casespa-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Runner = new Runner(new VirtualClock());
        Context.Log.AddSink(Log);
        Context.Log.Clock = () => Context.Time.TimeAsDouble;
        Runner.Run(() => Context.StoredSettings = new StoredSettings(SettingsFile));
    }

    public Runner Runner { get; }

    public EngineContext Context => Runner.Context;

    public MemoryLogSink Log { get; } = new();

    public string Folder { get; }

    public string SettingsFile => Path.Combine(Folder, "settings.json");

    public double Now => Context.Time.TimeAsDouble;

    public string ActiveScene => Context.Scenes.ActiveScene.Name;

    public void Load(string scene) => Runner.LoadScene(scene);

    public void Step(int frames = 1) => Runner.RunFrames(frames);

    public void RunUntil(double seconds) => Runner.RunUntil(seconds);

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; the time it first held, or null.</summary>
    public double? RunUntilTrue(Func<bool> condition, double limitSeconds)
    {
        while (Now <= limitSeconds + 1e-9)
        {
            Step();
            if (Run(condition))
            {
                return Now;
            }
        }

        return null;
    }

    public T Run<T>(Func<T> action) => Runner.Run(action);

    public void Run(Action action) => Runner.Run(action);

    /// <summary>Removes the folder unless the test handed it in (to open it again as a restart).</summary>
    public void Dispose()
    {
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
}
