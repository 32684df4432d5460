/*
 * Runs the advert service with its real adapters over substitute ad networks and checks which
 * network each request reaches. Entry builds the scene configuration, and AdRig takes a behaviour
 * string such as "admob:never-ready", the show mechanism and the scenes, then Started lets
 * initialisation run. A test usually clears the log, sends one request through rig.Run and
 * compares the lines, the advert on stage and the show counters. The order matters: adverts must
 * be loaded before a request, and the open advert closed before the next one.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using PexoraStudio.Sdk;
using AdScene = PexoraStudio.Scene;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// The service's choice of network, through the real adapters on the substitute networks: which
/// adapter exists, when each is initialised, and which network a request reaches.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class NetworkSelectionTests
{
    /// <summary>
    /// The service logs an adapter by its full type name, so these must follow the namespace and
    /// class names of the adapters. A network without an adapter is logged by its enum name
    /// instead.
    /// </summary>
    private const string Admob = "PexoraStudio.AdmobAdsController";
    private const string Unity = "PexoraStudio.UnityAdsController";
    private const string Facebook = "PexoraStudio.AudienceNetworkController";

    /// <summary>
    /// Whatever a test leaves out becomes None or an empty sequence, so only the networks it names
    /// can be chosen. The spread copies each array into a new list belonging to the scene.
    /// </summary>
    private static AdScene Entry(
        BannerAdNetwork banner = BannerAdNetwork.None,
        InterstitialAdNetwork[]? interstitials = null,
        InterstitialAdNetwork interstitialFailOver = InterstitialAdNetwork.None,
        RewardedVideoAdNetwork[]? rewarded = null,
        RewardedVideoAdNetwork rewardedFailOver = RewardedVideoAdNetwork.None) => new()
        {
            bannerAd = banner,
            interstitialAdSequence = [.. interstitials ?? []],
            failOverInterstitialAd = interstitialFailOver,
            rewardedVideoAdSequence = [.. rewarded ?? []],
            failOverRewardedAd = rewardedFailOver,
        };

    /// <summary>
    /// Expected when a network's turn comes and it has nothing ready. The scene index is fixed at
    /// 0, so the helper fits only requests for the first scene.
    /// </summary>
    private static string NotReady(string kind, string adapter) =>
        $"{AdLines.Warning}Couldn't load {kind} ad network <color=blue>{adapter}</color> at scene index 0. Trying for another network";

    /// <summary>
    /// Covers a network served from the sequence; a fail-over show is logged with different
    /// wording, which the tests spell out themselves.
    /// </summary>
    private static string Shown(string kind, string adapter) => $"{AdLines.Success}Showing {kind} ad <color=blue>{adapter}</color> at scene index 0";

    [Fact]
    public void A_network_named_everywhere_gets_one_adapter_initialised_once_and_the_first_named_is_initialised_at_once()
    {
        // Facebook is named first (the banner), Admob next, in two scenes and for every kind.
        var everywhere = Entry(
            BannerAdNetwork.Facebook,
            [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Facebook, InterstitialAdNetwork.Chartboost],
            InterstitialAdNetwork.Admob,
            [RewardedVideoAdNetwork.Admob, RewardedVideoAdNetwork.None],
            RewardedVideoAdNetwork.Facebook);
        // The second scene shares the lists of the first and differs only in its banner. It names
        // Admob there, which must neither add a second adapter nor change the order.
        using var rig = new AdRig("", AdShowMechanism.Priority, everywhere, everywhere with { bannerAd = BannerAdNetwork.Admob });
        // Two adapters start at 0 and 1 seconds, so running to 3.5 leaves room for a wrongly
        // repeated initialisation to appear in the log.
        rig.Started(3.5);

        // Adapters stand in the order in which their networks are first named. Chartboost and None
        // are also configured but yield no adapter.
        Assert.Equal([typeof(AudienceNetworkController), typeof(AdmobAdsController)], rig.Ads.adNetworks.Select(a => a.GetType()));
        // Times are rounded to six places because they are sums of frame steps and may miss a
        // whole second by a tiny fraction.
        var init = rig.Game.Log.Entries.Where(e => e.Message.StartsWith("Initializing", StringComparison.Ordinal)).Select(e => (e.Message, Math.Round(e.Time!.Value, 6)));
        Assert.Equal(
            [("Initializing Start... ", 0.0), ("Initializing Network: " + Facebook, 0.0), ("Initializing Network: " + Admob, 1.0)],
            init);
        // The configuration lines come first and their number is of no interest here, so they are
        // skipped and only the two lines directly after them are compared.
        Assert.Equal(["Trying to caching ad networks", "Initializing Start... "], rig.Lines.SkipWhile(l => l.StartsWith("Advert configuration", StringComparison.Ordinal)).Take(2));
        Assert.Single(rig.Lines, l => l == "AdmobAdsController Init() Called!");
        Assert.NotNull(rig.Game.Run(() => GameObject.Find(AudienceNetworkController.ListenerName)));
    }

    [Fact]
    public void By_priority_a_network_with_nothing_ready_is_passed_over_for_the_next_one_which_shows()
    {
        using var rig = new AdRig("admob:never-ready", AdShowMechanism.Priority, Entry(interstitials: [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Unity])).Started();
        // Start-up lines are dropped so that the exact comparison below sees only what the request
        // logs.
        rig.Game.Log.Clear();

        rig.Run(() => rig.Ads.ShowInterstitial(0));

        Assert.Equal([NotReady("interstitial", Admob), Shown("interstitial", Unity)], rig.Lines);
        Assert.Equal("unity", rig.Stage!.Current!.Network);
        // The counters confirm what the log claims: Unity was really asked to show once, and Admob
        // was never asked.
        Assert.Equal(1, rig.Sdks.Unity.FullScreenShows);
        Assert.Equal(0, rig.Sdks.Admob.FullScreenShows);
    }

    [Fact]
    public void A_configured_network_without_adapter_is_named_as_not_found_on_every_request_and_skipped()
    {
        using var rig = new AdRig("", AdShowMechanism.Priority, Entry(interstitials: [InterstitialAdNetwork.Chartboost, InterstitialAdNetwork.Unity])).Started();
        // The name in this line is the enum name, as there is no adapter whose type could be
        // given.
        const string notFound = AdLines.Error + "Couldn't find interstitial ad network <color=blue>Chartboost</color> at scene index 0";

        rig.Game.Log.Clear();
        rig.Run(() => rig.Ads.ShowInterstitial(0));
        Assert.Equal([notFound, Shown("interstitial", Unity)], rig.Lines);
        rig.CloseAdvert();
        // The first show used up Unity's advert. Without waiting for the next one, the second
        // request could find nothing ready and log something else.
        rig.StepUntil(() => rig.Ads.IsInterstitialLoaded(0), what: "the next Unity interstitial");

        rig.Game.Log.Clear();
        rig.Run(() => rig.Ads.ShowInterstitial(0));
        // Only lines carrying the network markup are compared, so anything else logged during this
        // second request does not matter.
        Assert.Equal([notFound, Shown("interstitial", Unity)], rig.Lines.Where(l => l.Contains("<color=blue>", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_turn_requests_alternate_and_a_turn_with_nothing_ready_moves_the_index_on_before_the_fail_over()
    {
        // Unity is only the fail-over, so it may appear on stage only when a turn has nothing to
        // show.
        using var rig = new AdRig("", AdShowMechanism.RoundRobin, Entry(
            interstitials: [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Facebook],
            interstitialFailOver: InterstitialAdNetwork.Unity)).Started();

        var served = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Both networks of the sequence must be ready before each request; then the turn alone
            // decides who serves. Take(2) leaves out the third adapter, Unity.
            rig.StepUntil(() => rig.Ads.adNetworks.Take(2).All(a => a.IsInterstitialLoaded()), what: "both interstitials");
            rig.Run(() => rig.Ads.ShowInterstitial(0));
            served.Add(rig.Stage!.Current!.Network);
            rig.CloseAdvert();
        }

        Assert.Equal(["admob", "facebook", "admob"], served);
        // The index starts at 0 and wraps after two networks: three requests move it 0 to 1, 1 to
        // 0 and 0 to 1, so Facebook is next.
        Assert.Equal(1, rig.Ads.roundRobinInterstitialAdIndex);

        // Facebook's turn with nothing ready: the index moves on, and the fail-over network serves.
        rig.Sdks.Audience.Behaviour = rig.Sdks.Audience.Behaviour with { NeverReady = true };
        // Facebook may still hold an interstitial loaded during the loop, and the changed
        // behaviour alone need not take that away. Clearing the adapter's own flag makes it report
        // nothing ready.
        rig.Adapter<AudienceNetworkController>().isInterstitialLoaded = false;
        rig.Game.Log.Clear();
        rig.Run(() => rig.Ads.ShowInterstitial(0));

        Assert.Equal([NotReady("interstitial", Facebook), AdLines.Success + $"Showing failover interstitial ad <color=blue>{Unity}</color> at scene index 0"], rig.Lines);
        // The failed turn counts as a turn: the index goes from 1 back to 0, although the advert
        // came from the fail-over network.
        Assert.Equal(0, rig.Ads.roundRobinInterstitialAdIndex);
        Assert.Equal("unity", rig.Stage!.Current!.Network);
    }

    [Fact]
    public void In_turn_a_request_is_not_served_by_a_later_ready_network_although_the_scene_counts_as_loaded()
    {
        // Unity is the only network that can be ready, and it stands second in the sequence, while
        // the first turn belongs to Admob and the fail-over is Facebook.
        using var rig = new AdRig("admob:never-ready;facebook:never-ready", AdShowMechanism.RoundRobin, Entry(
            interstitials: [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Unity],
            interstitialFailOver: InterstitialAdNetwork.Facebook)).Started();
        rig.Game.Log.Clear();

        // The loaded query looks beyond the current turn and finds Unity, so a true answer here
        // does not promise that the next request shows something.
        Assert.True(rig.Game.Run(() => rig.Ads.IsInterstitialLoaded(0)));
        rig.Run(() => rig.Ads.ShowInterstitial(0));

        // A single line means that the fail-over network, also without an advert, was passed over
        // without a warning of its own.
        Assert.Equal([NotReady("interstitial", Admob)], rig.Lines);
        Assert.Null(rig.Stage?.Current);
        // The index moves on even though nothing was shown, so the following request would be
        // Unity's turn.
        Assert.Equal(1, rig.Ads.roundRobinInterstitialAdIndex);
    }

    [Fact]
    public void A_rewarded_video_without_callback_tells_the_subscribers_when_the_sequence_serves_it_and_nobody_when_the_fail_over_does()
    {
        using var rig = new AdRig("all:video=1", AdShowMechanism.Priority, Entry(rewarded: [RewardedVideoAdNetwork.Admob], rewardedFailOver: RewardedVideoAdNetwork.Facebook)).Started();
        var told = new List<string>();
        rig.Run(() =>
        {
            // This handler is attached before the show and is the only one expected to be told.
            rig.Ads.OnRewardedVideoComplete += () => told.Add("early");
            rig.Ads.LoadRewardedVideo();
        });
        // Admob and Facebook must both hold a video: the first show takes Admob's, and the
        // fail-over show later needs Facebook's.
        rig.StepUntil(() => rig.Ads.adNetworks.All(a => a.IsRewardedVideoLoaded()), what: "both videos");

        rig.Run(() => rig.Ads.ShowRewardedVideo(0, null));
        // Added after the show began but before the video ends. It must not be told, so the
        // service has to settle the list of subscribers when the request is made, not when the
        // video finishes.
        rig.Run(() => rig.Ads.OnRewardedVideoComplete += () => told.Add("late"));
        rig.StepUntil(() => rig.Stage!.VideoFinished, what: "the end of the video");
        rig.CloseAdvert();
        Assert.Equal(["early"], told);

        // Admob has nothing more: the fail-over network serves, and is handed the empty callback.
        rig.Sdks.Admob.Behaviour = rig.Sdks.Admob.Behaviour with { NeverReady = true };
        rig.Game.Log.Clear();
        // By now both handlers are subscribed, so a notification from the fail-over path would add
        // at least one entry to the list.
        rig.Run(() => rig.Ads.ShowRewardedVideo(0, null));
        rig.StepUntil(() => rig.Stage!.VideoFinished, what: "the end of the video");
        rig.CloseAdvert();
        // Waiting for the closing line gives a notification sent on closing the chance to arrive
        // before the list is checked.
        rig.StepUntil(() => rig.Lines.Contains("Rewarded video ad did close."));

        Assert.Equal(NotReady("rewarded video", Admob), rig.Lines[0]);
        Assert.Equal(AdLines.Success + $"Showing failover rewarded video ad <color=blue>{Facebook}</color> at scene index 0", rig.Lines[1]);
        // Still the one entry from the first show, so nobody was told about the second video.
        Assert.Equal(["early"], told);
    }

    [Fact]
    public void An_adapter_that_throws_while_initialising_is_logged_and_the_next_one_still_starts_a_second_later()
    {
        // Unity is named first and therefore starts at 0 seconds; Admob's turn comes at 1 second,
        // well inside the 2.5 seconds run here.
        using var rig = new AdRig("unity:init-throws", AdShowMechanism.Priority, Entry(interstitials: [InterstitialAdNetwork.Unity, InterstitialAdNetwork.Admob])).Started(2.5);

        var failed = Assert.Single(rig.Game.Log.Entries, e => e.Message.StartsWith(AdLines.Error, StringComparison.Ordinal));
        // Only the beginning is compared, because the text of an exception goes on with its stack
        // trace.
        Assert.StartsWith(
            $"{AdLines.Error}Exception Occured during initializing ad <color=blue>{Unity}</color>. Exeption: System.InvalidOperationException: The unity network could not start",
            failed.Message);
        Assert.Equal(0.0, failed.Time!.Value, 6);
        var admob = Assert.Single(rig.Game.Log.Entries, e => e.Message == "AdmobAdsController Init() Called!");
        // The failure neither stops the start-up sequence nor shortens the wait: Admob starts at
        // its usual 1 second.
        Assert.Equal(1.0, admob.Time!.Value, 6);
        // The adapter that failed stays in the list, so later requests still meet it.
        Assert.Equal(2, rig.Ads.adNetworks.Count);
    }

    [Fact]
    public void A_network_that_throws_while_showing_ends_the_request_and_no_other_network_is_asked()
    {
        // Unity is both the next in the sequence and the fail-over, so whichever way a second
        // network were asked, its show counter would reveal it.
        using var rig = new AdRig("admob:show-throws", AdShowMechanism.Priority, Entry(
            rewarded: [RewardedVideoAdNetwork.Admob, RewardedVideoAdNetwork.Unity],
            rewardedFailOver: RewardedVideoAdNetwork.Unity)).Started();
        rig.Run(rig.Ads.LoadRewardedVideo);
        rig.StepUntil(() => rig.Ads.adNetworks.All(a => a.IsRewardedVideoLoaded()), what: "both videos");
        rig.Game.Log.Clear();
        var rewards = 0;

        rig.Run(() => rig.Ads.ShowRewardedVideo(0, () => rewards++));

        // Exactly two lines: the show is logged before the adapter is called, then the exception.
        // A third line would mean that the service went on to another network.
        Assert.Equal(2, rig.Lines.Count);
        Assert.Equal(Shown("rewarded video", Admob), rig.Lines[0]);
        Assert.StartsWith($"{AdLines.Error}Exception Occured during showing rewarded ad network <color=blue>{Admob}</color>. Exeption: System.InvalidOperationException", rig.Lines[1]);
        Assert.Null(rig.Stage?.Current);
        Assert.Equal(0, rig.Sdks.Unity.FullScreenShows);
        // Six further seconds of game time pass, so that a reward delivered late would still be
        // counted.
        rig.Game.RunUntil(rig.Game.Now + 6);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Load_requests_ask_only_the_adapters_with_nothing_ready_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var rig = new AdRig("facebook:never-ready", AdShowMechanism.Priority, Entry(
            interstitials: [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Facebook, InterstitialAdNetwork.Unity])).Started();
        // Establishes that Admob already holds an interstitial; otherwise its absence from the
        // load lines below would prove nothing.
        Assert.True(rig.Adapter<AdmobAdsController>().IsInterstitialLoaded());
        rig.Game.Log.Clear();

        rig.Run(rig.Ads.LoadInterstitial);
        Assert.Equal(["Loading Interstitial Network: " + Facebook], rig.Lines);

        // An adapter whose query throws is logged, and the ones after it are still asked.
        rig.Adapter<AdmobAdsController>().interstitial = null;
        // Placed first, so the real adapters are reached only if the loop carries on after the
        // exception.
        rig.Ads.adNetworks.Insert(0, new ThrowingQuery());
        rig.Game.Log.Clear();
        rig.Run(rig.Ads.LoadRewardedVideo);

        Assert.StartsWith(AdLines.Error + "Exception Occured during loading rewarded ad network <color=blue>" + typeof(ThrowingQuery).FullName + "</color>. Exeption: ", rig.Lines[0]);
        // No rewarded video has been loaded yet, so all three real adapters are asked in list
        // order. The last line is an extra one that follows the request to Unity.
        Assert.Equal(
            ["Loading Rewarded Network: " + Admob, "Loading Rewarded Network: " + Facebook, "Loading Rewarded Network: " + Unity, "Loading Unity Rewarded Ad "],
            rig.Lines.Skip(1));
    }

    /// <summary>
    /// An adapter whose two readiness queries throw. The load request asks for readiness first, so
    /// the exception comes before any of the empty methods could matter.
    /// </summary>
    private sealed class ThrowingQuery : AdNetworkBase
    {
        public override void Init()
        {
        }

        public override void ShowBanner()
        {
        }

        public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
        {
        }

        public override void HideBanner()
        {
        }

        public override void DestroyBanner()
        {
        }

        public override void LoadInterstitial()
        {
        }

        public override void ShowInterstitial()
        {
        }

        public override bool IsInterstitialLoaded() => throw new InvalidOperationException("no answer");

        public override void LoadRewardedVideo()
        {
        }

        public override void ShowRewardedVideo()
        {
        }

        public override void ShowRewardedVideo(Action? onVideoComplete)
        {
        }

        public override bool IsRewardedVideoLoaded() => throw new InvalidOperationException("no answer");
    }
}
