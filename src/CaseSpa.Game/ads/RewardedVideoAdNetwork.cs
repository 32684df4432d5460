namespace PexoraStudio;

/// <summary>Networks that can serve rewarded videos; numbered as <see cref="InterstitialAdNetwork"/>.</summary>
public enum RewardedVideoAdNetwork
{
    None = 0,
    Admob = 1,
    Unity = 2,
    Chartboost = 3,
    Applovin = 4,
    Facebook = 5,
}
