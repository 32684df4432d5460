/*
 * Banner sizes a scene can ask for; the Applovin adapter ignores them.
 */
namespace PexoraStudio;

public enum BannerAdSize
{
    StandardBanner = 0,
    LargeBanner = 1,
    SmartBanner = 2,
}
