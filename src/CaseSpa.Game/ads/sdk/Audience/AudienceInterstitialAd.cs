/*
 * Passes the load, failure and close outcomes of AudienceFullScreenAd to the app's callbacks for
 * an interstitial. The base class decides when each override runs, and a callback that is null at
 * that moment is skipped.
 */
namespace PexoraStudio.Sdk;

/// <summary>One Audience Network interstitial of a placement.</summary>
public sealed class AudienceInterstitialAd(AudienceSdk sdk, string? placementId) : AudienceFullScreenAd(sdk, placementId, FullScreenAdKind.Interstitial)
{
    public Action? InterstitialAdDidLoad { get; set; }

    public Action<string>? InterstitialAdDidFailWithError { get; set; }

    public Action? InterstitialAdDidClose { get; set; }

    protected override void Loaded() => InterstitialAdDidLoad?.Invoke();

    protected override void Failed(string error) => InterstitialAdDidFailWithError?.Invoke(error);

    protected override void Closed() => InterstitialAdDidClose?.Invoke();
}
