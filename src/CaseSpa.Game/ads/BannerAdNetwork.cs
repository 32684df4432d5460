namespace PexoraStudio;

/// <summary>Networks that can serve banners. Numbered apart from the other two network lists.</summary>
public enum BannerAdNetwork
{
    None = 0,
    Admob = 1,
    Applovin = 2,
    Facebook = 3,
}
