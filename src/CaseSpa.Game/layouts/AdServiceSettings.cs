using CaseSpa.Engine;
using PexoraStudio;
using AdScene = PexoraStudio.Scene;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// The advert service as the splash scene sets it up: the app's identity from the build settings
/// and one scene entry, index 0, which every request of this game uses.
/// </summary>
public static class AdServiceSettings
{
    /// <summary>Said once at start when a grown-up chose to play without the network.</summary>
    public const string PlayOfflineLine = "Playing without network: no advert configuration is fetched and no advert is shown";

    // With "play without network" the service starts switched off for this run, which sets up no
    // network and asks no server; the stored ads-off choice is left as the parent set it.
    public static PexoraAds Create()
    {
        var offline = GrownUpsSettings.PlayOffline;
        if (offline)
        {
            Log.Info(PlayOfflineLine);
        }

        return Build(offline);
    }

    private static PexoraAds Build(bool offline) => new GameObject("PexoraAds").AddComponent(new PexoraAds
    {
        appName = Application.Settings.ProductName,
        bundleIdentifier = Application.Identifier,
        appleId = "",
        platform = Platform.Google,
        adShowMechanism = AdShowMechanism.Priority,
        stopShowingAds = offline,
        useTestAds = true,
        scenes = [MenuEntry()],
        settings = new PexoraStudio.Settings { retryAfterFailingToLoadAd = true, maxRetryCount = 3, retryInterval = 1.0f },
        adIds = EditorIds(),
    });

    // The networks' ids as the app was registered with them; the remote configuration may replace them.
    public static AdIds EditorIds() => new()
    {
        admobPublisherId = "pub-casespa",
        admobAppId = "casespa-admob-app",
        admobBannerId = "casespa/admob/banner",
        admobInterstitialId = "casespa/admob/interstitial",
        admobRewardedVideoId = "casespa/admob/rewarded",
        unityAdsGameId = "casespa-unity",
        unityAdsInterstitialPlacementId = "Interstitial_Android",
        unityAdsRewardedPlacementId = "Rewarded_Android",
        chartboostAppId = "",
        chartboostAppSignature = "",
        applovinSdkKey = "casespa-applovin-key",
        facebookAppId = "casespa-facebook-app",
        facebookBannerId = "casespa_facebook_banner",
        facebookInterstitialId = "casespa_facebook_interstitial",
        facebookRewardedVideoId = "casespa_facebook_rewarded",
    };

    public static AdScene MenuEntry() => new()
    {
        name = SceneName.MainMenu,
        bannerAd = BannerAdNetwork.Admob,
        bannerAdSize = BannerAdSize.StandardBanner,
        // At the top the strip covers only sky and the spa's title ribbon, never a button a child needs.
        bannerAdPosition = BannerAdPosition.Top,
        interstitialAdSequence = [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Unity, InterstitialAdNetwork.Applovin],
        failOverInterstitialAd = InterstitialAdNetwork.Facebook,
        rewardedVideoAdSequence = [RewardedVideoAdNetwork.Admob, RewardedVideoAdNetwork.Unity, RewardedVideoAdNetwork.Applovin],
        failOverRewardedAd = RewardedVideoAdNetwork.Facebook,
    };
}
