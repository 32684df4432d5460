namespace PexoraStudio;

/// <summary>Networks that can serve interstitials. Chartboost can be configured but has no adapter.</summary>
public enum InterstitialAdNetwork
{
    None = 0,
    Admob = 1,
    Unity = 2,
    Chartboost = 3,
    Applovin = 4,
    Facebook = 5,
}
