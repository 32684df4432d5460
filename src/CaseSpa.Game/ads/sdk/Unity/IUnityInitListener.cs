/*
 * Hears the outcome of UnitySdk.Initialize, after the network's latency.
 */
namespace PexoraStudio.Sdk;

public interface IUnityInitListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(UnityInitError error, string message);
}
