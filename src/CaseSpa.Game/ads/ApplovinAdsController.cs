/*
 * Passes advert calls on to the Applovin SDK and turns the SDK's text messages into retries and
 * rewards. Init must run first: it creates the listener object, hands over the key and asks for
 * the first interstitial. Outcomes come back later through onAppLovinEventReceived, which uses
 * CountFailure to decide on another load or calls OnRewarded. Readiness is asked of the SDK when
 * needed and not kept here.
 */
using CaseSpa.Engine;
using PexoraStudio.Sdk;

namespace PexoraStudio;

/// <summary>
/// The Applovin network. Its SDK keeps the adverts and says what happened in text messages to the
/// scene object "ApplovinAdsEventListener", which this adapter listens on. It loads nothing again
/// by itself after a show.
/// </summary>
public sealed class ApplovinAdsController : AdNetworkBase
{
    public const string ListenerName = "ApplovinAdsEventListener";

    public string? SDK_KEY = "YOUR_SDK_KEY_HERE";
    public bool isTestMode = true;
    /// <summary>
    /// Starts at top centre and is overwritten by ShowBanner(size, position), so ShowBanner()
    /// repeats the last place asked for.
    /// </summary>
    public float bannerPosX = ApplovinSdk.Centre;
    public float bannerPosY = ApplovinSdk.Top;

    /// <summary>
    /// Counted apart from rewardedRecheckCounter, so failed interstitials do not use up the retries
    /// of rewarded videos.
    /// </summary>
    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    private readonly ApplovinSdk _sdk;

    public ApplovinAdsController()
        : this(SdkSet.Current.Applovin)
    {
    }

    public ApplovinAdsController(ApplovinSdk sdk) => _sdk = sdk;

    /// <summary>The scene object the SDK's messages are sent to; null until <see cref="Init"/>.</summary>
    public GameObject? ListenerObject { get; private set; }

    public override void Init()
    {
        Log.Info("ApplovinAdsController Init() Called!");
        ListenerObject = new GameObject(ListenerName);
        GameObject.DontDestroyOnLoad(ListenerObject);
        SdkMessages.Listen(ListenerObject, onAppLovinEventReceived);
        _sdk.SetSdkKey(SDK_KEY);
        _sdk.InitializeSdk();
        // The flag is passed as lower-case text; bool.ToString() would give "True".
        _sdk.SetTestAdsEnabled(isTestMode ? "true" : "false");
        // Must be the name given to ListenerObject above, and is set before the preload so that
        // its outcome has a receiver.
        _sdk.SetEventReceiver(ListenerName);
        _sdk.PreloadInterstitial();
    }

    /// <summary>
    /// The size is not used. The position becomes a pair of SDK constants, so BottomRight gives
    /// (Right, Bottom), and a value outside the enumeration gives top centre.
    /// </summary>
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        (bannerPosX, bannerPosY) = position switch
        {
            BannerAdPosition.Top => (ApplovinSdk.Centre, ApplovinSdk.Top),
            BannerAdPosition.TopLeft => (ApplovinSdk.Left, ApplovinSdk.Top),
            BannerAdPosition.TopRight => (ApplovinSdk.Right, ApplovinSdk.Top),
            BannerAdPosition.Bottom => (ApplovinSdk.Centre, ApplovinSdk.Bottom),
            BannerAdPosition.BottomLeft => (ApplovinSdk.Left, ApplovinSdk.Bottom),
            BannerAdPosition.BottomRight => (ApplovinSdk.Right, ApplovinSdk.Bottom),
            _ => (ApplovinSdk.Centre, ApplovinSdk.Top),
        };
        _sdk.ShowAd(bannerPosX, bannerPosY);
    }

    public override void ShowBanner() => _sdk.ShowAd(bannerPosX, bannerPosY);

    public override void HideBanner() => _sdk.HideAd();

    public override void DestroyBanner() => _sdk.HideAd();

    public override void LoadInterstitial() => _sdk.PreloadInterstitial();

    public override bool IsInterstitialLoaded() => _sdk.HasPreloadedInterstitial();

    public override void ShowInterstitial()
    {
        if (_sdk.HasPreloadedInterstitial())
        {
            _sdk.ShowInterstitial();
        }
    }

    public override void LoadRewardedVideo() => _sdk.LoadIncent();

    public override bool IsRewardedVideoLoaded() => _sdk.IsIncentReady();

    public override void ShowRewardedVideo()
    {
        Log.Info("Dont use applovin rewarded Video. It produces exceptions. SDK need to be Updated");
        if (_sdk.IsIncentReady())
        {
            _sdk.ShowIncent();
        }
    }

    public override void ShowRewardedVideo(Action? onVideoComplete)
    {
        // Stored before the show, because REWARDAPPROVED arrives as a message and invokes whatever
        // OnRewarded holds by then.
        OnRewarded = onVideoComplete;
        _sdk.ShowIncent();
    }

    /// <summary>One message of the SDK, as it sends it to the listener object.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        if (ev.Contains("LOADINTERFAILED", StringComparison.Ordinal) || ev.Contains("HIDDENINTER", StringComparison.Ordinal))
        {
            // CountFailure stands first in the condition, so it also runs for HIDDENINTER; only
            // LOADINTERFAILED can go on to schedule a load, after recheckInterval.
            if (CountFailure(ref interRecheckCounter) && ev.Contains("LOADINTERFAILED", StringComparison.Ordinal))
            {
                _sdk.Thread.Send(recheckInterval, LoadInterstitial);
            }
        }
        else if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal) || ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            if (CountFailure(ref rewardedRecheckCounter) && ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal))
            {
                _sdk.Thread.Send(recheckInterval, LoadRewardedVideo);
            }
        }
        else if (ev.Contains("REWARDAPPROVED", StringComparison.Ordinal))
        {
            OnRewarded?.Invoke();
        }
    }
}
