using CaseSpa.Engine;

namespace PexoraStudio;

/// <summary>
/// The one advert service of the game. The game asks it for a banner, an interstitial or a
/// rewarded video of a scene index and never waits for an answer; which network serves is decided
/// here from the configuration. Every operation returns at once and reports nothing back.
/// </summary>
public sealed partial class PexoraAds : PersistentSingleton<PexoraAds>
{
    public const string CURRENT_VERSION = "1.2.1";

    /// <summary>The stored-settings key of the ads-off choice; 1 means ads are off.</summary>
    public const string RemoveAdsKey = "REMOVE_ADS";

    public string? appName;
    public string? bundleIdentifier;
    public string? appleId;
    public Platform platform;
    public AdShowMechanism adShowMechanism;

    /// <summary>The ads-off switch: banners and interstitials are no longer shown; rewarded videos are.</summary>
    public bool stopShowingAds;

    public bool useTestAds = true;

    /// <summary>One entry per scene index; the game uses index 0 for every request.</summary>
    public List<Scene> scenes = [];

    public Settings settings;
    public AdIds adIds;

    /// <summary>The adapters in use, at most one per adapter class.</summary>
    public List<AdNetworkBase> adNetworks = [];

    public int roundRobinInterstitialAdIndex;
    public int roundRobinRewardedVideoAdIndex;

    /// <summary>Told when a rewarded video that was asked for without a callback has been earned.</summary>
    public event Action? OnRewardedVideoComplete;

    /// <summary>Switches ads off for good: hides every configured banner and stores the choice at once.</summary>
    public void HideAllAds()
    {
        stopShowingAds = true;
        try
        {
            var list = scenes ?? [];
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].bannerAd != BannerAdNetwork.None)
                {
                    HideBanner(i);
                }
            }
        }
        finally
        {
            // The player's choice is kept even when a network fails to hide its banner.
            CaseSpa.Engine.Settings.SetInt(RemoveAdsKey, 1);
            CaseSpa.Engine.Settings.Flush();
        }
    }

    /// <summary>
    /// The start-up step, once, on the first frame. When ads were already off from the scene's own
    /// settings nothing is set up at all. Otherwise the networks come first and the stored choice
    /// only afterwards, so that rewarded videos still work for a player who switched ads off.
    /// </summary>
    protected override void Start()
    {
        if (!IsTheInstance || stopShowingAds)
        {
            return;
        }

        FetchRemoteConfiguration();
        SetUpAdNetworks();

        if (CaseSpa.Engine.Settings.GetInt(RemoveAdsKey) == 1)
        {
            stopShowingAds = true;
        }
    }

    // The entry of a per-scene request. An index outside the list is the caller's slip: it is
    // reported once and the request does nothing, rather than failing inside the caller's routine.
    private bool TryGetScene(int sceneIndex, out Scene entry)
    {
        var count = scenes?.Count ?? 0;
        if (sceneIndex < 0 || sceneIndex >= count)
        {
            AdLog.Warning($"{AdLog.WarningPrefix} No advert entry at scene index {sceneIndex} (the scene list has {count}); the request is ignored");
            entry = default;
            return false;
        }

        entry = scenes![sceneIndex];
        return true;
    }
}
