/*
 * Serves Facebook adverts by building a new SDK object for each load and following it through
 * callbacks. A load callback sets the ready flag, a failure may schedule another load, and closing
 * disposes the advert and starts the next one; showing clears the flag again. Init should come
 * first, since it creates the object adverts register with, and it loads an interstitial but no
 * rewarded video. Banners hold one view at a time, disposed when another is built and displayed
 * from its load callback.
 */
using CaseSpa.Engine;
using PexoraStudio.Sdk;

namespace PexoraStudio;

/// <summary>
/// The Facebook network (Audience Network). Readiness is kept in the adapter's own flags from the
/// load events; every advert object is registered with the scene object
/// "AudienceNetworkAdsEventListener". Its rewarded video rewards when it closes, watched to the
/// end or not, and the callback stays with the adapter for the next video shown without one.
/// </summary>
public sealed class AudienceNetworkController : AdNetworkBase
{
    public const string ListenerName = "AudienceNetworkAdsEventListener";

    public string? bannerID;
    public string? interstitialID;
    public string? rewardedVideoID;

    public AudienceAdSize bannerSize = AudienceAdSize.BannerHeight50;
    public AudienceAdPosition bannerPosition = AudienceAdPosition.Top;
    /// <summary>
    /// Copied into bannerAdWidth by each standard banner request, so an outside change to
    /// bannerAdWidth does not last past it.
    /// </summary>
    public double defaultBannerAdWidth = 320.0;
    public double bannerAdWidth = 320.0;

    public AudienceAdView? bannerAdView;
    public AudienceInterstitialAd? interstitialAd;
    public AudienceRewardedVideoAd? rewardedVideoAd;

    public bool isInterstitialLoaded;
    public bool isRewardedAdLoaded;
    public Action? onRewardedVideoCompleted;
    public GameObject? listenerObj;

    public int bannerRecheckCounter;
    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    private readonly AudienceSdk _sdk;

    public AudienceNetworkController()
        : this(SdkSet.Current.Audience)
    {
    }

    public AudienceNetworkController(AudienceSdk sdk) => _sdk = sdk;

    public override void Init()
    {
        listenerObj = new GameObject(ListenerName);
        GameObject.DontDestroyOnLoad(listenerObj);
        _sdk.Initialize();
        LoadInterstitial();
    }

    public override void LoadInterstitial()
    {
        var ad = new AudienceInterstitialAd(_sdk, interstitialID);
        // The field moves on with the next load, while the callbacks below keep their own ad, so a
        // close disposes the advert that closed and not its successor.
        interstitialAd = ad;
        Register(ad.Register);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Info("Interstitial ad loaded.");
            isInterstitialLoaded = true;
        };
        ad.InterstitialAdDidFailWithError = error =>
        {
            Log.Info("Interstitial ad failed to load with error: " + error);
            // The retry goes through LoadInterstitial and so builds a new advert; the counter
            // lives in the adapter because it has to outlast each one.
            if (CountFailure(ref interRecheckCounter))
            {
                _sdk.Thread.Send(recheckInterval, LoadInterstitial);
            }
        };
        ad.InterstitialAdDidClose = () =>
        {
            Log.Info("Interstitial ad did close.");
            ad.Dispose();
            LoadInterstitial();
        };
        // Comes last so that the callbacks are in place before the load can finish.
        ad.LoadAd();
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void ShowInterstitial()
    {
        // Without a loaded advert the call only starts a load; nothing is shown later on its
        // behalf.
        if (!isInterstitialLoaded)
        {
            LoadInterstitial();
            return;
        }

        interstitialAd?.Show();
        isInterstitialLoaded = false;
    }

    public override void LoadRewardedVideo()
    {
        var ad = new AudienceRewardedVideoAd(_sdk, rewardedVideoID);
        rewardedVideoAd = ad;
        Register(ad.Register);
        ad.RewardedVideoAdDidLoad = () =>
        {
            Log.Info("RewardedVideo ad loaded.");
            isRewardedAdLoaded = true;
        };
        ad.RewardedVideoAdDidFailWithError = error =>
        {
            Log.Info("RewardedVideo ad failed to load with error: " + error);
            if (CountFailure(ref rewardedRecheckCounter))
            {
                _sdk.Thread.Send(recheckInterval, LoadRewardedVideo);
            }
        };
        ad.RewardedVideoAdDidClose = () =>
        {
            Log.Info("Rewarded video ad did close.");
            // Runs before the disposal and the reload; the show has already cleared the ready
            // flag, which turns true again when the next video loads.
            onRewardedVideoCompleted?.Invoke();
            ad.Dispose();
            LoadRewardedVideo();
        };
        ad.LoadAd();
    }

