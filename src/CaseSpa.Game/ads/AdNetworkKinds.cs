namespace PexoraStudio;

/// <summary>
/// Which adapter class serves a configured network. The same network name maps to the same class
/// in all three network lists, although their numbers differ; Chartboost, None and numbers that
/// name no network have none.
/// </summary>
public static class AdNetworkKinds
{
    private static readonly Dictionary<string, Type> AdapterByNetwork = new(StringComparer.Ordinal)
    {
        ["Admob"] = typeof(AdmobAdsController),
        ["Applovin"] = typeof(ApplovinAdsController),
        ["Facebook"] = typeof(AudienceNetworkController),
        ["Unity"] = typeof(UnityAdsController),
    };

    public static Type? AdapterClass(BannerAdNetwork value) => Enum.IsDefined(value) ? Lookup(value.ToString()) : null;

    public static Type? AdapterClass(InterstitialAdNetwork value) => Enum.IsDefined(value) ? Lookup(value.ToString()) : null;

    public static Type? AdapterClass(RewardedVideoAdNetwork value) => Enum.IsDefined(value) ? Lookup(value.ToString()) : null;

    /// <summary>
    /// The first adapter of exactly the class that serves the network, or null. Classes are told
    /// apart by their full name, so a stand-in written for a test under an adapter's name serves as it.
    /// </summary>
    public static AdNetworkBase? Find(IEnumerable<AdNetworkBase> adapters, Type? adapterClass)
    {
        if (adapterClass is null)
        {
            return null;
        }

        foreach (var adapter in adapters)
        {
            if (adapter is not null && string.Equals(adapter.GetType().FullName, adapterClass.FullName, StringComparison.Ordinal))
            {
                return adapter;
            }
        }

        return null;
    }

    /// <summary>A new adapter of the class with its own defaults.</summary>
    public static AdNetworkBase Create(Type adapterClass) => adapterClass switch
    {
        _ when adapterClass == typeof(AdmobAdsController) => new AdmobAdsController(),
        _ when adapterClass == typeof(ApplovinAdsController) => new ApplovinAdsController(),
        _ when adapterClass == typeof(AudienceNetworkController) => new AudienceNetworkController(),
        _ when adapterClass == typeof(UnityAdsController) => new UnityAdsController(),
        _ => throw new ArgumentException($"{adapterClass.FullName} is no ad network adapter.", nameof(adapterClass)),
    };

    private static Type? Lookup(string network) => AdapterByNetwork.TryGetValue(network, out var adapterClass) ? adapterClass : null;
}
