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

    public GameRandom Random { get; set; } = new();
}
