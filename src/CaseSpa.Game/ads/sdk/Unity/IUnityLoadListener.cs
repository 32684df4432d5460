/*
 * Hears the outcome of one UnitySdk.Load; a never-ready network calls neither method.
 */
namespace PexoraStudio.Sdk;

public interface IUnityLoadListener
{
    void OnUnityAdsAdLoaded(string placementId);

    void OnUnityAdsFailedToLoad(string placementId, UnityLoadError error, string message);
}
