using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The grown-ups' settings, reached through the gate from the menu's gear: music and sound volume,
/// hints, adverts off, play without network and the kind of gate. Every change is stored and
/// applied the moment it is made.
/// </summary>
public class SettingsPage : Component
{
    public GameObject panel = null!;
    public Slider music = null!;
    public Slider sound = null!;
    public Toggle hints = null!;
    public Toggle adsOff = null!;
    public Toggle offline = null!;
    public Toggle holdGate = null!;
    public Toggle sumGate = null!;

    public bool IsOpen => panel.ActiveSelf;

    public void Open()
    {
        panel.SetActive(true);
        music.SetValueWithoutNotify(GrownUpsSettings.MusicVolume);
        sound.SetValueWithoutNotify(GrownUpsSettings.SoundVolume);
        hints.SetIsOnWithoutNotify(GrownUpsSettings.HintsOn);
        adsOff.SetIsOnWithoutNotify(GrownUpsSettings.AdsOff);
        offline.SetIsOnWithoutNotify(GrownUpsSettings.PlayOffline);
        holdGate.SetIsOnWithoutNotify(GrownUpsSettings.Gate == GateKind.Hold);
        sumGate.SetIsOnWithoutNotify(GrownUpsSettings.Gate == GateKind.Sum);
        Log.Info("Grown-ups' settings opened.");
    }

    public void Close() => panel.SetActive(false);

    protected override void Awake()
    {
        music.OnValueChanged.AddListener(v => GrownUpsSettings.MusicVolume = (int)MathF.Round(v));
        sound.OnValueChanged.AddListener(v => GrownUpsSettings.SoundVolume = (int)MathF.Round(v));
        hints.OnValueChanged.AddListener(on => GrownUpsSettings.HintsOn = on);
        adsOff.OnValueChanged.AddListener(on => GrownUpsSettings.AdsOff = on);
        offline.OnValueChanged.AddListener(on => GrownUpsSettings.PlayOffline = on);
        holdGate.OnValueChanged.AddListener(on => Choose(on, GateKind.Hold));
        sumGate.OnValueChanged.AddListener(on => Choose(on, GateKind.Sum));
        panel.SetActive(false);
    }

    private static void Choose(bool on, GateKind kind)
    {
        if (on)
        {
            GrownUpsSettings.Gate = kind;
        }
    }
}
