/*
 * Passes the outcomes of AudienceFullScreenAd to the app's callbacks for a rewarded video. The
 * close callback does not tell whether the video reached its end, because the base class drops
 * that flag.
 */
namespace PexoraStudio.Sdk;

/// <summary>One Audience Network rewarded video of a placement.</summary>
public sealed class AudienceRewardedVideoAd(AudienceSdk sdk, string? placementId) : AudienceFullScreenAd(sdk, placementId, FullScreenAdKind.RewardedVideo)
{
    public Action? RewardedVideoAdDidLoad { get; set; }

    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }

    public Action? RewardedVideoAdDidClose { get; set; }

    protected override void Loaded() => RewardedVideoAdDidLoad?.Invoke();

    protected override void Failed(string error) => RewardedVideoAdDidFailWithError?.Invoke(error);

    protected override void Closed() => RewardedVideoAdDidClose?.Invoke();
}
