/*
 * Follows one UnitySdk.Show: either a failure, or a start and later a completion with its state.
 */
namespace PexoraStudio.Sdk;

public interface IUnityShowListener
{
    void OnUnityAdsShowFailure(string placementId, UnityShowError error, string message);

    void OnUnityAdsShowStart(string placementId);

    void OnUnityAdsShowClick(string placementId);

    void OnUnityAdsShowComplete(string placementId, UnityShowCompletionState state);
}
