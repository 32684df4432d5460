namespace PexoraStudio;

/// <summary>The networks' app ids and ad unit ids. Any of them may be absent as well as empty.</summary>
[Serializable]
public struct AdIds
{
    public string? admobPublisherId;
    public string? admobAppId;
    public string? admobBannerId;
    public string? admobInterstitialId;
    public string? admobRewardedVideoId;
    public string? unityAdsGameId;
    public string? unityAdsInterstitialPlacementId;
    public string? unityAdsRewardedPlacementId;
    public string? chartboostAppId;
    public string? chartboostAppSignature;
    public string? applovinSdkKey;
    public string? facebookAppId;
    public string? facebookBannerId;
    public string? facebookInterstitialId;
    public string? facebookRewardedVideoId;
}
