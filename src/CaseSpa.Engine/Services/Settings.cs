/*
 * Forwards every call to the store of whichever context is current at that moment, keeping no
 * state here.
 */
namespace CaseSpa.Engine;

/// <summary>The stored settings of the current game (<see cref="EngineContext.Current"/>).</summary>
public static class Settings
{
    /// <summary>
    /// A missing key reads 0, so only HasKey tells it from a stored 0.
    /// </summary>
    public static int GetInt(string key) => EngineContext.Current.StoredSettings.GetInt(key);

    public static void SetInt(string key, int value) => EngineContext.Current.StoredSettings.SetInt(key, value);

    public static bool HasKey(string key) => EngineContext.Current.StoredSettings.HasKey(key);

    public static void DeleteKey(string key) => EngineContext.Current.StoredSettings.DeleteKey(key);

    public static void Flush() => EngineContext.Current.StoredSettings.Flush();
}