    public override bool IsRewardedVideoLoaded() => isRewardedAdLoaded;

    public override void ShowRewardedVideo(Action? onRewarded)
    {
        // When no video is ready, onRewarded is neither kept nor called; the caller has to ask
        // again once the load is done.
        if (!isRewardedAdLoaded)
        {
            LoadRewardedVideo();
            return;
        }

        rewardedVideoAd?.Show();
        onRewardedVideoCompleted = onRewarded;
        isRewardedAdLoaded = false;
    }

    public override void ShowRewardedVideo()
    {
        if (!isRewardedAdLoaded)
        {
            LoadRewardedVideo();
            return;
        }

        rewardedVideoAd?.Show();
        isRewardedAdLoaded = false;
    }

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        bannerPosition = position == BannerAdPosition.Bottom ? AudienceAdPosition.Bottom : AudienceAdPosition.Top;
        switch (size)
        {
            case BannerAdSize.StandardBanner:
                // Set before ShowBanner, since NewBannerView hands bannerSize to the view's
                // constructor.
                bannerSize = AudienceAdSize.BannerHeight50;
                bannerAdWidth = defaultBannerAdWidth;
                var screenWidth = (double)SimulatedSdk.ScreenWidthPoints;
                var screenHeight = (double)SimulatedSdk.ScreenHeightPoints;
                // With a screen 400 points wide and w = 320, centred banners start at x = (400 -
                // 320) * 0.5 = 40 and right-hand ones at 400 - 320 = 80.
                var w = bannerAdWidth;
                (double X, double Y)? place = position switch
                {
                    BannerAdPosition.Top => ((screenWidth - w) * 0.5, 0),
                    BannerAdPosition.TopLeft => (0, 0),
                    BannerAdPosition.TopRight => (screenWidth - w, 0),
                    BannerAdPosition.Bottom => ((screenWidth - w) * 0.5, (screenHeight - 50) * 0.5),
                    BannerAdPosition.BottomLeft => (0, 50),
                    BannerAdPosition.BottomRight => (screenWidth - w, screenHeight - 50),
                    _ => null,
                };
                // Null comes from a position outside the enumeration; then nothing is loaded and a
                // banner already on show stays.
                if (place is { } at)
                {
                    ShowBanner(at.X, at.Y, w);
                }

                break;
            case BannerAdSize.LargeBanner:
                bannerSize = AudienceAdSize.RectangleHeight250;
                ShowBanner();
                break;
            // SmartBanner lands here and gets the 50-high banner at bannerPosition.
            default:
                bannerSize = AudienceAdSize.BannerHeight50;
                ShowBanner();
                break;
        }
    }

    /// <summary>A new banner view shown at (x, y) in the network's points once it has loaded.</summary>
    public void ShowBanner(double x, double y, double width)
    {
        var view = NewBannerView();
        view.AdViewDidLoad = () =>
        {
            Log.Info("Banner loaded.");
            view.Show(x, y, bannerAdWidth);
        };
        view.LoadAd();
    }

    public override void ShowBanner()
    {
        var view = NewBannerView();
        view.AdViewDidLoad = () =>
        {
            Log.Info("Banner loaded.");
            view.Show(bannerPosition);
        };
        view.LoadAd();
    }

    /// <summary>
    /// Hiding disposes the view, so showing a banner again means a new load.
    /// </summary>
    public override void HideBanner() => DisposeBanner();

    public override void DestroyBanner() => DisposeBanner();

    private AudienceAdView NewBannerView()
    {
        DisposeBanner();
        Log.Info("Loading banner");
        var view = new AudienceAdView(_sdk, bannerID, bannerSize);
        bannerAdView = view;
        Register(view.Register);
        view.AdViewDidFailWithError = error =>
        {
            Log.Info("Banner failed to load with error: " + error);
            // The result is dropped: a failed banner is counted but not loaded again until another
            // ShowBanner call.
            CountFailure(ref bannerRecheckCounter);
        };
        return view;
    }

    /// <summary>
    /// Clearing the field makes a repeated call do nothing.
    /// </summary>
    private void DisposeBanner()
    {
        bannerAdView?.Dispose();
        bannerAdView = null;
    }

    /// <summary>
    /// Before Init there is no listener object, and the advert goes on unregistered.
    /// </summary>
    private void Register(Action<GameObject> register)
    {
        if (listenerObj is not null)
        {
            register(listenerObj);
        }
    }
}
