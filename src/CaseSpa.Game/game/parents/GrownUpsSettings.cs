using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The grown-ups' choices, kept with the other stored settings. Missing keys read as their
/// defaults, so a first run (or a settings file that had to be set aside) plays with full volume,
/// hints on, adverts and network on, and the hold gate.
/// </summary>
public static class GrownUpsSettings
{
    public const string GateKey = "GATE_KIND";

    public static GateKind Gate
    {
        get => Settings.GetInt(GateKey) == (int)GateKind.Sum ? GateKind.Sum : GateKind.Hold;
        set => Settings.SetInt(GateKey, (int)value);
    }
}
