using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The grown-ups' switch for the idle hints, kept in the stored settings: the key "HINTS_OFF"
/// holds 1 while the hints are off. A missing key (every first run) means on.
/// </summary>
public static class HintSettings
{
    public const string OffKey = "HINTS_OFF";

    /// <summary>Whether the idle hints show; read afresh each time, so a change takes effect at once.</summary>
    public static bool AreOn
    {
        get => Settings.GetInt(OffKey) != 1;
        set => Settings.SetInt(OffKey, value ? 0 : 1);
    }
}
