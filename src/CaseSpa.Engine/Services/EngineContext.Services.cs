namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    /// <summary>The debug log; a new context has no sinks.</summary>
    public LogHub Log { get; } = new();

    /// <summary>
    /// The stored settings. A new context keeps them in memory, so that tests never touch the
    /// user's folder; hosts install <c>new StoredSettings(DataFolder.SettingsFile(folder))</c>.
    /// </summary>
    public StoredSettings StoredSettings { get; set; } = StoredSettings.InMemory();

    /// <summary>Assets by path; the root is assets/Resources until set.</summary>
    public ResourceLoader Resources { get; set; } = new();

    public ApplicationServices Application { get; } = new();

    /// <summary>
    /// The game's random source. It starts from the same seed as the program's default
    /// (<see cref="DefaultSeed"/>), so a context that nobody reseeds — a test, a benchmark — makes
    /// the same choices on every run; particle systems derive their own seeds from it.
    /// </summary>
    public GameRandom Random { get; set; } = new(DefaultSeed);

    /// <summary>The seed a new context's random source starts from.</summary>
    public const int DefaultSeed = 1;
}
