namespace PexoraStudio;

/// <summary>
/// Which adapter class serves a configured network. The same network name maps to the same class
/// in all three network lists, although their numbers differ; Chartboost, None and numbers that
/// name no network have none.
/// </summary>
public static class AdNetworkKinds
{
    private static readonly Dictionary<string, string> AdapterByNetwork = new(StringComparer.Ordinal)
    {
        ["Admob"] = "PexoraStudio.AdmobAdsController",
        ["Applovin"] = "PexoraStudio.ApplovinAdsController",
        ["Facebook"] = "PexoraStudio.AudienceNetworkController",
        ["Unity"] = "PexoraStudio.UnityAdsController",
    };

    public static string? AdapterClass(BannerAdNetwork value) => Enum.IsDefined(value) ? Lookup(value.ToString()) : null;

    public static string? AdapterClass(InterstitialAdNetwork value) => Enum.IsDefined(value) ? Lookup(value.ToString()) : null;

    public static string? AdapterClass(RewardedVideoAdNetwork value) => Enum.IsDefined(value) ? Lookup(value.ToString()) : null;

    /// <summary>The first adapter of exactly the class that serves the network, or null.</summary>
    public static AdNetworkBase? Find(IEnumerable<AdNetworkBase> adapters, string? adapterClass)
    {
        if (adapterClass is null)
        {
            return null;
        }

        foreach (var adapter in adapters)
        {
            if (adapter is not null && string.Equals(adapter.GetType().FullName, adapterClass, StringComparison.Ordinal))
            {
                return adapter;
            }
        }

        return null;
    }

    private static string? Lookup(string network) => AdapterByNetwork.TryGetValue(network, out var adapterClass) ? adapterClass : null;
}
