/*
 * Sets up the advert service with fixed, recognisable editor values and runs the frame in which it
 * fetches its remote configuration. EditorConfigured must come first, because it sets the address
 * and adds the component; the caller may then change fields before RunStartUp steps the game.
 * RunStartUp returns the real time taken, which can be held against StartUpBound.
 */
using System.Diagnostics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// The advert service with a known editor configuration, pointed at a configuration service, and
/// its start-up step run once and timed.
/// </summary>
internal static class RemoteConfigHarness
{
    /// <summary>The deadline of the fetch plus one frame at 60 frames a second.</summary>
    public static readonly TimeSpan StartUpBound = TimeSpan.FromSeconds(ServerCommunicator.SERVER_REQUEST_TIME_OUT + (1.0 / 60));

    /// <summary>
    /// Returns the component before its start-up step has run, so a test can still alter it or take
    /// a snapshot of the editor state.
    /// </summary>
    public static PexoraAds EditorConfigured(GameRun game, string baseUrl, string bundleId = "com.casespa.kids", Platform platform = Platform.Google)
    {
        // The address has to be in the settings before the frame that fetches from it.
        game.Context.Application.Settings = AppSettings.Defaults with { AdConfigBaseUrl = baseUrl };
        // The values mostly differ from what a reply or a default would give, and the ids end in
        // "editor", so a test can tell a kept field from a replaced one.
        return game.Run(() => new GameObject("PexoraAds").AddComponent(new PexoraAds
        {
            appName = "Case Spa",
            bundleIdentifier = bundleId,
            appleId = "",
            platform = platform,
            adShowMechanism = AdShowMechanism.RoundRobin,
            scenes =
            [
                new PexoraStudio.Scene
                {
                    // The seeded reply names MainMenu instead, which shows whether the scene list
                    // was replaced.
                    name = SceneName.Loading,
                    bannerAd = BannerAdNetwork.Facebook,
                    bannerAdSize = BannerAdSize.LargeBanner,
                    bannerAdPosition = BannerAdPosition.BottomLeft,
                    interstitialAdSequence = [InterstitialAdNetwork.Unity],
                    failOverInterstitialAd = InterstitialAdNetwork.None,
                    rewardedVideoAdSequence = [RewardedVideoAdNetwork.Applovin],
                    failOverRewardedAd = RewardedVideoAdNetwork.None,
                },
            ],
            settings = new PexoraStudio.Settings { retryAfterFailingToLoadAd = true, maxRetryCount = 2, retryInterval = 0.5f },
            adIds = new AdIds
            {
                admobPublisherId = "pub-editor",
                admobAppId = "admob-app-editor",
                admobBannerId = "admob-banner-editor",
                admobInterstitialId = "admob-inter-editor",
                admobRewardedVideoId = "admob-rewarded-editor",
                unityAdsGameId = "unity-editor",
                unityAdsInterstitialPlacementId = "unity-inter-editor",
                unityAdsRewardedPlacementId = "unity-rewarded-editor",
                chartboostAppId = "cb-editor",
                chartboostAppSignature = "cb-sig-editor",
                applovinSdkKey = "applovin-editor",
                facebookAppId = "fb-editor",
                facebookBannerId = "fb-banner-editor",
                facebookInterstitialId = "fb-inter-editor",
                facebookRewardedVideoId = "fb-rewarded-editor",
            },
        }));
    }

    /// <summary>Runs the frame in which the service's start-up step runs; returns how long it took.</summary>
    public static TimeSpan RunStartUp(GameRun game)
    {
        // Lines from creating the component are dropped, so the log begins with what the start-up
        // frame writes.
        game.Log.Clear();
        // This measures real time, not game time, since a slow server holds up the frame itself.
        var clock = Stopwatch.StartNew();
        game.Step();
        return clock.Elapsed;
    }
}
