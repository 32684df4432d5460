/*
 * Drives banner, interstitial and rewarded adverts through one AdmobSdk, keeping at most one
 * current object for each kind. Init sets the ids and request configuration, then starts the SDK,
 * whose callback fetches the first interstitial; a rewarded video is fetched only once it is asked
 * for. Interstitials and rewarded videos then run in a loop: the SDK object's close and failure
 * events lead back into the load method, which replaces that object with a new one. Failures pass
 * through Retry, which is bounded by the base class's counter rule. Banners stay outside that loop
 * and keep their view until it is destroyed.
 */
using CaseSpa.Engine;
using PexoraStudio.Sdk;

namespace PexoraStudio;

/// <summary>
/// The Admob network. Readiness is the SDK objects' own; a show with nothing ready starts a load,
/// and every close loads the next advert. In test mode the network's test units replace the
/// configured ones. Every request is marked as directed at children: this game is made for them.
/// </summary>
public sealed class AdmobAdsController : AdNetworkBase
{
    public string? bannerId;
    public string? interstitialId;
    public string? rewardedVideoId;
    /// <summary>
    /// Must be false before Init for configured ids to survive: Init overwrites all three, and
    /// clearing the flag later does not bring them back.
    /// </summary>
    public bool isTestMode = true;

    public AdmobInterstitial? interstitial;
    public AdmobBannerView? bannerView;
    public AdmobRewarded? rewardBasedVideo;
    public AdmobAdSize adSize = AdmobAdSize.Banner;
    public AdmobAdPosition adPosition = AdmobAdPosition.Top;

    /// <summary>
    /// One counter for each advert kind, so failures of one do not use up another's retries. No
    /// handler here lowers them, so a successful load does not restore spent retries.
    /// </summary>
    public int bannerRecheckCounter;
    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    private readonly AdmobSdk _sdk;

    /// <summary>
    /// Takes the SDK that is current at construction; this instance keeps it even if SdkSet.Current
    /// changes later.
    /// </summary>
    public AdmobAdsController()
        : this(SdkSet.Current.Admob)
    {
    }

    public AdmobAdsController(AdmobSdk sdk) => _sdk = sdk;

    public override void Init()
    {
        Log.Info("AdmobAdsController Init() Called!");
        if (isTestMode)
        {
            bannerId = AdmobSdk.TestBannerUnit;
            interstitialId = AdmobSdk.TestInterstitialUnit;
            rewardedVideoId = AdmobSdk.TestRewardedUnit;
        }

        _sdk.SetRequestConfiguration(new AdmobRequestConfiguration(TagForChildDirectedTreatment: true));
        _sdk.SetIosAppPauseOnBackground(true);
        _sdk.Initialize(_ =>
        {
            Log.Info("ADMOB INITIALIZATION SUCCESS...");
            // Waits for the callback so that the first request is made only after the SDK reports
            // back.
            LoadInterstitial();
        });
    }

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        // Sizes without a case of their own fall back to the plain banner, as unknown positions
        // below fall back to the top.
        adSize = size switch
        {
            BannerAdSize.SmartBanner => AdmobAdSize.SmartBanner,
            BannerAdSize.LargeBanner => AdmobAdSize.MediumRectangle,
            _ => AdmobAdSize.Banner,
        };
        adPosition = position switch
        {
            BannerAdPosition.Top => AdmobAdPosition.Top,
            BannerAdPosition.TopLeft => AdmobAdPosition.TopLeft,
            BannerAdPosition.TopRight => AdmobAdPosition.TopRight,
            BannerAdPosition.Bottom => AdmobAdPosition.Bottom,
            BannerAdPosition.BottomLeft => AdmobAdPosition.BottomLeft,
            BannerAdPosition.BottomRight => AdmobAdPosition.BottomRight,
            _ => AdmobAdPosition.Top,
        };

