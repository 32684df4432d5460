/*
 * Builds the adapters for the networks in the configuration and starts them. SetUpAdNetworks keeps
 * a fixed order: collect the adapters in adNetworks, copy ids and retry settings into their
 * fields, then start the routine that calls Init. Init may read those fields at once, as Applovin
 * does with its key, so values copied later would miss it. The banner calls share adNetworks and
 * look adapters up by class.
 */
using CaseSpa.Engine;

namespace PexoraStudio;

public sealed partial class PexoraAds
{
    /// <summary>
    /// The adapters from the configuration as it stands after the fetch: made, given their ids and
    /// retry settings in this frame, then initialised one a second by a routine of the service.
    /// </summary>
    private void SetUpAdNetworks()
    {
        CacheAllAdNetworks();
        AssignIdsToEachNetwork();
        ApplySettingsToEachNetwork();
        StartRoutine(InitializeAdNetworks());
    }

    /// <summary>One adapter per network the configuration names anywhere, in the order first named.</summary>
    private void CacheAllAdNetworks()
    {
        Log.Info("Trying to caching ad networks");
        foreach (var entry in scenes ?? [])
        {
            // The helper skips a class already held, so a scene naming Applovin both for banners
            // and as fail-over yields one adapter.
            CacheAdNetwork(entry.bannerAd);
            foreach (var network in entry.interstitialAdSequence ?? [])
            {
                CacheAdNetwork(network);
            }

            CacheAdNetwork(entry.failOverInterstitialAd);
            foreach (var network in entry.rewardedVideoAdSequence ?? [])
            {
                CacheAdNetwork(network);
            }

            CacheAdNetwork(entry.failOverRewardedAd);
        }
    }

    /// <summary>
    /// The enumerations number networks differently (Applovin is 2 for banners and 4 for
    /// interstitials), so the adapter class serves as the common key.
    /// </summary>
    private void CacheAdNetwork(BannerAdNetwork network) => CacheAdNetwork(AdNetworkKinds.AdapterClass(network));

    private void CacheAdNetwork(InterstitialAdNetwork network) => CacheAdNetwork(AdNetworkKinds.AdapterClass(network));

    private void CacheAdNetwork(RewardedVideoAdNetwork network) => CacheAdNetwork(AdNetworkKinds.AdapterClass(network));

    private void CacheAdNetwork(Type? adapterClass)
    {
        // A network without an adapter class is passed over, as is one already in the list.
        if (adapterClass is null || FindAdnetworkFromNetworksList(adapterClass) is not null)
        {
            return;
        }

        InsertAdNetworkToAdNetworksList(AdNetworkKinds.Create(adapterClass));
    }

    private void InsertAdNetworkToAdNetworksList(AdNetworkBase adapter) => adNetworks.Add(adapter);

    /// <summary>The first adapter of exactly <paramref name="adapterClass"/>, or null.</summary>
    private AdNetworkBase? FindAdnetworkFromNetworksList(Type? adapterClass) => AdNetworkKinds.Find(adNetworks, adapterClass);

    private void AssignIdsToEachNetwork()
    {
        foreach (var adapter in adNetworks)
        {
            switch (adapter)
            {
                case AdmobAdsController admob:
                    admob.bannerId = adIds.admobBannerId;
                    admob.interstitialId = adIds.admobInterstitialId;
                    admob.rewardedVideoId = adIds.admobRewardedVideoId;
                    admob.isTestMode = useTestAds;
                    break;
                case UnityAdsController unity:
                    unity.gameId = adIds.unityAdsGameId;
                    unity.interstitialPlacementId = adIds.unityAdsInterstitialPlacementId;
                    unity.rewardedVideoPlacementId = adIds.unityAdsRewardedPlacementId;
                    unity.isTestMode = useTestAds;
                    break;
                case ApplovinAdsController applovin:
                    applovin.SDK_KEY = adIds.applovinSdkKey;
                    applovin.isTestMode = useTestAds;
                    break;
                // This adapter has no test flag, so useTestAds does not reach it.
                case AudienceNetworkController facebook:
                    facebook.bannerID = adIds.facebookBannerId;
                    facebook.interstitialID = adIds.facebookInterstitialId;
                    facebook.rewardedVideoID = adIds.facebookRewardedVideoId;
                    break;
            }
        }
    }

    private void ApplySettingsToEachNetwork()
    {
        foreach (var adapter in adNetworks)
        {
            // Every adapter gets the same values; the Applovin and Facebook ones use
            // recheckInterval as the delay when they schedule a retry.
            adapter.recheckAfterLoadFailed = settings.retryAfterFailingToLoadAd;
            adapter.maxRecheckCount = settings.maxRetryCount;
            adapter.recheckInterval = settings.retryInterval;
        }
    }

    /// <summary>One network a second, so their start-up work is spread over the first seconds.</summary>
    private IEnumerator<Wait?> InitializeAdNetworks()
    {
        Log.Info("Initializing Start... ");
        // Loops over a copy, because the routine pauses inside the loop and a list changed
        // meanwhile would throw on the next step; adapters added later are not started here.
        foreach (var adapter in adNetworks.ToArray())
        {
            // One network failing in Init must not keep the rest from starting.
            try
            {
                Log.Info("Initializing Network: " + AdLog.NameOf(adapter));
                adapter.Init();
            }
            catch (Exception e)
            {
                AdLog.Error(AdLog.WithException("Exception Occured during initializing ad", AdLog.NameOf(adapter), e));
            }

            // Stands outside the try because C# allows no yield return in a try with a catch. It
            // also follows a failed Init and the last adapter: three adapters start a second apart
            // and the routine ends a second after the third.
            yield return Wait.Seconds(1.0f);
        }
    }
}
