/*
 * Names the banner formats whose point heights AudienceAdView turns into pixels.
 */
namespace PexoraStudio.Sdk;

public enum AudienceAdSize
{
    BannerHeight50,
    BannerHeight90,
    RectangleHeight250,
}
