/*
 * Checks PexoraAds when it has no network adapters: what it logs, when it reads the stored ads-off
 * choice, which scene indexes it accepts and how it keeps one instance per game. Entry builds a
 * scene entry and AddService puts a service into a GameRun without stepping it. Start-up work
 * happens in the first Step, so whether a test steps before its requests is part of what it
 * checks. Service calls go through Run on the game they belong to, and results are mostly read
 * from that game's log.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using AdScene = PexoraStudio.Scene;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// Belongs to the same xUnit collection as AdSelectionTests, so the two classes do not run in
/// parallel.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class AdServiceTests
{
    /// <summary>
    /// Lists left out become empty, not null, and fail-overs default to None, so a test names just
    /// the networks it cares about.
    /// </summary>
    private static AdScene Entry(
        BannerAdNetwork banner = BannerAdNetwork.Admob,
        InterstitialAdNetwork[]? interstitials = null,
        InterstitialAdNetwork interstitialFailOver = InterstitialAdNetwork.None,
        RewardedVideoAdNetwork[]? rewarded = null,
        RewardedVideoAdNetwork rewardedFailOver = RewardedVideoAdNetwork.None) => new()
        {
            name = SceneName.MainMenu,
            bannerAd = banner,
            interstitialAdSequence = [.. interstitials ?? []],
            failOverInterstitialAd = interstitialFailOver,
            rewardedVideoAdSequence = [.. rewarded ?? []],
            failOverRewardedAd = rewardedFailOver,
        };

    /// <summary>
    /// The fields are filled before the component is added, so the service has its scenes from the
    /// start. The caller must Step the game itself if the test needs start-up to have run.
    /// </summary>
    private static PexoraAds AddService(GameRun game, bool adsOff = false, AdShowMechanism mechanism = AdShowMechanism.Priority, params AdScene[] scenes) =>
        game.Run(() => new GameObject("PexoraAds").AddComponent(new PexoraAds { scenes = [.. scenes], stopShowingAds = adsOff, adShowMechanism = mechanism }));

    [Theory]
    [InlineData(BannerAdNetwork.Admob)]
    [InlineData(BannerAdNetwork.Facebook)]
    [InlineData(BannerAdNetwork.Applovin)]
    [InlineData(BannerAdNetwork.None)]
    [InlineData((BannerAdNetwork)7)]
    public void Without_adapters_every_banner_operation_logs_one_not_found_line_naming_the_configured_network(BannerAdNetwork network)
    {
        // Before the start-up step has made any adapter.
        using var game = new GameRun();
        var ads = AddService(game, scenes: [Entry(network)]);
        // An enum value without a name formats as its number, so the last case expects "7". None
        // is looked up like the others and gives a line with "None".
        var expected = $"{AdLines.Error}Couldn't find banner ad network <color=blue>{network}</color> at scene index 0";

        // Clearing before each operation lets the exact comparison prove that each gives one line,
        // not three among them.
        foreach (var operation in new Action[] { () => ads.ShowBanner(0), () => ads.HideBanner(0), () => ads.DestroyBanner(0) })
        {
            game.Log.Clear();
            game.Run(operation);
            Assert.Equal([expected], game.Log.Lines);
            Assert.Equal(LogLevel.Error, game.Log.Entries[0].Level);
        }
    }

    [Fact]
    public void Without_adapters_nothing_is_ready_loads_do_nothing_and_show_requests_name_every_network_they_tried()
    {
        using var game = new GameRun();
        // The sequences hold three and one networks, which makes the four lines expected below.
        // The two fail-overs, Facebook and Applovin, are looked for too but must add no line.
        var ads = AddService(game, scenes: [Entry(
            interstitials: [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Chartboost, (InterstitialAdNetwork)9],
            interstitialFailOver: InterstitialAdNetwork.Facebook,
            rewarded: [RewardedVideoAdNetwork.Unity],
            rewardedFailOver: RewardedVideoAdNetwork.Applovin)]);
        game.Log.Clear();

        var rewardRuns = 0;
        game.Run(() =>
        {
            Assert.False(ads.IsInterstitialLoaded(0));
            Assert.False(ads.IsRewardedVideoLoaded(0));
            ads.LoadInterstitial();
            ads.LoadRewardedVideo();
            // Checked before the show requests, so that a line from the queries or the loads
            // cannot hide among theirs.
            Assert.Empty(game.Log.Lines);

            ads.ShowInterstitial(0);
            ads.ShowRewardedVideo(0, () => rewardRuns++);
        });

        Assert.Equal(
            [
                $"{AdLines.Error}Couldn't find interstitial ad network <color=blue>Admob</color> at scene index 0",
                $"{AdLines.Error}Couldn't find interstitial ad network <color=blue>Chartboost</color> at scene index 0",
                $"{AdLines.Error}Couldn't find interstitial ad network <color=blue>9</color> at scene index 0",
                $"{AdLines.Error}Couldn't find rewarded video ad network <color=blue>Unity</color> at scene index 0",
            ],
            game.Log.Lines);
        // Lets 120 frames pass so that a reward callback put off to a later frame would be caught
        // as well.
        game.Runner.RunFrames(120);
        Assert.Equal(0, rewardRuns);
    }

    [Fact]
    public void Ads_off_silences_banners_and_interstitials_but_rewarded_videos_are_still_asked_for()
    {
        using var game = new GameRun();
        var ads = AddService(game, adsOff: true, scenes: [Entry(interstitials: [InterstitialAdNetwork.Admob], rewarded: [RewardedVideoAdNetwork.Admob])]);
        // The flag was set on the component, and the checks after this step show that start-up
        // leaves it on.
        game.Step();
        game.Log.Clear();

        game.Run(() =>
        {
            ads.ShowBanner(0);
            ads.ShowInterstitial(0);
        });
        Assert.Empty(game.Log.Lines);

        game.Run(() => ads.ShowRewardedVideo(0, null));
        // The error proves the request got as far as looking for a network; had ads-off stopped
        // it, the log would be empty as above.
        Assert.Equal([$"{AdLines.Error}Couldn't find rewarded video ad network <color=blue>Admob</color> at scene index 0"], game.Log.Lines);
    }

    [Fact]
    public void HideAllAds_stores_the_choice_at_once_even_with_no_banner_networks_and_a_restart_keeps_ads_off()
    {
        // Both games use this folder, which is how the stored choice outlives the first one. The
        // random name keeps test runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "casespa-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second opens the same folder.
            using (var first = new GameRun(folder))
            {
                var ads = AddService(first, scenes: [Entry(BannerAdNetwork.None), Entry(BannerAdNetwork.None)]);
                first.Step();
                first.Log.Clear();
                first.Run(ads.HideAllAds);

                Assert.True(ads.stopShowingAds);
                // HideAllAds skips entries whose banner network is None, whereas HideBanner on
                // such an entry logs an error.
                Assert.Empty(first.Log.Lines);
                Assert.Equal(1, new StoredSettings(first.SettingsFile).GetInt("REMOVE_ADS"));

                // Entries with a banner network are hidden in index order; without adapters each says so.
                var withBanners = AddService(first, scenes: [Entry(BannerAdNetwork.Facebook), Entry(BannerAdNetwork.None), Entry(BannerAdNetwork.Admob)]);
                // Called before another step, because a second service in the same game has its
                // object destroyed once the game steps. The None entry at index 1 is skipped
                // without shifting the numbers, so Admob is reported at 2.
                first.Run(withBanners.HideAllAds);
                Assert.Equal(
                    [
                        $"{AdLines.Error}Couldn't find banner ad network <color=blue>Facebook</color> at scene index 0",
                        $"{AdLines.Error}Couldn't find banner ad network <color=blue>Admob</color> at scene index 2",
                    ],
                    first.Log.Lines);
            }

            // Disposed at the end of the try block, before the finally part deletes its folder.
            using var restarted = new GameRun(folder);
            var again = AddService(restarted, scenes: [Entry()]);
            restarted.Step();
            // The service was added with ads on, so true can only come from the stored value.
            Assert.True(again.stopShowingAds);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void A_stored_ads_off_choice_counts_only_from_the_start_up_step_and_only_when_it_is_one(int stored, bool off)
    {
        using var game = new GameRun();
        // Stored before the service exists, so the value is there to be read at any moment; the
        // checks below pin down when that happens.
        game.Run(() => CaseSpa.Engine.Settings.SetInt("REMOVE_ADS", stored));
        var ads = AddService(game, scenes: [Entry()]);

        // Created but not started: the stored value has not been read yet, so the banner is still asked for.
        Assert.False(ads.stopShowingAds);
        game.Run(() => ads.ShowBanner(0));
        // The one line is the not-found error, which shows the request was not silenced.
        Assert.Single(game.Log.Lines);

        game.Step();
        game.Log.Clear();
        game.Run(() => ads.ShowBanner(0));
        Assert.Equal(off, ads.stopShowingAds);
        // For a stored 1 the banner request leaves no line; for 2, -1 and 0 it logs the not-found
        // error again.
        Assert.Equal(off ? 0 : 1, game.Log.Lines.Count);
    }

    /// <summary>
    /// Each row is an operation, an index and the number of entries. The rows cover an index equal
    /// to the count, beyond it and below zero, and index 0 on an empty list.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "ShowBanner", 1, 1 },
        { "HideBanner", -1, 1 },
        { "DestroyBanner", 5, 1 },
        { "ShowInterstitial", 1, 1 },
        { "ShowRewardedVideo", 2, 1 },
        { "IsInterstitialLoaded", 1, 1 },
        { "IsRewardedVideoLoaded", -3, 1 },
        { "ShowBanner", 0, 0 },
        { "ShowRewardedVideo", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_scene_index_outside_the_list_gives_one_warning_and_nothing_else(string operation, int index, int entries)
    {
        using var game = new GameRun();
        // Entry() runs once and the same object is repeated; zero repeats give the empty list.
        var ads = AddService(game, scenes: [.. Enumerable.Repeat(Entry(), entries)]);
        game.Step();
        game.Log.Clear();
        var rewarded = false;

        // Do lets the void operations share one switch with the two queries, which return a real
        // answer.
        var answer = game.Run(() => operation switch
        {
            "ShowBanner" => Do(() => ads.ShowBanner(index)),
            "HideBanner" => Do(() => ads.HideBanner(index)),
            "DestroyBanner" => Do(() => ads.DestroyBanner(index)),
            "ShowInterstitial" => Do(() => ads.ShowInterstitial(index)),
            "ShowRewardedVideo" => Do(() => ads.ShowRewardedVideo(index, () => rewarded = true)),
            "IsInterstitialLoaded" => ads.IsInterstitialLoaded(index),
            "IsRewardedVideoLoaded" => ads.IsRewardedVideoLoaded(index),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        });

        // Says something about the two queries alone, since Do returns false whatever happens.
        Assert.False(answer);
        Assert.False(rewarded);
        var line = Assert.Single(game.Log.Lines);
        Assert.Equal($"{AdLines.Warning}No advert entry at scene index {index} (the scene list has {entries}); the request is ignored", line);
        Assert.Equal(LogLevel.Warning, game.Log.Entries[0].Level);
    }

    [Fact]
    public void One_instance_per_game_a_duplicate_destroys_its_own_object_and_Instance_keeps_the_first()
    {
        using var game = new GameRun();
        var first = AddService(game, scenes: [Entry()]);
        Assert.Same(first, game.Run(() => PexoraAds.Instance));
        // The service was created on an ordinary new object, so finding it here shows that it
        // moves itself to the persistent scene.
        Assert.Same(game.Context.Scenes.PersistentScene, first.GameObject.Scene);

        var duplicate = AddService(game, scenes: [Entry()]);
        // The duplicate's destruction is checked after a step, when its whole object must be gone
        // and not just the component.
        game.Step();
        Assert.True(duplicate.GameObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, game.Run(() => PexoraAds.Instance));
    }

    [Fact]
    public void Instance_finds_an_active_service_or_makes_one_on_a_new_object_when_there_is_none()
    {
        using var game = new GameRun();
        var made = game.Run(() => PexoraAds.Instance);
        // AddService names its object "PexoraAds", so this name shows that the getter made the
        // object itself.
        Assert.Equal("GameObject", made.GameObject.Name);
        Assert.Same(made, game.Run(() => PexoraAds.Instance));
        Assert.Same(game.Context.Scenes.PersistentScene, made.GameObject.Scene);

        // A service of a game that no longer runs on this thread is not this game's instance.
        using var other = new GameRun();
        // The first game is not yet disposed, so its service still exists and must be passed over
        // because it belongs to another game.
        var fresh = other.Run(() => PexoraAds.Instance);
        Assert.NotSame(made, fresh);
        // A service made on demand has an empty scene list, so it has no valid scene index until
        // entries are added.
        Assert.Empty(fresh.scenes);
        Assert.Equal("1.2.1", PexoraAds.CURRENT_VERSION);
    }

    /// <summary>
    /// Returns a constant so that an operation without a result fits a switch of type bool; the
    /// value carries no meaning.
    /// </summary>
    private static bool Do(Action action)
    {
        action();
        return false;
    }
}
