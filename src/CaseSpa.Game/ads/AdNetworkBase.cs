using CaseSpa.Engine;

namespace PexoraStudio;

/// <summary>
/// One ad network behind the operations the service uses. Adapters are plain objects; the service
/// creates at most one per class and only ever talks to them through these members.
/// </summary>
public abstract class AdNetworkBase
{
    /// <summary>Count failed loads (from the service's retry settings).</summary>
    public bool recheckAfterLoadFailed;

    /// <summary>Upper bound of each failed-load counter.</summary>
    public int maxRecheckCount = 3;

    /// <summary>Carried with the retry settings.</summary>
    public float recheckInterval = 1.0f;

    /// <summary>The reward callback of the video being shown; may be empty.</summary>
    public Action? OnRewarded;

    public abstract void Init();

    public abstract void ShowBanner();

    public abstract void ShowBanner(BannerAdSize size, BannerAdPosition position);

    public abstract void HideBanner();

    public abstract void DestroyBanner();

    public abstract void LoadInterstitial();

    public abstract void ShowInterstitial();

    public abstract bool IsInterstitialLoaded();

    public abstract void LoadRewardedVideo();

    public abstract void ShowRewardedVideo();

    public abstract void ShowRewardedVideo(Action? onVideoComplete);

    public abstract bool IsRewardedVideoLoaded();

    public virtual void RecordImpression() => Log.Info("Recording ad impression for " + GetType().FullName);

    /// <summary>
    /// Counts a failed load: one more while counting is on and the bound is not reached. True when
    /// it counted, which is when the adapter tries that load once more after the retry interval.
    /// </summary>
    protected bool CountFailure(ref int counter)
    {
        if (!recheckAfterLoadFailed || counter >= maxRecheckCount)
        {
            return false;
        }

        counter++;
        return true;
    }
}
