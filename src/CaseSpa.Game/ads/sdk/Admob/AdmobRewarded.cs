/*
 * Tracks whether one rewarded advert is ready and passes loading and playing to AdmobSdk. Earning
 * the reward and closing the advert are separate events, so a listener must not take OnAdClosed as
 * proof of a reward.
 */
namespace PexoraStudio.Sdk;

/// <summary>One Admob rewarded advert of an ad unit: the reward is earned when the video reaches its end.</summary>
public sealed class AdmobRewarded
{
    private readonly AdmobSdk _sdk;
    private bool _loaded;

    public AdmobRewarded(AdmobSdk sdk, string? unitId)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public event Action? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public event Action<string>? OnAdFailedToLoad;

    public string? UnitId { get; }

    public void LoadAd(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.LoadUnit(UnitId, () => _loaded = true, error => OnAdFailedToLoad?.Invoke(error));
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded)
        {
            return;
        }

        // The watched result given on closing is ignored, because the first callback already
        // reports the reward. Readiness is used up only if the play was accepted.
        if (_sdk.PlayAdvert(FullScreenAdKind.RewardedVideo, () => OnUserEarnedReward?.Invoke(), _ => OnAdClosed?.Invoke()))
        {
            _loaded = false;
        }
    }
}
