/*
 * Publishes a reply, runs the advert service's start-up frame and checks what became of the editor
 * configuration. Most tests use a ConfigService started afresh for each test; those that need a
 * reply the service would refuse, or the raw request line, use a RawHttpServer. EditorConfigured
 * creates the component, fields are adjusted if needed, and RunStartUp then fetches and applies
 * the reply. The last test goes the other way and pushes the app data to the service.
 */
using System.Text.Json;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using static CaseSpa.Game.Tests.Ads.RemoteConfigHarness;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// The advert service's start-up step against the real configuration service: what each reply
/// makes of the editor configuration, the address it asks, and the app data push.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class RemoteConfigurationTests : IAsyncLifetime
{
    private const string App = "org.example.remote";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test, and released by DisposeAsync
    /// afterwards; hence the null-forgiving start value.
    /// </summary>
    private ConfigService _service = null!;

    public async Task InitializeAsync() => _service = await ConfigService.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task The_seeded_configuration_replaces_the_editor_one_field_by_field_and_is_logged_first()
    {
        using var game = new GameRun();
        var ads = EditorConfigured(game, _service.BaseUrl, "com.casespa.kids", Platform.Google);
        // The harness starts with RoundRobin, which is also what the seeded reply says. Starting
        // from Priority makes the change visible.
        ads.adShowMechanism = AdShowMechanism.Priority;

        // The start-up frame blocks until the fetch is over, so it runs on a pool thread while the
        // test awaits it.
        await Task.Run(() => RunStartUp(game));

        // The raw reply is logged before anything else, so a reader of the log sees what was
        // received ahead of its effects.
        Assert.StartsWith("{\"hide_ads\":0,", game.Log.Lines.First(), StringComparison.Ordinal);
        Assert.Empty(game.Log.OfLevel(LogLevel.Warning));
        Assert.False(ads.stopShowingAds);
        Assert.Equal(AdShowMechanism.RoundRobin, ads.adShowMechanism);
        var entry = Assert.Single(ads.scenes);
        // The editor's only scene was Loading. Finding MainMenu alone shows that the list is
        // replaced as a whole, not merged.
        Assert.Equal(SceneName.MainMenu, entry.name);
        Assert.Equal(BannerAdNetwork.Admob, entry.bannerAd);
        Assert.Equal(BannerAdSize.StandardBanner, entry.bannerAdSize);
        Assert.Equal(BannerAdPosition.Bottom, entry.bannerAdPosition);
        Assert.Equal([InterstitialAdNetwork.Unity, InterstitialAdNetwork.Admob], entry.interstitialAdSequence);
        Assert.Equal(InterstitialAdNetwork.Facebook, entry.failOverInterstitialAd);
        Assert.Equal([RewardedVideoAdNetwork.Unity, RewardedVideoAdNetwork.Admob], entry.rewardedVideoAdSequence);
        Assert.Equal(RewardedVideoAdNetwork.Applovin, entry.failOverRewardedAd);

        // The groups it names are replaced; Chartboost, which it leaves out, and the publisher id stay.
        Assert.Equal("casespa-admob-app-test", ads.adIds.admobAppId);
        Assert.Equal("casespa-unity-rewarded-test", ads.adIds.unityAdsRewardedPlacementId);
        Assert.Equal("casespa-applovin-sdk-test", ads.adIds.applovinSdkKey);
        Assert.Equal("casespa-facebook-banner-test", ads.adIds.facebookBannerId);
        Assert.Equal("cb-editor", ads.adIds.chartboostAppId);
        Assert.Equal("pub-editor", ads.adIds.admobPublisherId);
        // The retry settings are not part of the reply and keep the editor's value.
        Assert.Equal(2, ads.settings.maxRetryCount);
    }

    [Fact]
    public async Task An_empty_object_changes_nothing_and_an_empty_scene_list_empties_the_scenes()
    {
        await _service.PublishAsync(App, "Google", "{}");
        using (var game = new GameRun())
        {
            var ads = EditorConfigured(game, _service.BaseUrl, App);
            // The generated document serves as a snapshot of the configuration, so one string
            // comparison covers the fields it contains.
            var before = ads.GenerateAppDataJson();
            await Task.Run(() => RunStartUp(game));
            // BeforeNetworks narrows the log to the lines ahead of the network start-up; the
            // logged reply must be the only one there.
            Assert.Equal(["{}"], AdLines.BeforeNetworks(game.Log.Lines));
            Assert.Equal(before, ads.GenerateAppDataJson());
        }

        // A list that is present but empty is an instruction, unlike a missing one: it removes the
        // editor's scenes, while mechanism and ids, which the reply leaves out, stay.
        await _service.PublishAsync(App, "Google", """{"scenes": []}""");
        using (var game = new GameRun())
        {
            var ads = EditorConfigured(game, _service.BaseUrl, App);
            await Task.Run(() => RunStartUp(game));
            Assert.Empty(ads.scenes);
            Assert.Equal(AdShowMechanism.RoundRobin, ads.adShowMechanism);
            Assert.Equal("admob-app-editor", ads.adIds.admobAppId);

            // Every per-scene request now finds no entry, and none of them fails.
            game.Log.Clear();
            game.Run(() =>
            {
                ads.ShowBanner(0);
                ads.ShowInterstitial(0);
                Assert.False(ads.IsRewardedVideoLoaded(0));
            });
            // Each request may log that it found nothing, but an exception would already have
            // ended the test inside Run.
            Assert.All(game.Log.Lines, l => Assert.Contains("scene index 0", l, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_scene_with_only_a_name_takes_the_defaults_which_are_admob_not_none()
    {
        // The second entry repeats the name in lower case and mixes cases in its sequence, so it
        // tests that names match regardless of case and that equal scene names are not merged.
        await _service.PublishAsync(App, "Google", """{"scenes": [{"name": "Gameplay"}, {"name": "gameplay", "interstitial_sequence": ["unity", "FACEBOOK"]}]}""");
        using var game = new GameRun();
        var ads = EditorConfigured(game, _service.BaseUrl, App);

        await Task.Run(() => RunStartUp(game));

        Assert.Equal(2, ads.scenes.Count);
        var bare = ads.scenes[0];
        Assert.Equal(SceneName.Gameplay, bare.name);
        // The editor had Facebook here. A missing field in a replaced scene falls back to a fixed
        // default and never to the editor's value.
        Assert.Equal(BannerAdNetwork.Admob, bare.bannerAd);
        Assert.Equal(BannerAdSize.StandardBanner, bare.bannerAdSize);
        Assert.Equal(BannerAdPosition.Top, bare.bannerAdPosition);
        // Missing sequences become empty lists, not null, so code that walks through them needs no
        // special case.
        Assert.Empty(bare.interstitialAdSequence!);
        Assert.Empty(bare.rewardedVideoAdSequence!);
        // The editor had None as fail-over, so leaving this field out of a reply turns a fail-over
        // network on.
        Assert.Equal(InterstitialAdNetwork.Admob, bare.failOverInterstitialAd);
        Assert.Equal(RewardedVideoAdNetwork.Admob, bare.failOverRewardedAd);
        Assert.Equal(SceneName.Gameplay, ads.scenes[1].name);
        Assert.Equal([InterstitialAdNetwork.Unity, InterstitialAdNetwork.Facebook], ads.scenes[1].interstitialAdSequence);
    }

    /// <summary>
    /// Each row holds the reply, whether adverts end up off, and the resulting mechanism. Any
    /// number but 0 switches adverts off, also when written as a string: 2, "1" and -1 do, while 0,
    /// "0" and null do not.
    /// </summary>
    public static TheoryData<string, bool, AdShowMechanism> Switches => new()
    {
        { """{"hide_ads": 2}""", true, AdShowMechanism.Priority },
        { """{"hide_ads": "1"}""", true, AdShowMechanism.Priority },
        { """{"hide_ads": -1}""", true, AdShowMechanism.Priority },
        { """{"hide_ads": 0, "ad_show_mechanism": "roundrobin"}""", false, AdShowMechanism.RoundRobin },
        { """{"hide_ads": "0", "ad_show_mechanism": "ROUNDROBIN"}""", false, AdShowMechanism.RoundRobin },
        { """{"hide_ads": null, "ad_show_mechanism": null}""", false, AdShowMechanism.Priority },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public async Task Hide_ads_and_the_mechanism_are_read_as_the_service_serves_them(string reply, bool adsOff, AdShowMechanism mechanism)
    {
        await _service.PublishAsync(App, "Google", reply);
        using var game = new GameRun();
        var ads = EditorConfigured(game, _service.BaseUrl, App);
        // Rows without a mechanism expect Priority, and those naming roundrobin expect a change,
        // so the starting point must not be the harness's RoundRobin.
        ads.adShowMechanism = AdShowMechanism.Priority;

        await Task.Run(() => RunStartUp(game));

        Assert.Equal(adsOff, ads.stopShowingAds);
        Assert.Equal(mechanism, ads.adShowMechanism);
    }

    [Fact]
    public async Task An_ids_group_with_only_the_admob_app_id_makes_the_other_admob_ids_absent_and_leaves_the_other_networks()
    {
        // Three cases in one reply: a group with one of its keys, a group that is null, and a
        // group whose id is a number.
        await _service.PublishAsync(App, "Google", """{"ids": {"Admob": {"app_id": "ca-app-remote"}, "Unity": null, "Chartboost": {"app_id": 12345}}}""");
        using var game = new GameRun();
        var ads = EditorConfigured(game, _service.BaseUrl, App);

        await Task.Run(() => RunStartUp(game));

        var ids = ads.adIds;
        Assert.Equal("ca-app-remote", ids.admobAppId);
        // A group that is present is taken whole, so a key missing from it clears the editor's id
        // instead of keeping it.
        Assert.Null(ids.admobBannerId);
        Assert.Null(ids.admobInterstitialId);
        Assert.Null(ids.admobRewardedVideoId);
        // The publisher id is not among the values a group carries, so replacing the Admob group
        // does not touch it.
        Assert.Equal("pub-editor", ids.admobPublisherId);
        // A null group counts as absent, so all three Unity ids stay.
        Assert.Equal(("unity-editor", "unity-inter-editor", "unity-rewarded-editor"), (ids.unityAdsGameId, ids.unityAdsInterstitialPlacementId, ids.unityAdsRewardedPlacementId));
        Assert.Equal("applovin-editor", ids.applovinSdkKey);
        Assert.Equal(("fb-editor", "fb-banner-editor", "fb-inter-editor", "fb-rewarded-editor"), (ids.facebookAppId, ids.facebookBannerId, ids.facebookInterstitialId, ids.facebookRewardedVideoId));
        // The JSON number 12345 is stored as its text, while the signature missing beside it
        // becomes null.
        Assert.Equal("12345", ids.chartboostAppId);
        Assert.Null(ids.chartboostAppSignature);
    }

    [Fact]
    public async Task An_app_the_service_does_not_know_gets_one_download_error_and_keeps_the_editor_configuration()
    {
        using var game = new GameRun();
        var ads = EditorConfigured(game, _service.BaseUrl, "org.example.unknown", Platform.Apple);
        var before = ads.GenerateAppDataJson();

        await Task.Run(() => RunStartUp(game));

        // Exactly one line before the networks start: the failure is logged once, with the status
        // line of the reply, and the request is not seen to be repeated.
        Assert.Equal([ServerCommunicator.DownloadFailedLine + "HTTP/1.1 404 Not Found"], AdLines.BeforeNetworks(game.Log.Lines));
        Assert.Equal(before, ads.GenerateAppDataJson());
    }

    /// <summary>
    /// Each row holds the base path, the bundle identifier, the platform and the expected request
    /// line. The path is kept as a prefix, an empty identifier still sends its parameter, and a
    /// platform value without a name is written as its number, 7.
    /// </summary>
    public static TheoryData<string, string, Platform, string> Addresses => new()
    {
        { "/", "com.casespa.kids", Platform.Google, "GET /api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google HTTP/1.1" },
        { "/cfg/v2/", "org.example.Game_2", Platform.Apple, "GET /cfg/v2/api/fetch-app-data.php?b_id=org.example.Game_2&platform=Apple HTTP/1.1" },
        { "/", "", (Platform)7, "GET /api/fetch-app-data.php?b_id=&platform=7 HTTP/1.1" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_request_address_carries_the_bundle_identifier_then_the_platform_name_as_stored(string path, string bundleId, Platform platform, string requestLine)
    {
        // A raw server is used because it records the request line exactly as sent, before any
        // routing or decoding.
        using var server = RawHttpServer.Replying("200 OK", "{}");
        using var game = new GameRun();
        // The trailing slash is trimmed before the path is added, so the address has exactly one
        // slash at the join.
        EditorConfigured(game, server.BaseUrl.TrimEnd('/') + path, bundleId, platform);

        RunStartUp(game);

        // Comparing the whole list also proves that only one request was made.
        Assert.Equal([requestLine], server.RequestLines);
    }

    [Fact]
    public void A_mechanism_that_names_nothing_selects_priority_and_numbers_are_taken_as_values()
    {
        // The service refuses such replies; an older or foreign one may still send them.
        using var server = RawHttpServer.Replying("200 OK", """{"ad_show_mechanism": "Sometimes", "scenes": [{"banner_ad": "Vungle", "banner_ad_size": 1, "interstitial_sequence": ["Nope", 4, "9", null], "failover_rewarded": "7"}]}""");
        using var game = new GameRun();
        var ads = EditorConfigured(game, server.BaseUrl);

        RunStartUp(game);

        // The harness starts with RoundRobin, so an unknown name does not leave the mechanism
        // alone but sets it to Priority.
        Assert.Equal(AdShowMechanism.Priority, ads.adShowMechanism);
        var entry = Assert.Single(ads.scenes);
        Assert.Equal(BannerAdNetwork.Admob, entry.bannerAd);
        Assert.Equal(BannerAdSize.LargeBanner, entry.bannerAdSize);
        // Element by element: "Nope" names nothing and gives Admob, 4 is the value of Applovin,
        // "9" is kept as a value without a name, and null gives Admob. No element is dropped, so
        // the positions stay.
        Assert.Equal([InterstitialAdNetwork.Admob, InterstitialAdNetwork.Applovin, (InterstitialAdNetwork)9, InterstitialAdNetwork.Admob], entry.interstitialAdSequence);
        // A number in a string is taken as a value even if the enum has no such member, so code
        // using these fields can meet undefined values.
        Assert.Equal((RewardedVideoAdNetwork)7, entry.failOverRewardedAd);
        Assert.Empty(game.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public async Task SyncApp_stores_the_document_byte_for_byte_and_logs_and_returns_the_receipt()
    {
        using var game = new GameRun();
        var ads = EditorConfigured(game, _service.BaseUrl, "org.example.pushing", Platform.Apple);
        // A character outside ASCII, quotes, an ampersand, a plus and a percent sequence are what
        // wrong form encoding or escaping would alter on the way.
        ads.appName = "Case Spa ✓ & \"friends\" +%20";
        var document = ads.GenerateAppDataJson();
        game.Log.Clear();

        // Pushing also blocks until the service answers, so it too runs on a pool thread.
        var receipt = await Task.Run(() => game.Run(ads.SyncApp));

        // The rest of the receipt is chosen by the service, so only its beginning is fixed here;
        // the next check compares the whole of it with the log.
        Assert.StartsWith("Stored the app data of org.example.pushing (Apple) as push ", receipt, StringComparison.Ordinal);
        Assert.Equal([receipt], game.Log.Lines);
        using var pushes = JsonDocument.Parse(await _service.Admin.GetStringAsync("api/admin/apps/org.example.pushing/Apple/pushes"));
        var stored = Assert.Single(pushes.RootElement.GetProperty("pushes").EnumerateArray());
        // GetString undoes the JSON escaping of the admin reply, which leaves the stored text to
        // be compared with the one generated.
        Assert.Equal(document, stored.GetProperty("document").GetString());
    }
}