        // A view keeps the size and place it was made with; the new ones wait for the next view.
        if (bannerView is not null)
        {
            bannerView.Show();
        }
        else
        {
            LoadAndShowBanner();
        }
    }

    /// <summary>
    /// A new view takes the size and position last given to the other overload, or a banner at the
    /// top if there were none.
    /// </summary>
    public override void ShowBanner()
    {
        if (bannerView is not null)
        {
            bannerView.Show();
        }
        else
        {
            LoadAndShowBanner();
        }
    }

    public override void HideBanner() => bannerView?.Hide();

    public override void DestroyBanner()
    {
        bannerView?.Destroy();
        // Clearing the field makes the next show build a new view, which is also when a changed
        // size or position takes effect.
        bannerView = null;
    }

    /// <summary>
    /// Always starts afresh, so calling this while an interstitial is ready discards it.
    /// </summary>
    public override void LoadInterstitial()
    {
        if (interstitial is not null)
        {
            // Handlers come off before Destroy so that a late event from the old object cannot
            // start another load over the new one.
            interstitial.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
            interstitial.OnAdClosed -= HandleInterstitialClosed;
            interstitial.Destroy();
        }

        interstitial = new AdmobInterstitial(_sdk, interstitialId);
        // Subscribed before LoadAd so that an event raised during that call is not missed.
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(new AdmobRequest());
    }

    public override bool IsInterstitialLoaded() => interstitial is not null && interstitial.IsLoaded();

    public override void ShowInterstitial()
    {
        if (IsInterstitialLoaded())
        {
            interstitial!.Show();
        }
        else
        {
            LoadInterstitial();
        }
    }

    public override void LoadRewardedVideo()
    {
        if (rewardBasedVideo is not null)
        {
            // The replaced video can no longer pay a reward or trigger a load through this
            // adapter.
            rewardBasedVideo.OnUserEarnedReward -= HandleUserEarnedReward;
            rewardBasedVideo.OnAdClosed -= HandleRewardedClosed;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardedFailedToLoad;
        }

        rewardBasedVideo = new AdmobRewarded(_sdk, rewardedVideoId);
        rewardBasedVideo.OnUserEarnedReward += HandleUserEarnedReward;
        rewardBasedVideo.OnAdClosed += HandleRewardedClosed;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardedFailedToLoad;
        rewardBasedVideo.LoadAd(new AdmobRequest());
    }

    public override bool IsRewardedVideoLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    /// <summary>
    /// The callback is stored only when a video is actually shown. If none is ready it is dropped,
    /// and the caller must pass it again on a later show.
    /// </summary>
    public override void ShowRewardedVideo(Action? onVideoComplete)
    {
        if (IsRewardedVideoLoaded())
        {
            OnRewarded = onVideoComplete;
            rewardBasedVideo!.Show();
        }
        else
        {
            LoadRewardedVideo();
        }
    }

    /// <summary>
    /// Leaves OnRewarded untouched, so a callback already stored there is the one a reward will
    /// invoke.
    /// </summary>
    public override void ShowRewardedVideo()
    {
        if (IsRewardedVideoLoaded())
        {
            rewardBasedVideo!.Show();
        }
        else
        {
            LoadRewardedVideo();
        }
    }

    private void LoadAndShowBanner()
    {
        if (bannerView is not null)
        {
            bannerView.OnBannerAdLoaded -= HandleBannerLoaded;
            bannerView.OnBannerAdLoadFailed -= HandleBannerFailedToLoad;
            bannerView.OnAdClosed -= HandleBannerClosed;
            bannerView.Destroy();
        }

        bannerView = new AdmobBannerView(_sdk, bannerId, adSize, adPosition);
        bannerView.OnBannerAdLoaded += HandleBannerLoaded;
        bannerView.OnBannerAdLoadFailed += HandleBannerFailedToLoad;
        bannerView.OnAdClosed += HandleBannerClosed;
        bannerView.LoadAd(new AdmobRequest());
    }

    /// <summary>
    /// Schedules another load only if the failure counts. With counting on and a bound of 3,
    /// failures one to three raise the counter from 0 to 3 and each sends a load; the fourth sends
    /// none. With counting off, nothing is sent.
    /// </summary>
    private void Retry(ref int counter, Action load)
    {
        if (CountFailure(ref counter))
        {
            _sdk.Thread.Send(recheckInterval, load);
        }
    }

    private void HandleInterstitialClosed()
    {
        Log.Info("Interstitial Closed event received.");
        LoadInterstitial();
    }

    private void HandleInterstitialFailedToLoad(string error)
    {
        Log.Info("Interstitial Failed to load: " + error);
        Retry(ref interRecheckCounter, LoadInterstitial);
    }

    private void HandleBannerLoaded() => Log.Info("Banner Loaded event received.");

    private void HandleBannerClosed() => Log.Info("Banner Closed event received.");

    private void HandleBannerFailedToLoad(string error)
    {
        Log.Info("Banner Failed to load: " + error);
        // A banner is not fetched again behind the player's back: it may have been hidden meanwhile.
        CountFailure(ref bannerRecheckCounter);
    }

    /// <summary>
    /// Reward and close are separate events: only this one runs the callback, so a video closed
    /// without a reward pays nothing.
    /// </summary>
    private void HandleUserEarnedReward() => OnRewarded?.Invoke();

    private void HandleRewardedClosed() => LoadRewardedVideo();

    private void HandleRewardedFailedToLoad(string error)
    {
        Log.Info("Rewarded Ad Failed to load: " + error);
        Retry(ref rewardedRecheckCounter, LoadRewardedVideo);
    }
}
