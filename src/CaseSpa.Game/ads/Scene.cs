namespace PexoraStudio;

/// <summary>
/// The adverts of one scene index: its banner, and the interstitial and rewarded-video networks in
/// order of preference, each with one fail-over network. Lists may be absent as well as empty.
/// </summary>
[Serializable]
public struct Scene
{
    public SceneName name;
    public BannerAdNetwork bannerAd;
    public BannerAdSize bannerAdSize;
    public BannerAdPosition bannerAdPosition;
    public List<InterstitialAdNetwork>? interstitialAdSequence;
    public InterstitialAdNetwork failOverInterstitialAd;
    public List<RewardedVideoAdNetwork>? rewardedVideoAdSequence;
    public RewardedVideoAdNetwork failOverRewardedAd;
}
