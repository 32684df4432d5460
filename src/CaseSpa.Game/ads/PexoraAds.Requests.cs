/*
 * Loads and shows interstitials and rewarded videos, choosing the network for each request from
 * the scene entry and the configured show mechanism. A public show call resolves the scene entry,
 * then hands Serve its network list, its fail-over and delegates that look up, test and show an
 * adapter, so one generic path handles both kinds. Serve tries the list by priority or in turn and
 * turns to the fail-over only when that attempt reports false. The two round-robin positions are
 * fields that outlive a request and are passed by reference. Nothing here starts a load while
 * showing, so an advert has to be loaded beforehand.
 */
namespace PexoraStudio;

public sealed partial class PexoraAds
{
    private static readonly AdKindLines InterstitialLines = new(
        Shown: "Showing interstitial ad",
        NotFound: "Couldn't find interstitial ad network",
        NotReady: "Couldn't load interstitial ad network",
        FailOver: "Showing failover interstitial ad",
        ShowFailed: "Exception Occured during showing interstitial ad network");

    private static readonly AdKindLines RewardedLines = new(
        Shown: "Showing rewarded video ad",
        NotFound: "Couldn't find rewarded video ad network",
        NotReady: "Couldn't load rewarded video ad network",
        FailOver: "Showing failover rewarded video ad",
        ShowFailed: "Exception Occured during showing rewarded ad network");

    /// <summary>Asks every adapter that has no interstitial ready to load one.</summary>
    public void LoadInterstitial() =>
        LoadEverywhere(a => a.IsInterstitialLoaded(), a => a.LoadInterstitial(), "Loading Interstitial Network: ", "Exception Occured during loading interstitial ad network");

    /// <summary>Asks every adapter that has no rewarded video ready to load one.</summary>
    public void LoadRewardedVideo() =>
        LoadEverywhere(a => a.IsRewardedVideoLoaded(), a => a.LoadRewardedVideo(), "Loading Rewarded Network: ", "Exception Occured during loading rewarded ad network");

    /// <summary>Shows one interstitial of the entry's networks, if one is ready; nothing while ads are off.</summary>
    public void ShowInterstitial(int sceneIndex)
    {
        // The switch is tested first, so while ads are off a bad scene index is not even reported.
        if (stopShowingAds || !TryGetScene(sceneIndex, out var entry))
        {
            return;
        }

        Serve(
            sceneIndex,
            entry.interstitialAdSequence,
            entry.failOverInterstitialAd,
            ref roundRobinInterstitialAdIndex,
            InterstitialLines,
            FindInterstitialAdNetwork,
            a => a.IsInterstitialLoaded(),
            (a, _) => a.ShowInterstitial());
    }

    /// <summary>
    /// Shows one rewarded video of the entry's networks, if one is ready, also while ads are off.
    /// <paramref name="onRewarded"/> runs when the network reports the reward; it never runs when nothing is shown.
    /// </summary>
    public void ShowRewardedVideo(int sceneIndex, Action? onRewarded)
    {
        if (!TryGetScene(sceneIndex, out var entry))
        {
            return;
        }

        // The fail-over flag reaches the lambda below from ShowGuarded: false for a network of the
        // sequence, true for the fail-over one.
        Serve(
            sceneIndex,
            entry.rewardedVideoAdSequence,
            entry.failOverRewardedAd,
            ref roundRobinRewardedVideoAdIndex,
            RewardedLines,
            FindRewardedAdNetwork,
            a => a.IsRewardedVideoLoaded(),
            (a, failOver) =>
            {
                if (failOver || onRewarded is not null)
                {
                    a.ShowRewardedVideo(onRewarded);
                }
                else
                {
                    // The subscribers of this moment; later ones are not told about this video.
                    a.OnRewarded = OnRewardedVideoComplete;
                    // Called only after OnRewarded is set, so the handlers are in place before the
                    // network can report a reward for this video.
                    a.ShowRewardedVideo();
                }
            });
    }

