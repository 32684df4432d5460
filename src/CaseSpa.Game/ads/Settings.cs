namespace PexoraStudio;

/// <summary>Retry settings handed to every adapter.</summary>
[Serializable]
public struct Settings
{
    public bool retryAfterFailingToLoadAd;
    public int maxRetryCount;
    public float retryInterval;
}
