namespace PexoraStudio;

public sealed partial class PexoraAds
{
    public void ShowBanner(int sceneIndex)
    {
        if (stopShowingAds || !TryGetScene(sceneIndex, out var entry))
        {
            return;
        }

        var adapter = FindBannerAdNetwork(entry.bannerAd);
        if (adapter is null)
        {
            BannerNotFound(entry.bannerAd, sceneIndex);
            return;
        }

        try
        {
            AdLog.Success(AdLog.AtScene(AdLog.SuccessPrefix, "Showing banner ad", AdLog.NameOf(adapter), sceneIndex));
            adapter.ShowBanner(entry.bannerAdSize, entry.bannerAdPosition);
        }
        catch (Exception e)
        {
            AdLog.Error(AdLog.WithException("Exception Occured during showing banner ad network", AdLog.NameOf(adapter), e));
        }
    }

    public void HideBanner(int sceneIndex)
    {
        if (!TryGetScene(sceneIndex, out var entry))
        {
            return;
        }

        var adapter = FindBannerAdNetwork(entry.bannerAd);
        if (adapter is null)
        {
            BannerNotFound(entry.bannerAd, sceneIndex);
            return;
        }

        AdLog.Success(AdLog.AtScene(AdLog.SuccessPrefix, "Hiding banner ad", AdLog.NameOf(adapter), sceneIndex));
        adapter.HideBanner();
    }

    public void DestroyBanner(int sceneIndex)
    {
        if (!TryGetScene(sceneIndex, out var entry))
        {
            return;
        }

        var adapter = FindBannerAdNetwork(entry.bannerAd);
        if (adapter is null)
        {
            BannerNotFound(entry.bannerAd, sceneIndex);
            return;
        }

        AdLog.Success(AdLog.AtScene(AdLog.SuccessPrefix, "Destroying banner ad", AdLog.NameOf(adapter), sceneIndex));
        adapter.DestroyBanner();
    }

    public AdNetworkBase? FindBannerAdNetwork(BannerAdNetwork network) =>
        AdNetworkKinds.Find(adNetworks, AdNetworkKinds.AdapterClass(network));

    private static void BannerNotFound(BannerAdNetwork network, int sceneIndex) =>
        AdLog.Error(AdLog.AtScene(AdLog.ErrorPrefix, "Couldn't find banner ad network", network.ToString(), sceneIndex));
}