    public bool IsInterstitialLoaded(int sceneIndex) =>
        TryGetScene(sceneIndex, out var entry) &&
        AnyReady(entry.interstitialAdSequence, entry.failOverInterstitialAd, FindInterstitialAdNetwork, a => a.IsInterstitialLoaded());

    /// <summary>
    /// Considers the whole sequence and the fail-over, whatever the show mechanism is, and shows or
    /// loads nothing. An index outside the scene list gives false, with TryGetScene's warning.
    /// </summary>
    public bool IsRewardedVideoLoaded(int sceneIndex) =>
        TryGetScene(sceneIndex, out var entry) &&
        AnyReady(entry.rewardedVideoAdSequence, entry.failOverRewardedAd, FindRewardedAdNetwork, a => a.IsRewardedVideoLoaded());

    /// <summary>
    /// The enum value is mapped to an adapter class first, because adNetworks holds at most one
    /// adapter per class. Callers must handle null, which TryOne reports as a network not found.
    /// </summary>
    public AdNetworkBase? FindInterstitialAdNetwork(InterstitialAdNetwork network) =>
        FindAdnetworkFromNetworksList(AdNetworkKinds.AdapterClass(network));

    public AdNetworkBase? FindRewardedAdNetwork(RewardedVideoAdNetwork network) =>
        FindAdnetworkFromNetworksList(AdNetworkKinds.AdapterClass(network));

    private void LoadEverywhere(Func<AdNetworkBase, bool> isReady, Action<AdNetworkBase> load, string loadingLine, string failedLine)
    {
        // Iterates over a copy, so an adapter list changed during a load call cannot break the
        // enumeration.
        foreach (var adapter in adNetworks.ToArray())
        {
            // The try sits inside the loop, so an adapter that throws, in the readiness test or in
            // the load, is logged and the remaining ones are still asked.
            try
            {
                if (!isReady(adapter))
                {
                    AdLog.Success(loadingLine + AdLog.NameOf(adapter));
                    load(adapter);
                }
            }
            catch (Exception e)
            {
                AdLog.Error(AdLog.WithException(failedLine, AdLog.NameOf(adapter), e));
            }
        }
    }

    private void Serve<TNetwork>(
        int sceneIndex,
        List<TNetwork>? sequence,
        TNetwork failOver,
        ref int roundRobinIndex,
        AdKindLines lines,
        Func<TNetwork, AdNetworkBase?> find,
        Func<AdNetworkBase, bool> isReady,
        Action<AdNetworkBase, bool> show)
        where TNetwork : struct, Enum
    {
        // True means a network has had its turn, even if its show call threw; false leads on to
        // the fail-over. A mechanism value outside the two named ones also gives false, so only
        // the fail-over network can then serve.
        var served = adShowMechanism switch
        {
            AdShowMechanism.Priority => ServeByPriority(sceneIndex, sequence, lines, find, isReady, show),
            AdShowMechanism.RoundRobin => ServeInTurn(sceneIndex, sequence, ref roundRobinIndex, lines, find, isReady, show),
            _ => false,
        };
        if (served)
        {
            return;
        }

        // Unlike the networks of the sequence, a fail-over that is missing or not ready ends the
        // request without a log line.
        var fallBack = find(failOver);
        if (fallBack is null || !isReady(fallBack))
        {
            return;
        }

        ShowGuarded(fallBack, lines.FailOver, lines, sceneIndex, failOver: true, show);
    }

