namespace PexoraStudio;

/// <summary>How a scene's interstitial and rewarded sequences are walked.</summary>
public enum AdShowMechanism
{
    /// <summary>Every request tries the sequence from its start.</summary>
    Priority = 0,

    /// <summary>Each request tries the next network of the sequence in turn.</summary>
    RoundRobin = 1,
}
