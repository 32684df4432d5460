/*
 * Passes the adapter calls of AdNetworkBase on to the Unity SDK and turns the SDK's answers into
 * flags, rewards and further loads. Init starts the SDK, and its completion answer requests the
 * first interstitial, while the first rewarded video waits for a call to LoadRewardedVideo. Load
 * answers set or clear the two ready flags, which the show methods check before they play
 * anything. Both placements share one set of callbacks, so the load and completion callbacks
 * compare placement ids to tell which advert an answer is about.
 */
using CaseSpa.Engine;
using PexoraStudio.Sdk;

namespace PexoraStudio;

/// <summary>
/// The Unity network, which serves interstitials and rewarded videos only. The adapter is the
/// listener of every SDK call and keeps readiness in its own flags; after every completed show it
/// loads that placement again. A rewarded video rewards only when it was watched to its end.
/// </summary>
public sealed class UnityAdsController : AdNetworkBase, IUnityInitListener, IUnityShowListener, IUnityLoadListener
{
    public string? gameId = "";
    /// <summary>
    /// Sent with load and show requests and compared with the id in their answers, so changing it
    /// while a request is open leaves that answer matching neither placement.
    /// </summary>
    public string? interstitialPlacementId = "Interstitial_Android";
    public string? rewardedVideoPlacementId = "Rewarded_Android";
    public bool isTestMode = true;
    public bool isInterstitialLoaded;
    public bool isRewardedLoaded;

    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    private readonly UnitySdk _sdk;

    public UnityAdsController()
        : this(SdkSet.Current.Unity)
    {
    }

    public UnityAdsController(UnitySdk sdk) => _sdk = sdk;

    public override void Init()
    {
        Log.Info("UnityAdsController Init() Called!");
        _sdk.Initialize(gameId, isTestMode, this);
    }

    /// <summary>
    /// The banner methods throw rather than do nothing, so a caller must not send banner requests
    /// to this adapter.
    /// </summary>
    public override void ShowBanner() => throw new NotImplementedException();

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position) => throw new NotImplementedException();

    public override void HideBanner() => throw new NotImplementedException();

    public override void DestroyBanner() => throw new NotImplementedException();

    public override void LoadInterstitial()
    {
        if (isInterstitialLoaded)
        {
            return;
        }

        _sdk.Load(interstitialPlacementId, this);
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void ShowInterstitial()
    {
        if (isInterstitialLoaded)
        {
            _sdk.Show(interstitialPlacementId, this);
            // Cleared at the show, because LoadInterstitial returns early while the flag is set
            // and the reload on completion would be skipped. If Show throws, the flag stays set.
            isInterstitialLoaded = false;
        }
        else
        {
            // Nothing appears from this call: the load answer only sets the flag, so the caller
            // has to ask again later.
            _sdk.Load(interstitialPlacementId, this);
        }
    }

    public override void LoadRewardedVideo()
    {
        Log.Info("Loading Unity Rewarded Ad ");
        if (!isRewardedLoaded)
        {
            _sdk.Load(rewardedVideoPlacementId, this);
        }
    }

    public override bool IsRewardedVideoLoaded() => isRewardedLoaded;

    public override void ShowRewardedVideo(Action? onVideoComplete)
    {
        if (!isRewardedLoaded)
        {
            // The callback is neither stored nor invoked here, and no load is requested, unlike an
            // interstitial that is not ready.
            return;
        }

        OnRewarded = onVideoComplete;
        _sdk.Show(rewardedVideoPlacementId, this);
        isRewardedLoaded = false;
    }

    public override void ShowRewardedVideo()
    {
        // Shown without giving up the ready flag, so the reload after it finds the flag still set and
        // asks for nothing; only a show with a callback starts the load cycle again.
        if (isRewardedLoaded)
        {
            _sdk.Show(rewardedVideoPlacementId, this);
        }
    }

    public void OnInitializationComplete()
    {
        Log.Info("UnityAds Initialization Completed!");
        LoadInterstitial();
    }

    public void OnInitializationFailed(UnityInitError error, string message) => Log.Info("UnityAds Initialization Failed!");

    public void OnUnityAdsShowFailure(string placementId, UnityShowError error, string message) =>
        Log.Info("UnityAds Show Failure. error=" + error + " message= " + message);

    public void OnUnityAdsShowStart(string placementId)
    {
    }

    public void OnUnityAdsShowClick(string placementId)
    {
    }

    public void OnUnityAdsShowComplete(string placementId, UnityShowCompletionState state)
    {
        if (placementId == rewardedVideoPlacementId && state == UnityShowCompletionState.Completed)
        {
            Log.Info("UnityAds RewardedAd Finished Successfully");
            OnRewarded?.Invoke();
        }

        // Runs for any completion state: a rewarded video that was not watched to its end skips
        // the reward above but is still loaded again.
        if (placementId == interstitialPlacementId)
        {
            LoadInterstitial();
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            LoadRewardedVideo();
        }
    }

    public void OnUnityAdsAdLoaded(string placementId)
    {
        if (placementId == interstitialPlacementId)
        {
            isInterstitialLoaded = true;
            Log.Info("UnityAds interstitial loaded!");
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            isRewardedLoaded = true;
            Log.Info("UnityAds Rewarded loaded!");
        }
    }

    public void OnUnityAdsFailedToLoad(string placementId, UnityLoadError error, string message)
    {
        if (placementId == interstitialPlacementId)
        {
            isInterstitialLoaded = false;
            Log.Info("UnityAds Interstitial Failed to Load! Error: " + error);
            // Each placement has its own counter, passed by reference, so failed interstitials do
            // not use up the retries of rewarded videos.
            if (CountFailure(ref interRecheckCounter))
            {
                // The retry goes through LoadInterstitial, so it asks for nothing if another load
                // has succeeded in the meantime.
                _sdk.Thread.Send(recheckInterval, LoadInterstitial);
            }
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            isRewardedLoaded = false;
            Log.Info("UnityAds Rewarded Failed to Load! Error: " + error);
            if (CountFailure(ref rewardedRecheckCounter))
            {
                _sdk.Thread.Send(recheckInterval, LoadRewardedVideo);
            }
        }
    }
}
