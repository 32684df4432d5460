using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Demos.Helpers;

/// <summary>Shows what cannot be seen on the stage: whether the sound plays, the sparkles emit and the soap can be dragged.</summary>
internal sealed class HelperStatus : Component
{
    public Text? Line { get; set; }

    public AudioSource? Sound { get; set; }

    public ParticleSystem? Sparkles { get; set; }

    public GameObject? Soap { get; set; }

    protected override void LateUpdate()
    {
        if (Line is null)
        {
            return;
        }

        var sound = Sound is { IsPlaying: true } ? "playing" : "quiet";
        var sparkles = Sparkles is { IsEmitting: true } ? "on" : "off";
        var soap = Soap?.GetComponent<Spa_Drag>() is null ? "stays put"
            : Soap.GetComponent<BoxCollider>() is { Enabled: true } ? "drag it!"
            : "locked";
        Line.TextValue = $"sound: {sound}   sparkles: {sparkles}   soap: {soap}";
    }
}
