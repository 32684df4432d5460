/*
 * Shows, hides and destroys the banner that a scene's configuration names. All three calls go
 * through TryGetBannerAdNetwork, which finds the scene entry and then the cached adapter of its
 * network, so SetUpAdNetworks must have filled adNetworks before. A failed look-up is logged and
 * ends the call.
 */
using System.Diagnostics.CodeAnalysis;

namespace PexoraStudio;

public sealed partial class PexoraAds
{
    public void ShowBanner(int sceneIndex)
    {
        // stopShowingAds is tested first, so a stopped service makes no look-up and logs nothing
        // here; hiding and destroying ignore it, so a banner on screen can still be removed.
        if (stopShowingAds || !TryGetBannerAdNetwork(sceneIndex, out var entry, out var adapter))
        {
            return;
        }

        try
        {
            // Logged before the call, so an adapter that throws leaves this line followed by the
            // error.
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
        if (!TryGetBannerAdNetwork(sceneIndex, out _, out var adapter))
        {
            return;
        }

        AdLog.Success(AdLog.AtScene(AdLog.SuccessPrefix, "Hiding banner ad", AdLog.NameOf(adapter), sceneIndex));
        adapter.HideBanner();
    }

    public void DestroyBanner(int sceneIndex)
    {
        if (!TryGetBannerAdNetwork(sceneIndex, out _, out var adapter))
        {
            return;
        }

        AdLog.Success(AdLog.AtScene(AdLog.SuccessPrefix, "Destroying banner ad", AdLog.NameOf(adapter), sceneIndex));
        adapter.DestroyBanner();
    }

    public AdNetworkBase? FindBannerAdNetwork(BannerAdNetwork network) =>
        FindAdnetworkFromNetworksList(AdNetworkKinds.AdapterClass(network));

    // Logs why there is no banner to act on: an unknown scene is logged by the scene look-up, a
    // missing network here.
    private bool TryGetBannerAdNetwork(int sceneIndex, out Scene entry, [NotNullWhen(true)] out AdNetworkBase? adapter)
    {
        // Set for the early return; callers may use adapter without a null check only after a true
        // result.
        adapter = null;
        if (!TryGetScene(sceneIndex, out entry))
        {
            return false;
        }

        adapter = FindBannerAdNetwork(entry.bannerAd);
        if (adapter is null)
        {
            BannerNotFound(entry.bannerAd, sceneIndex);
            return false;
        }

        return true;
    }

    private static void BannerNotFound(BannerAdNetwork network, int sceneIndex) =>
        AdLog.Error(AdLog.AtScene(AdLog.ErrorPrefix, "Couldn't find banner ad network", network.ToString(), sceneIndex));
}
