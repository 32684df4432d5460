/*
 * Simulates initialising, loading and showing, with each outcome reaching its listener later, by
 * way of the network's thread and the main-thread queue. Initialize must have answered before a
 * load can succeed, and the load must have answered before Show finds the placement in the loaded
 * set. A successful Show uses up that entry, so the next one needs a new load.
 */
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// The substitute Unity network: initialise with a game id, then load and show placements. Every
/// call takes the listener that hears its outcome. Showing a placement that has not loaded fails
/// with <see cref="UnityShowError.NotReady"/>.
/// </summary>
public sealed class UnitySdk : SimulatedSdk
{
    /// <summary>
    /// Placements loaded and not yet shown, matched by exact case; loading one twice still allows a
    /// single show.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    public UnitySdk(NetworkBehaviour behaviour, MainThreadQueue mainThread, TimeState time)
        : base("unity", behaviour, mainThread, time)
    {
    }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public void Initialize(string? gameId, bool testMode, IUnityInitListener listener)
    {
        ThrowIfInitFaulty();
        GameId = gameId;
        TestMode = testMode;
        if (string.IsNullOrEmpty(gameId))
        {
            Answer(() => listener.OnInitializationFailed(UnityInitError.InvalidArgument, "No game id was given."));
            return;
        }

        if (Behaviour.InitFails)
        {
            Answer(() => listener.OnInitializationFailed(UnityInitError.Internal, "The network could not start."));
            return;
        }

        Answer(() =>
        {
            Initialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string? placementId, IUnityLoadListener listener)
    {
        // Judged at request time, so a load made before Initialize has answered fails. An empty id
        // goes on to the shared Load to be reported as an invalid argument, and a never-ready
        // network to be left unanswered. This branch skips the shared Load, so it records the
        // request itself.
        if (!Initialized && !string.IsNullOrEmpty(placementId) && !Behaviour.NeverReady)
        {
            LoadRequests.Add(placementId);
            Answer(() => listener.OnUnityAdsFailedToLoad(placementId, UnityLoadError.Initialize, "The network is not initialised."));
            return;
        }

        Load(
            placementId,
            () =>
            {
                _loaded.Add(placementId!);
                listener.OnUnityAdsAdLoaded(placementId!);
            },
            error => listener.OnUnityAdsFailedToLoad(placementId ?? "", string.IsNullOrEmpty(placementId) ? UnityLoadError.InvalidArgument : UnityLoadError.NoFill, error));
    }

    public void Show(string? placementId, IUnityShowListener listener)
    {
        ThrowIfShowFaulty();
        var placement = placementId ?? "";
        if (!_loaded.Contains(placement))
        {
            Report(() => listener.OnUnityAdsShowFailure(placement, UnityShowError.NotReady, "Placement " + placement + " is not ready."));
            return;
        }

        // The name decides the kind: "rewarded_1" plays as a rewarded video, "level_end" as an
        // interstitial. A rewarded video closed early reports Skipped, while an interstitial
        // reports Completed whenever it is closed.
        var rewarded = placement.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);
        var shown = Play(
            rewarded ? FullScreenAdKind.RewardedVideo : FullScreenAdKind.Interstitial,
            null,
            watched => listener.OnUnityAdsShowComplete(placement, !rewarded || watched ? UnityShowCompletionState.Completed : UnityShowCompletionState.Skipped));
        if (!shown)
        {
            Report(() => listener.OnUnityAdsShowFailure(placement, UnityShowError.AlreadyShowing, "Another advert is showing."));
            return;
        }

        // Removed after the stage has accepted the advert, so a placement refused because another
        // is showing stays loaded for a retry.
        _loaded.Remove(placement);
        Report(() => listener.OnUnityAdsShowStart(placement));
    }
}
