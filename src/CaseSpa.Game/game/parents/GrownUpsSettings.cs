using CaseSpa.Engine;
using PexoraStudio;
using Settings = CaseSpa.Engine.Settings;

namespace CaseSpa.Game;

/// <summary>
/// The grown-ups' choices, kept with the other stored settings and applied the moment they change.
/// Missing keys read as their defaults, so a first run (or a settings file that had to be set
/// aside) plays at full volume, with hints, adverts and the network on, and the hold gate.
/// </summary>
public static class GrownUpsSettings
{
    public const string GateKey = "GATE_KIND";
    public const string MusicVolumeKey = "MUSIC_VOLUME";
    public const string SoundVolumeKey = "SOUND_VOLUME";
    public const string HintsOffKey = "HINTS_OFF";
    public const string PlayOfflineKey = "PLAY_OFFLINE";

    public static GateKind Gate
    {
        get => Settings.GetInt(GateKey) == (int)GateKind.Sum ? GateKind.Sum : GateKind.Hold;
        set => Store(GateKey, (int)value);
    }

    /// <summary>Music volume in per cent, 0 … 100; 100 until set.</summary>
    public static int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set
        {
            Store(MusicVolumeKey, Math.Clamp(value, 0, 100));
            Apply();
        }
    }

    /// <summary>Sound volume in per cent, 0 … 100; 100 until set.</summary>
    public static int SoundVolume
    {
        get => Percent(SoundVolumeKey);
        set
        {
            Store(SoundVolumeKey, Math.Clamp(value, 0, 100));
            Apply();
        }
    }

    /// <summary>Whether the idle hints show.</summary>
    public static bool HintsOn
    {
        get => Settings.GetInt(HintsOffKey) != 1;
        set => Store(HintsOffKey, value ? 0 : 1);
    }

    /// <summary>The ads-off switch of the advert service: off hides banners and interstitials for good; on lets them show again.</summary>
    public static bool AdsOff
    {
        get => Settings.GetInt(PexoraAds.RemoveAdsKey) == 1;
        set
        {
            var ads = PexoraAds.Instance;
            if (value)
            {
                ads.HideAllAds();
                return;
            }

            Store(PexoraAds.RemoveAdsKey, 0);
            if (!PlayOffline)
            {
                ads.stopShowingAds = false;
            }
        }
    }

    /// <summary>
    /// Play without the network: from the next start no advert configuration is fetched and no
    /// advert network is set up; from now on no advert is shown.
    /// </summary>
    public static bool PlayOffline
    {
        get => Settings.GetInt(PlayOfflineKey) == 1;
        set
        {
            Store(PlayOfflineKey, value ? 1 : 0);
            var ads = PexoraAds.Instance;
            if (value)
            {
                HideBanners(ads);
                ads.stopShowingAds = true;
            }
            else if (Settings.GetInt(PexoraAds.RemoveAdsKey) != 1)
            {
                ads.stopShowingAds = false;
            }
        }
    }

    /// <summary>Sets the engine's volumes from the stored choices; the game calls it at start.</summary>
    public static void Apply()
    {
        Audio.MusicVolume = MusicVolume / 100f;
        Audio.EffectsVolume = SoundVolume / 100f;
    }

    private static int Percent(string key) => Settings.HasKey(key) ? Math.Clamp(Settings.GetInt(key), 0, 100) : 100;

    // A parent who sets a choice and closes (or kills) the game finds it again: the store keeps it
    // safe when SetInt returns. No flush here: a slider sets its value every frame it is dragged,
    // and a flush would wait for the disk each time.
    private static void Store(string key, int value) => Settings.SetInt(key, value);

    private static void HideBanners(PexoraAds ads)
    {
        var scenes = ads.scenes ?? [];
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].bannerAd != BannerAdNetwork.None)
            {
                ads.HideBanner(i);
            }
        }
    }
}