    private bool ServeByPriority<TNetwork>(
        int sceneIndex,
        List<TNetwork>? sequence,
        AdKindLines lines,
        Func<TNetwork, AdNetworkBase?> find,
        Func<AdNetworkBase, bool> isReady,
        Action<AdNetworkBase, bool> show)
        where TNetwork : struct, Enum
    {
        // An absent list counts as empty. With Unity then Admob, and Unity not ready, Unity is
        // logged as a warning and Admob is tried; the first network that is ready ends the loop.
        foreach (var network in sequence ?? [])
        {
            if (TryOne(sceneIndex, network, lines, find, isReady, show))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Tries exactly one network per request, the one at the shared position. If it cannot serve,
    /// the rest of the sequence is not searched and Serve goes to the fail-over.
    /// </summary>
    private bool ServeInTurn<TNetwork>(
        int sceneIndex,
        List<TNetwork>? sequence,
        ref int index,
        AdKindLines lines,
        Func<TNetwork, AdNetworkBase?> find,
        Func<AdNetworkBase, bool> isReady,
        Action<AdNetworkBase, bool> show)
        where TNetwork : struct, Enum
    {
        var count = sequence?.Count ?? 0;
        if (count == 0)
        {
            return false;
        }

        // The position is shared by every scene, so a shorter sequence than the last one used
        // can find it past its end: start again from its first network rather than read beyond it.
        if (index < 0 || index >= count)
        {
            index = 0;
        }

        var served = TryOne(sceneIndex, sequence![index], lines, find, isReady, show);
        // The position advances whether or not the network served, so one that is never ready
        // cannot hold up the rotation. With three networks, position 2 becomes 3 and wraps to 0.
        index++;
        if (index >= count)
        {
            index = 0;
        }

        return served;
    }

    // One network of a sequence: shown (true), or reported as missing or not ready (false).
    private bool TryOne<TNetwork>(
        int sceneIndex,
        TNetwork network,
        AdKindLines lines,
        Func<TNetwork, AdNetworkBase?> find,
        Func<AdNetworkBase, bool> isReady,
        Action<AdNetworkBase, bool> show)
        where TNetwork : struct, Enum
    {
        var adapter = find(network);
        if (adapter is null)
        {
            // With no adapter to name, the line carries the configured enum value instead.
            AdLog.Error(AdLog.AtScene(AdLog.ErrorPrefix, lines.NotFound, network.ToString(), sceneIndex));
            return false;
        }

        if (!isReady(adapter))
        {
            AdLog.Warning(AdLog.AtScene(AdLog.WarningPrefix, lines.NotReady, AdLog.NameOf(adapter), sceneIndex) + ". Trying for another network");
            return false;
        }

        ShowGuarded(adapter, lines.Shown, lines, sceneIndex, failOver: false, show);
        return true;
    }

    // A network that throws while showing has still had its turn: nothing else is tried.
    private static void ShowGuarded(AdNetworkBase adapter, string shownLine, AdKindLines lines, int sceneIndex, bool failOver, Action<AdNetworkBase, bool> show)
    {
        try
        {
            // Logged before the call, so this line records an attempt; an error line after it
            // means that the show failed.
            AdLog.Success(AdLog.AtScene(AdLog.SuccessPrefix, shownLine, AdLog.NameOf(adapter), sceneIndex));
            show(adapter, failOver);
        }
        catch (Exception e)
        {
            AdLog.Error(AdLog.WithException(lines.ShowFailed, AdLog.NameOf(adapter), e));
        }
    }

    /// <summary>
    /// Uses the same lookup and readiness test as a show request, but logs nothing about networks
    /// that are missing or not ready.
    /// </summary>
    private static bool AnyReady<TNetwork>(List<TNetwork>? sequence, TNetwork failOver, Func<TNetwork, AdNetworkBase?> find, Func<AdNetworkBase, bool> isReady)
        where TNetwork : struct, Enum
    {
        foreach (var network in sequence ?? [])
        {
            if (find(network) is { } adapter && isReady(adapter))
            {
                return true;
            }
        }

        return find(failOver) is { } fallBack && isReady(fallBack);
    }

    /// <summary>
    /// The log texts that differ between the two advert kinds, kept together so that the serving
    /// code can be shared.
    /// </summary>
    private sealed record AdKindLines(string Shown, string NotFound, string NotReady, string FailOver, string ShowFailed);
}
