/*
 * Checks which network PexoraAds picks for a request, using FakeNetwork objects whose readiness
 * and failures are set by hand. Each test builds a Setup, which creates the service with one scene
 * entry, runs one step and then empties the log and the recorded calls. The test marks networks
 * ready, makes its requests through Game.Run, and compares the log lines and the calls the fakes
 * recorded. The lines show what the service decided and the calls show what a network was really
 * asked, so many tests check both.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using AdScene = PexoraStudio.Scene;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>Which network serves a request, with scripted networks in place of real ones.</summary>
[Collection(GameSceneCollection.Name)]
public class AdSelectionTests
{
    /// <summary>
    /// Owns the game for one test, so it has to be disposed; the tests do this with a using
    /// declaration.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// The adapter names become the dictionary keys, so a name given twice throws in
        /// ToDictionary. The one entry sits at scene index 0, which is why the requests in this
        /// class use 0.
        /// </summary>
        public Setup(AdShowMechanism mechanism, AdScene entry, bool adsOff = false, params string[] adapters)
        {
            Game = new GameRun();
            Networks = adapters.ToDictionary(a => a, FakeNetwork.Create);
            Ads = Game.Run(() => new GameObject("PexoraAds").AddComponent(new PexoraAds
            {
                adShowMechanism = mechanism,
                stopShowingAds = adsOff,
                scenes = [entry],
                adNetworks = [.. Networks.Values],
            }));
            Game.Step();
            // Has to come after the step: the exact line lists in the tests would otherwise also
            // hold whatever start-up logged.
            Game.Log.Clear();

            // The start-up step has initialised the first of them; the tests look at what follows.
            foreach (var network in Networks.Values)
            {
                network.Calls.Clear();
            }
        }

        public GameRun Game { get; }

        public PexoraAds Ads { get; }

        public Dictionary<string, FakeNetwork> Networks { get; }

        /// <summary>
        /// Throws KeyNotFoundException for an adapter name that was not given to the constructor.
        /// </summary>
        public FakeNetwork this[string adapter] => Networks[adapter];

        public IReadOnlyList<string> Lines => Game.Log.Lines;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// One network list serves both advert kinds: the casts through int rely on the two enums
    /// giving the same number to the same network. Interstitials(Facebook, Admob) therefore also
    /// gives a rewarded sequence of Admob with Facebook as its fail-over. The banner is fixed to
    /// Admob.
    /// </summary>
    private static AdScene Interstitials(InterstitialAdNetwork failOver, params InterstitialAdNetwork[] sequence) => new()
    {
        bannerAd = BannerAdNetwork.Admob,
        bannerAdSize = BannerAdSize.LargeBanner,
        bannerAdPosition = BannerAdPosition.BottomLeft,
        interstitialAdSequence = [.. sequence],
        failOverInterstitialAd = failOver,
        rewardedVideoAdSequence = [.. sequence.Select(n => (RewardedVideoAdNetwork)(int)n)],
        failOverRewardedAd = (RewardedVideoAdNetwork)(int)failOver,
    };

    [Fact]
    public void By_priority_a_network_that_is_not_ready_is_passed_over_for_the_next_that_is()
    {
        using var s = new Setup(AdShowMechanism.Priority, Interstitials(InterstitialAdNetwork.None, InterstitialAdNetwork.Admob, InterstitialAdNetwork.Unity), adapters: ["AdmobAdsController", "UnityAdsController"]);
        // Admob stays unready although it comes first, so the request has to pass it with a
        // warning and reach the second place.
        s["UnityAdsController"].InterstitialReady = true;

        s.Game.Run(() => s.Ads.ShowInterstitial(0));

        Assert.Equal(
            [
                $"{AdLines.Warning}Couldn't load interstitial ad network <color=blue>PexoraStudio.AdmobAdsController</color> at scene index 0. Trying for another network",
                $"{AdLines.Success}Showing interstitial ad <color=blue>PexoraStudio.UnityAdsController</color> at scene index 0",
            ],
            s.Lines);
        // Being passed over is decided from readiness alone; the unready network gets no show
        // call.
        Assert.Empty(s["AdmobAdsController"].Calls);
        Assert.Equal(["ShowInterstitial"], s["UnityAdsController"].Calls);
    }

    [Fact]
    public void In_turn_requests_alternate_and_a_turn_that_finds_nothing_ready_still_moves_on_before_the_fail_over()
    {
        using var s = new Setup(AdShowMechanism.RoundRobin, Interstitials(InterstitialAdNetwork.Applovin, InterstitialAdNetwork.Admob, InterstitialAdNetwork.Facebook), adapters: ["AdmobAdsController", "AudienceNetworkController", "ApplovinAdsController"]);
        s["AdmobAdsController"].InterstitialReady = true;
        s["AudienceNetworkController"].InterstitialReady = true;

        // With two networks the turn goes 0, 1, 0 and ends at 1: Admob, Facebook, Admob. That
        // gives the counts of two and one below.
        s.Game.Run(() =>
        {
            s.Ads.ShowInterstitial(0);
            s.Ads.ShowInterstitial(0);
            s.Ads.ShowInterstitial(0);
        });
        Assert.Equal(2, s["AdmobAdsController"].Calls.Count);
        Assert.Single(s["AudienceNetworkController"].Calls);
        Assert.Equal(1, s.Ads.roundRobinInterstitialAdIndex);

        // Facebook's turn, but it has nothing: the fail-over network serves and the turn passes to Admob.
        s["AudienceNetworkController"].InterstitialReady = false;
        // Admob is still ready from above, yet the fail-over must serve: a missed turn does not
        // fall through to the next network in the sequence. The turn then wraps from 1 to 0.
        s["ApplovinAdsController"].InterstitialReady = true;
        s.Game.Log.Clear();
        s.Game.Run(() => s.Ads.ShowInterstitial(0));
        Assert.Equal(
            [
                $"{AdLines.Warning}Couldn't load interstitial ad network <color=blue>PexoraStudio.AudienceNetworkController</color> at scene index 0. Trying for another network",
                $"{AdLines.Success}Showing failover interstitial ad <color=blue>PexoraStudio.ApplovinAdsController</color> at scene index 0",
            ],
            s.Lines);
        Assert.Equal(0, s.Ads.roundRobinInterstitialAdIndex);
    }

    [Fact]
    public void In_turn_only_the_network_whose_turn_it_is_is_tried_though_the_ready_query_sees_the_other()
    {
        // The first turn belongs to Admob, which is not ready, and with None as fail-over nothing
        // is left to serve the request.
        using var s = new Setup(AdShowMechanism.RoundRobin, Interstitials(InterstitialAdNetwork.None, InterstitialAdNetwork.Admob, InterstitialAdNetwork.Unity), adapters: ["AdmobAdsController", "UnityAdsController"]);
        s["UnityAdsController"].InterstitialReady = true;

        // The query answers for the sequence as a whole, so true does not promise that the next
        // ShowInterstitial in this mode will show something.
        Assert.True(s.Game.Run(() => s.Ads.IsInterstitialLoaded(0)));
        s.Game.Run(() => s.Ads.ShowInterstitial(0));
        Assert.Empty(s["UnityAdsController"].Calls);
        Assert.DoesNotContain(s.Lines, l => l.StartsWith(AdLines.Success, StringComparison.Ordinal));
    }

    [Fact]
    public void A_turn_left_beyond_a_shorter_sequence_starts_again_from_its_first_network()
    {
        using var s = new Setup(AdShowMechanism.RoundRobin, Interstitials(InterstitialAdNetwork.None, InterstitialAdNetwork.Admob), adapters: ["AdmobAdsController"]);
        s["AdmobAdsController"].InterstitialReady = true;
        // The turn is kept on the service, not on the scene entry, so it can be larger than a
        // given entry's sequence allows. Here 3 is past the end of a list of one; the request uses
        // place 0, and the following turn wraps to 0 again.
        s.Ads.roundRobinInterstitialAdIndex = 3;

        s.Game.Run(() => s.Ads.ShowInterstitial(0));
        Assert.Equal(["ShowInterstitial"], s["AdmobAdsController"].Calls);
        Assert.Equal(0, s.Ads.roundRobinInterstitialAdIndex);
    }

    [Fact]
    public void Ads_off_shows_no_banner_or_interstitial_but_a_ready_rewarded_video_is_shown_and_its_callback_runs_on_the_reward()
    {
        using var s = new Setup(AdShowMechanism.Priority, Interstitials(InterstitialAdNetwork.None, InterstitialAdNetwork.Admob), adsOff: true, adapters: ["AdmobAdsController"]);
        var admob = s["AdmobAdsController"];
        // Both kinds are ready, so a missing interstitial can only come from ads being off.
        admob.InterstitialReady = admob.RewardedReady = true;
        var rewards = 0;

        s.Game.Run(() =>
        {
            s.Ads.ShowBanner(0);
            s.Ads.ShowInterstitial(0);
            s.Ads.ShowRewardedVideo(0, () => rewards++);
        });
        Assert.Equal(["ShowRewardedVideo(callback)"], admob.Calls);
        // Showing the video must not pay out; the callback waits until the network reports the
        // reward.
        Assert.Equal(0, rewards);
        admob.EarnReward();
        Assert.Equal(1, rewards);
        // A single line also proves that the suppressed banner and interstitial requests log
        // nothing.
        Assert.Equal([$"{AdLines.Success}Showing rewarded video ad <color=blue>PexoraStudio.AdmobAdsController</color> at scene index 0"], s.Lines);
    }

    [Fact]
    public void Without_a_callback_the_sequence_passes_on_the_subscribers_of_that_moment_and_the_fail_over_passes_on_nobody()
    {
        // Through the casts in Interstitials, Facebook is the rewarded fail-over here as well.
        var entry = Interstitials(InterstitialAdNetwork.Facebook, InterstitialAdNetwork.Admob);
        using var s = new Setup(AdShowMechanism.Priority, entry, adapters: ["AdmobAdsController", "AudienceNetworkController"]);
        var (admob, facebook) = (s["AdmobAdsController"], s["AudienceNetworkController"]);
        var told = new List<string>();
        s.Ads.OnRewardedVideoComplete += () => told.Add("early");

        admob.RewardedReady = true;
        s.Game.Run(() => s.Ads.ShowRewardedVideo(0, null));
        // Subscribing builds a new delegate and leaves the one already handed to Admob unchanged,
        // so "late" is not told about a video requested before it subscribed.
        s.Ads.OnRewardedVideoComplete += () => told.Add("late");
        admob.EarnReward();
        Assert.Equal(["ShowRewardedVideo()"], admob.Calls);
        Assert.Equal(["early"], told);

        // With the sequence exhausted the request goes to the fail-over, which receives null in
        // place of the event's subscribers.
        admob.RewardedReady = false;
        facebook.RewardedReady = true;
        s.Game.Run(() => s.Ads.ShowRewardedVideo(0, null));
        Assert.Equal(["ShowRewardedVideo(null)"], facebook.Calls);
        Assert.Null(facebook.RewardCallback);
    }

    [Fact]
    public void A_network_that_throws_while_showing_is_logged_and_nothing_else_is_tried()
    {
        using var s = new Setup(AdShowMechanism.Priority, Interstitials(InterstitialAdNetwork.Unity, InterstitialAdNetwork.Admob), adapters: ["AdmobAdsController", "UnityAdsController"]);
        var boom = new InvalidOperationException("no view");
        s["AdmobAdsController"].InterstitialReady = true;
        s["AdmobAdsController"].FailWith = boom;
        // The fail-over is ready on purpose: its empty call list shows that an exception ends the
        // request and does not count as "not ready".
        s["UnityAdsController"].InterstitialReady = true;

        s.Game.Run(() =>
        {
            s.Ads.ShowInterstitial(0);
            s.Ads.ShowBanner(0);
        });

        Assert.Empty(s["UnityAdsController"].Calls);
        // Two lines for each request: the success line is written before the network is called, so
        // it appears even when the call then throws.
        Assert.Equal(4, s.Lines.Count);
        Assert.Equal($"{AdLines.Success}Showing interstitial ad <color=blue>PexoraStudio.AdmobAdsController</color> at scene index 0", s.Lines[0]);
        // Compares just the beginning because a stack trace follows, and evens out line endings
        // because the exception text uses those of the platform.
        Assert.StartsWith($"{AdLines.Error}Exception Occured during showing interstitial ad network <color=blue>PexoraStudio.AdmobAdsController</color>. Exeption: System.InvalidOperationException: no view\n", s.Lines[1].ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Equal($"{AdLines.Success}Showing banner ad <color=blue>PexoraStudio.AdmobAdsController</color> at scene index 0", s.Lines[2]);
        Assert.StartsWith($"{AdLines.Error}Exception Occured during showing banner ad network <color=blue>PexoraStudio.AdmobAdsController</color>. Exeption: System.InvalidOperationException: no view\n", s.Lines[3].ReplaceLineEndings("\n"), StringComparison.Ordinal);
        // The fake records a call even when it throws. The size and position come from the entry.
        Assert.Equal("ShowBanner LargeBanner BottomLeft", s["AdmobAdsController"].Calls[^1]);
    }

    [Fact]
    public void Loads_ask_only_the_networks_with_nothing_ready_and_one_that_throws_does_not_stop_the_others()
    {
        // The entry has an empty sequence, yet networks are asked to load: loading goes through
        // the service's own networks, not through a scene's list.
        using var s = new Setup(AdShowMechanism.Priority, Interstitials(InterstitialAdNetwork.None), adapters: ["AdmobAdsController", "UnityAdsController", "ApplovinAdsController"]);
        var boom = new InvalidOperationException("offline");
        s["AdmobAdsController"].FailWith = boom;
        s["UnityAdsController"].InterstitialReady = true;

        s.Game.Run(s.Ads.LoadInterstitial);

        Assert.Equal(["LoadInterstitial"], s["ApplovinAdsController"].Calls);
        Assert.Empty(s["UnityAdsController"].Calls);
        // Formatting boom here, after it was thrown, includes the stack trace, so the whole line
        // can be compared. Unity has something ready and is skipped without a line.
        Assert.Equal(
            [
                "Loading Interstitial Network: PexoraStudio.AdmobAdsController",
                $"{AdLines.Error}Exception Occured during loading interstitial ad network <color=blue>PexoraStudio.AdmobAdsController</color>. Exeption: {boom}",
                "Loading Interstitial Network: PexoraStudio.ApplovinAdsController",
            ],
            s.Lines);
    }

    [Fact]
    public void Ads_off_is_stored_even_when_a_network_fails_to_hide_its_banner()
    {
        using var s = new Setup(AdShowMechanism.Priority, Interstitials(InterstitialAdNetwork.None), adapters: ["AdmobAdsController"]);
        s["AdmobAdsController"].FailWith = new InvalidOperationException("hide failed");

        // Unlike showing and loading, hiding lets the network's exception reach the caller; the
        // choice must already be kept by then, in the field and in the file.
        Assert.Throws<InvalidOperationException>(() => s.Game.Run(s.Ads.HideAllAds));
        Assert.True(s.Ads.stopShowingAds);
        // Reads the settings file through a new object, so the value must have reached the disk
        // and not just the game's memory.
        Assert.Equal(1, new StoredSettings(s.Game.SettingsFile).GetInt("REMOVE_ADS"));
        Assert.Equal([$"{AdLines.Success}Hiding banner ad <color=blue>PexoraStudio.AdmobAdsController</color> at scene index 0"], s.Lines);
    }
}
