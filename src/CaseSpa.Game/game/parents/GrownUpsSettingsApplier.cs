using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>Puts the grown-ups' stored choices into effect as a scene that a game can start in is built.</summary>
public class GrownUpsSettingsApplier : Component
{
    protected override void Awake() => GrownUpsSettings.Apply();
}
