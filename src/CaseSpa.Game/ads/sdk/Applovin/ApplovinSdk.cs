using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// The substitute Applovin network. It keeps one interstitial, one rewarded interstitial and one
/// banner of its own, and tells the app what happens by text messages ("LOADEDINTER",
/// "LOADINTERFAILED", "DISPLAYEDINTER", "HIDDENINTER", and the same with "REWARDED", and
/// "REWARDAPPROVED") to the scene object whose name it was given. Banner places are coordinate
/// codes (the centre, left and right codes for x; top and bottom for y) or points.
/// </summary>
public sealed class ApplovinSdk : SimulatedSdk
{
    public const float Centre = -10000f;
    public const float Left = -20000f;
    public const float Right = -30000f;
    public const float Top = -40000f;
    public const float Bottom = -50000f;

    private const int BannerWidth = 320;
    private const int BannerHeight = 50;

    private bool _interstitialReady;
    private bool _rewardedReady;
    private bool _interstitialLoading;
    private bool _rewardedLoading;
    private BannerStrip? _banner;

    public ApplovinSdk(NetworkBehaviour behaviour, MainThreadQueue mainThread, TimeState time)
        : base("applovin", behaviour, mainThread, time)
    {
    }

    public string? SdkKey { get; private set; }

    public string? TestAds { get; private set; }

    public string? EventReceiver { get; private set; }

    /// <summary>Where the banner was last asked to be, in the network's codes or points.</summary>
    public (float X, float Y)? BannerPlace { get; private set; }

    public BannerStrip? Banner => _banner;

    /// <summary>Every message sent, in order (also those nobody heard).</summary>
    public List<string> SentMessages { get; } = [];

    public void SetSdkKey(string? key) => SdkKey = key;

    public void InitializeSdk()
    {
        ThrowIfInitFaulty();
        if (Behaviour.InitFails)
        {
            return;
        }

        Answer(() => Initialized = true);
    }

    /// <summary>The switch as the network takes it: the text "true" or "false".</summary>
    public void SetTestAdsEnabled(string enabled) => TestAds = enabled;

    public void SetEventReceiver(string objectName) => EventReceiver = objectName;

    public void PreloadInterstitial()
    {
        if (_interstitialReady || _interstitialLoading)
        {
            return;
        }

        _interstitialLoading = true;
        Load(
            Unit,
            () =>
            {
                _interstitialLoading = false;
                _interstitialReady = true;
                Send("LOADEDINTER");
            },
            _ =>
            {
                _interstitialLoading = false;
                Send("LOADINTERFAILED");
            });
    }

    public bool HasPreloadedInterstitial() => _interstitialReady;

    public void ShowInterstitial()
    {
        ThrowIfShowFaulty();
        if (_interstitialReady && Play(FullScreenAdKind.Interstitial, null, _ => Send("HIDDENINTER")))
        {
            _interstitialReady = false;
            Report(() => Send("DISPLAYEDINTER"));
        }
    }

    public void LoadIncent()
    {
        if (_rewardedReady || _rewardedLoading)
        {
            return;
        }

        _rewardedLoading = true;
        Load(
            Unit,
            () =>
            {
                _rewardedLoading = false;
                _rewardedReady = true;
                Send("LOADEDREWARDED");
            },
            _ =>
            {
                _rewardedLoading = false;
                Send("LOADREWARDEDFAILED");
            });
    }

    public bool IsIncentReady() => _rewardedReady;

    /// <summary>Shows the rewarded interstitial; with none ready the network answers with a failed load.</summary>
    public void ShowIncent()
    {
        ThrowIfShowFaulty();
        if (!_rewardedReady)
        {
            Report(() => Send("LOADREWARDEDFAILED"));
            return;
        }

        if (Play(FullScreenAdKind.RewardedVideo, () => Send("REWARDAPPROVED"), _ => Send("HIDDENREWARDED")))
        {
            _rewardedReady = false;
            Report(() => Send("DISPLAYEDREWARDED"));
        }
    }

    /// <summary>Shows the banner at (x, y): coordinate codes, or points from the top-left.</summary>
    public void ShowAd(float x, float y)
    {
        BannerPlace = (x, y);
        var scale = PixelsPerPoint;
        var width = BannerWidth * scale;
        var height = BannerHeight * scale;
        var screenW = (float)Math.Max(1, Screen.Width);
        var screenH = (float)Math.Max(1, Screen.Height);
        var left = x switch
        {
            Centre => (screenW - width) / 2f,
            Left => 0f,
            Right => screenW - width,
            _ => x * scale,
        };
        var bottom = y switch
        {
            Top => screenH - height,
            Bottom => 0f,
            _ => screenH - (y * scale) - height,
        };
        var place = new Rect(left, bottom, width, height);
        if (_banner is null || _banner.IsRemoved)
        {
            _banner = AddBanner("applovin", place);
        }
        else
        {
            _banner.Place(place);
            _banner.Show();
        }
    }

    public void HideAd() => _banner?.Hide();

    // The network serves its default zone; an app without a key gets nothing.
    private string? Unit => string.IsNullOrEmpty(SdkKey) ? null : "default-zone";

    private void Send(string message)
    {
        SentMessages.Add(message);
        SdkMessages.Send(EventReceiver, message);
    }
}
