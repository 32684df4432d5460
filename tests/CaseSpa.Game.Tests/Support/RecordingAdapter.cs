/*
 * Appends the engine time of each load request to one of two lists, so a test can check when and
 * how often a caller asked. Both loaded checks answer false even after a request, and the banner,
 * show and Init methods do nothing.
 */
using CaseSpa.Engine;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Support;

/// <summary>An ad network that never has anything ready and notes when it is asked to load.</summary>
internal sealed class RecordingAdapter : AdNetworkBase
{
    public List<double> InterstitialLoads { get; } = [];

    public List<double> RewardedLoads { get; } = [];

    public override void Init()
    {
    }

    public override void ShowBanner()
    {
    }

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
    }

    public override void HideBanner()
    {
    }

    public override void DestroyBanner()
    {
    }

    public override void LoadInterstitial() => InterstitialLoads.Add(Time.NowAsDouble);

    public override void ShowInterstitial()
    {
    }

    public override bool IsInterstitialLoaded() => false;

    public override void LoadRewardedVideo() => RewardedLoads.Add(Time.NowAsDouble);

    public override void ShowRewardedVideo()
    {
    }

    /// <summary>
    /// The callback is dropped without being run, so a caller gets no completion from this adapter.
    /// </summary>
    public override void ShowRewardedVideo(Action? onVideoComplete)
    {
    }

    public override bool IsRewardedVideoLoaded() => false;
}
