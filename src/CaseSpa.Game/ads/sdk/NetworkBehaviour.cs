namespace PexoraStudio.Sdk;

/// <summary>
/// How one substitute network behaves: how often a load finds an advert, how long its answers take
/// (in seconds of game time, so that a headless run on the virtual clock sees the same delays as
/// the window), and the faults it can be told to have.
/// </summary>
public sealed record NetworkBehaviour
{
    /// <summary>Share of loads that find an advert, 0 … 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds between a request and the network's answer.</summary>
    public double Latency { get; init; } = 0.2;

    /// <summary>Initialising raises an error at once.</summary>
    public bool InitThrows { get; init; }

    /// <summary>Initialising completes with a failure report.</summary>
    public bool InitFails { get; init; }

    /// <summary>Showing an advert raises an error at once.</summary>
    public bool ShowThrows { get; init; }

    /// <summary>Loads are accepted but never answered: nothing is ever ready.</summary>
    public bool NeverReady { get; init; }

    /// <summary>Length of a rewarded video in seconds of game time.</summary>
    public double VideoSeconds { get; init; } = 5.0;

    /// <summary>Seconds of game time before an interstitial can be closed.</summary>
    public double CloseAfter { get; init; } = 2.0;

    /// <summary>Seed of the fill decisions.</summary>
    public int Seed { get; init; } = 1;
}
