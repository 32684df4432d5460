/*
 * Drives each network adapter against its simulated SDK and checks both directions: the ids,
 * places and settings the adapter sends, and what it does with the events that come back. Most
 * tests describe one scene with Everything, start an AdRig so that the adapter is set up, call the
 * adapter inside rig.Run and step the game until the answer has arrived. That waiting matters,
 * because loads, rewards and closings take game time. Retry counters are checked against the retry
 * settings, which have to be in place before the rig starts.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using PexoraStudio.Sdk;
using AdScene = PexoraStudio.Scene;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>Each network's adapter on its substitute network: ids, banners, reward events and failed-load counting.</summary>
[Collection(GameSceneCollection.Name)]
public class AdapterTests
{
    /// <summary>
    /// Uses one network for both full-screen kinds and turns fail-over off, so no other network can
    /// step in. The cast goes through the number, so both enums must give a network the same value;
    /// reordering one of them would quietly test the wrong rewarded network.
    /// </summary>
    private static AdScene Everything(BannerAdNetwork banner, InterstitialAdNetwork network) => new()
    {
        bannerAd = banner,
        interstitialAdSequence = [network],
        failOverInterstitialAd = InterstitialAdNetwork.None,
        rewardedVideoAdSequence = [(RewardedVideoAdNetwork)(int)network],
        failOverRewardedAd = RewardedVideoAdNetwork.None,
    };

    /// <summary>
    /// The first row expects the SDK's own test units although the rig has other ids configured;
    /// the second expects those configured ids.
    /// </summary>
    [Theory]
    [InlineData(true, AdmobSdk.TestInterstitialUnit, AdmobSdk.TestRewardedUnit, AdmobSdk.TestBannerUnit)]
    [InlineData(false, "casespa/admob/interstitial", "casespa/admob/rewarded", "casespa/admob/banner")]
    public void Admob_asks_for_its_test_units_in_test_mode_whatever_was_configured_and_marks_every_request_as_for_children(bool testAds, string interstitial, string rewarded, string banner)
    {
        using var rig = new AdRig("", ads =>
        {
            ads.useTestAds = testAds;
            ads.scenes = [Everything(BannerAdNetwork.Admob, InterstitialAdNetwork.Admob)];
        });
        rig.Started(1);
        rig.Run(() =>
        {
            rig.Ads.LoadRewardedVideo();
            rig.Ads.ShowBanner(0);
        });

        // The interstitial comes first because start-up has already asked for it; this test never
        // does. The other two follow in the order of the calls above.
        Assert.Equal([interstitial, rewarded, banner], rig.Sdks.Admob.LoadRequests);
        Assert.Equal(new AdmobRequestConfiguration(TagForChildDirectedTreatment: true), rig.Sdks.Admob.RequestConfiguration);
        Assert.True(rig.Sdks.Admob.PausesAppInBackgroundOnIos);
        // The list is compared whole and in order, so a second initialisation or an extra line
        // with either prefix would fail the test.
        Assert.Equal(["AdmobAdsController Init() Called!", "ADMOB INITIALIZATION SUCCESS..."], rig.Lines.Where(l => l.StartsWith("Admob", StringComparison.Ordinal) || l.StartsWith("ADMOB", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_Admob_banner_keeps_its_first_size_and_place_until_it_is_destroyed()
    {
        using var rig = new AdRig("", ads => ads.scenes = [Everything(BannerAdNetwork.Admob, InterstitialAdNetwork.Admob)]);
        rig.Started(0.5);
        var admob = rig.Adapter<AdmobAdsController>();
        var screen = rig.Game.Run(() => (W: Screen.Width, H: Screen.Height));
        // Banner sizes are given for a screen 960 units high. On one 1920 pixels high the scale is
        // 2, so a 320 by 50 banner covers 640 by 100 pixels.
        var scale = screen.H / 960f;

        rig.Run(() => admob.ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.Top));
        rig.StepUntil(() => admob.bannerView?.Strip is not null, what: "the banner");
        var first = admob.bannerView!.Strip!;
        // Y is measured from the bottom of the screen to the lower edge of the strip, so a top
        // banner lies at the screen height less its own height, and a bottom one at 0.
        Assert.Equal(new Rect((screen.W - (320 * scale)) / 2, screen.H - (50 * scale), 320 * scale, 50 * scale), first.Pixels);
        Assert.Contains("Banner Loaded event received.", rig.Lines);

        rig.Run(admob.HideBanner);
        Assert.False(first.IsVisible);
        // While a banner exists, showing again only makes it visible: the new size and position
        // are ignored, so the strip is the same object at the same height.
        rig.Run(() => admob.ShowBanner(BannerAdSize.LargeBanner, BannerAdPosition.Bottom));
        Assert.Same(first, admob.bannerView!.Strip);
        Assert.True(first.IsVisible);
        Assert.Equal(screen.H - (50 * scale), first.Pixels.Y);

        // Only destroying the banner lets the new size and place take effect. The new strip has to
        // load first, hence the wait before its rectangle is read.
        rig.Run(() =>
        {
            admob.DestroyBanner();
            admob.ShowBanner(BannerAdSize.LargeBanner, BannerAdPosition.Bottom);
        });
        Assert.True(first.IsRemoved);
        rig.StepUntil(() => admob.bannerView?.Strip is not null, what: "the new banner");
        Assert.Equal(new Rect((screen.W - (300 * scale)) / 2, 0, 300 * scale, 250 * scale), admob.bannerView!.Strip!.Pixels);
    }

    [Fact]
    public void A_Facebook_video_closed_early_still_rewards_and_a_later_video_without_callback_repeats_that_callback()
    {
        using var rig = new AdRig("", ads => ads.scenes = [Everything(BannerAdNetwork.Facebook, InterstitialAdNetwork.Facebook)]);
        rig.Started(1);
        var facebook = rig.Adapter<AudienceNetworkController>();
        var rewards = new List<string>();
        rig.Run(facebook.LoadRewardedVideo);
        rig.StepUntil(facebook.IsRewardedVideoLoaded, what: "the video");

        rig.Run(() => facebook.ShowRewardedVideo(() => rewards.Add("first")));
        // Half a second of play, not enough to finish the video, as the next line confirms before
        // the advert is closed.
        rig.Game.Runner.RunFrames(30);
        Assert.False(rig.Stage!.VideoFinished);
        rig.CloseAdvert();
        rig.StepUntil(() => rewards.Count > 0, what: "the reward");
        Assert.Equal(["first"], rewards);
        Assert.Contains("Rewarded video ad did close.", rig.Lines);

        // The test does not ask for this second video; the adapter loads it by itself after the
        // first one closes.
        rig.StepUntil(facebook.IsRewardedVideoLoaded, what: "the next video");
        // This overload takes no callback, and the adapter still holds the one from the earlier
        // show, so "first" is added again.
        rig.Run(facebook.ShowRewardedVideo);
        rig.CloseAdvert();
        rig.StepUntil(() => rewards.Count > 1, what: "the second reward");
        Assert.Equal(["first", "first"], rewards);
    }

    [Fact]
    public void A_skipped_Unity_video_rewards_nothing_and_the_next_one_is_loaded_while_a_watched_one_rewards()
    {
        // Two seconds is long enough to close the video early at 20 frames and short enough to
        // watch to its end later.
        using var rig = new AdRig("unity:video=2", ads => ads.scenes = [Everything(BannerAdNetwork.None, InterstitialAdNetwork.Unity)]);
        rig.Started(1.5);
        var unity = rig.Adapter<UnityAdsController>();
        var rewards = 0;
        rig.Run(unity.LoadRewardedVideo);
        rig.StepUntil(unity.IsRewardedVideoLoaded, what: "the video");

        rig.Run(() => unity.ShowRewardedVideo(() => rewards++));
        // The flag drops as soon as the video is shown, so the wait below cannot be satisfied by
        // the video already used.
        Assert.False(unity.isRewardedLoaded);
        rig.Game.Runner.RunFrames(20);
        rig.CloseAdvert();
        rig.StepUntil(unity.IsRewardedVideoLoaded, what: "the next video");
        Assert.Equal(0, rewards);
        Assert.DoesNotContain("UnityAds RewardedAd Finished Successfully", rig.Lines);
        // One request is the test's own and the other is made by the adapter after the skipped
        // show.
        Assert.Equal(2, rig.Sdks.Unity.LoadRequests.Count(p => p == "Rewarded_Android"));

        rig.Run(() => unity.ShowRewardedVideo(() => rewards++));
        rig.StepUntil(() => rig.Stage!.VideoFinished, what: "the end of the video");
        rig.CloseAdvert();
        rig.StepUntil(() => rewards == 1, what: "the reward");
        Assert.Contains("UnityAds RewardedAd Finished Successfully", rig.Lines);
    }

    [Fact]
    public void Unity_has_no_banners()
    {
        // The controller is built directly and never initialised, as the banner calls throw
        // whatever state it is in.
        var unity = new UnityAdsController(new UnitySdk(new NetworkBehaviour(), new MainThreadQueue(), new TimeState()));
        Assert.Throws<NotImplementedException>(unity.ShowBanner);
        Assert.Throws<NotImplementedException>(() => unity.ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.Top));
        Assert.Throws<NotImplementedException>(unity.HideBanner);
        Assert.Throws<NotImplementedException>(unity.DestroyBanner);
    }

    /// <summary>
    /// The x code picks centre (-10000), left (-20000) or right (-30000), and the y code top
    /// (-40000) or bottom (-50000). The last row passes a number outside the enum, which falls back
    /// to the top centre.
    /// </summary>
    [Theory]
    [InlineData(BannerAdPosition.Top, -10000f, -40000f)]
    [InlineData(BannerAdPosition.TopLeft, -20000f, -40000f)]
    [InlineData(BannerAdPosition.TopRight, -30000f, -40000f)]
    [InlineData(BannerAdPosition.Bottom, -10000f, -50000f)]
    [InlineData(BannerAdPosition.BottomLeft, -20000f, -50000f)]
    [InlineData(BannerAdPosition.BottomRight, -30000f, -50000f)]
    [InlineData((BannerAdPosition)9, -10000f, -40000f)]
    public void Applovin_places_its_banner_by_coordinate_codes_whatever_the_size(BannerAdPosition position, float x, float y)
    {
        using var rig = new AdRig("", ads => ads.scenes = [Everything(BannerAdNetwork.Applovin, InterstitialAdNetwork.Applovin)]);
        rig.Started(0.5);
        var applovin = rig.Adapter<ApplovinAdsController>();

        // Each size must give the same codes, both in what the SDK received and in the fields the
        // adapter keeps.
        foreach (var size in Enum.GetValues<BannerAdSize>())
        {
            rig.Run(() => applovin.ShowBanner(size, position));
            Assert.Equal((x, y), rig.Sdks.Applovin.BannerPlace);
            Assert.Equal((x, y), (applovin.bannerPosX, applovin.bannerPosY));
        }

        var strip = rig.Sdks.Applovin.Banner!;
        var screen = rig.Game.Run(() => (W: Screen.Width, H: Screen.Height));
        // Turns the codes back into pixels. For TopRight, x is the screen width less the strip's
        // width and y the screen height less its height, so the strip touches both edges.
        Assert.Equal(x == -20000f ? 0 : x == -30000f ? screen.W - strip.Pixels.Width : (screen.W - strip.Pixels.Width) / 2, strip.Pixels.X, 3);
        Assert.Equal(y == -50000f ? 0 : screen.H - strip.Pixels.Height, strip.Pixels.Y, 3);
        rig.Run(applovin.HideBanner);
        Assert.False(strip.IsVisible);
    }

    [Fact]
    public void Applovin_messages_reach_the_adapter_through_its_listener_object_and_its_rewarded_show_with_a_callback_does_not_check()
    {
        using var rig = new AdRig("", ads => ads.scenes = [Everything(BannerAdNetwork.Applovin, InterstitialAdNetwork.Applovin)]);
        rig.Started(1);
        var applovin = rig.Adapter<ApplovinAdsController>();
        var rewards = 0;
        Assert.Equal("false", rig.Sdks.Applovin.TestAds);
        Assert.Equal("casespa-applovin-key", rig.Sdks.Applovin.SdkKey);
        // The listener object carries no components of its own; what counts is that it exists, as
        // the end of this test shows by destroying it.
        Assert.Empty(rig.Game.Run(() => GameObject.Find(ApplovinAdsController.ListenerName))!.Components);
        Assert.True(applovin.IsInterstitialLoaded());

        // Nothing loaded: the show goes to the network anyway, which answers with a failed load.
        rig.Run(() => applovin.ShowRewardedVideo(() => rewards++));
        rig.StepUntil(() => rig.Sdks.Applovin.SentMessages.Contains("LOADREWARDEDFAILED"));
        Assert.Null(rig.Stage?.Current);

        rig.Run(applovin.LoadRewardedVideo);
        rig.StepUntil(applovin.IsRewardedVideoLoaded, what: "the video");
        rig.Run(() => applovin.ShowRewardedVideo(() => rewards++));
        rig.StepUntil(() => rig.Stage!.VideoFinished, what: "the end of the video");
        // The reward arrives while the advert is still open, since it is closed only afterwards.
        // For this network the end of the video earns the reward, not the closing.
        rig.StepUntil(() => rewards == 1, what: "the reward");

        // Without its listener object the network's messages reach no one.
        rig.CloseAdvert();
        rig.Run(applovin.LoadRewardedVideo);
        rig.StepUntil(applovin.IsRewardedVideoLoaded, what: "the next video");
        rig.Run(() => GameObject.Destroy(applovin.ListenerObject!));
        // Gives the destruction a frame to take effect before the next show.
        rig.Game.Step();
        rig.Run(() => applovin.ShowRewardedVideo(() => rewards++));
        rig.StepUntil(() => rig.Stage!.VideoFinished, what: "the end of the video");
        // Ten more frames leave time for a late reward. The video did run to its end, so a count
        // still at 1 means that the event was lost on its way to the adapter.
        rig.Game.Runner.RunFrames(10);
        Assert.Equal(1, rewards);
        Assert.Equal("Dont use applovin rewarded Video. It produces exceptions. SDK need to be Updated", rig.Game.Run(() =>
        {
            // The log is cleared first so that Single proves two things: the overload without a
            // callback writes this line, and it writes nothing else.
            rig.Game.Log.Clear();
            applovin.ShowRewardedVideo();
            return rig.Lines.Single();
        }));
    }

    /// <summary>
    /// Each row gives the network, the start of the line logged for a failed load and the field
    /// that counts the failures. Applovin is left to the test below, which sends its events by
    /// hand.
    /// </summary>
    public static TheoryData<string, string, string> FailingLoads => new()
    {
        { "admob", "Interstitial Failed to load: ", nameof(AdmobAdsController.interRecheckCounter) },
        { "facebook", "Interstitial ad failed to load with error: ", nameof(AudienceNetworkController.interRecheckCounter) },
        { "unity", "UnityAds Interstitial Failed to Load! Error: NoFill", nameof(UnityAdsController.interRecheckCounter) },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void Failed_loads_are_counted_up_to_the_bound_and_tried_again_only_while_counting(string network, string failedLine, string counter)
    {
        foreach (var retry in new[] { true, false })
        {
            // A fill rate of 0 makes each load fail. The rig is declared inside the loop, so it is
            // disposed before the next one is built.
            using var rig = new AdRig(network + ":fill=0", ads =>
            {
                ads.scenes = [Everything(BannerAdNetwork.None, Enum.Parse<InterstitialAdNetwork>(network == "facebook" ? "Facebook" : network == "unity" ? "Unity" : "Admob"))];
                ads.settings = new PexoraStudio.Settings { retryAfterFailingToLoadAd = retry, maxRetryCount = 3, retryInterval = 0.5f };
            });
            // Six seconds leave room for the first load and three retries half a second apart,
            // with time over in which a retry too many would show up.
            rig.Started(6);
            var adapter = rig.Ads.adNetworks.Single();
            // The field is looked up by name because its adapter type changes from row to row.
            // GetField finds public fields only, so making the counter private would break this
            // line.
            var value = (int)adapter.GetType().GetField(counter)!.GetValue(adapter)!;

            Assert.Equal(retry ? 3 : 0, value);
            // With retries on there are four failures, the first load and three retries, but the
            // counter stops at its bound of 3. With retries off the single failure is logged and
            // not counted.
            Assert.Equal(retry ? 4 : 1, rig.Lines.Count(l => l.StartsWith(failedLine, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Applovin_counts_a_closed_interstitial_as_a_failure_as_its_events_say()
    {
        using var rig = new AdRig("", ads => ads.scenes = [Everything(BannerAdNetwork.None, InterstitialAdNetwork.Applovin)]);
        rig.Ads.settings = new PexoraStudio.Settings { retryAfterFailingToLoadAd = true, maxRetryCount = 2, retryInterval = 1 };
        rig.Started(1);
        var applovin = rig.Adapter<ApplovinAdsController>();

        // The bound is 2, so the third event leaves the counter where it is.
        foreach (var expected in new[] { 1, 2, 2 })
        {
            rig.Run(() => applovin.onAppLovinEventReceived("HIDDENINTER"));
            Assert.Equal(expected, applovin.interRecheckCounter);
        }

        // The extra letters around the name show that the adapter looks for it inside the message
        // and does not need an exact match. Rewarded failures have a counter of their own, so it
        // starts from 0 here.
        rig.Run(() => applovin.onAppLovinEventReceived("xxLOADREWARDEDFAILEDxx"));
        Assert.Equal(1, applovin.rewardedRecheckCounter);
    }

    [Fact]
    public void The_test_network_says_it_was_made_and_impressions_are_logged_by_adapter()
    {
        using var game = new GameRun();
        game.Run(() =>
        {
            _ = new TestNetwork();
            new AudienceNetworkController().RecordImpression();
        });
        // The logged name is the full type name, so moving the adapter to another namespace would
        // change this line.
        Assert.Equal(["This is TestNetwork Constructor", "Recording ad impression for PexoraStudio.AudienceNetworkController"], game.Log.Lines);
    }
}
