/*
 * Tells the advert stage which kind of full-screen advert to play.
 */
namespace PexoraStudio.Sdk;

public enum FullScreenAdKind
{
    Interstitial,
    RewardedVideo,
}
