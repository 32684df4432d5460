/*
 * Holds the tests that each database must pass, while a derived class supplies the storage through
 * NewBackendAsync. Each test makes a new backend, starts a service on it and speaks to it only
 * over HTTP: Client plays the game, Admin the publisher. Both are disposed in reverse order,
 * service first, because the backend removes the data. Refusals are checked twice, by the status
 * and by reading back that nothing was stored or changed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace CaseSpa.AdConfigServer.Tests;

/// <summary>
/// The service through its HTTP interface, the same on every database: the game's two endpoints,
/// the administration API and its token, and what bad input gets.
/// </summary>
public abstract class ServiceBehaviour
{
    /// <summary>
    /// Written without spaces and compared as text after the fetch, so it also shows that the
    /// service hands the document back without reformatting it.
    /// </summary>
    private const string Config = """{"hide_ads":0,"ad_show_mechanism":"RoundRobin","scenes":[{"name":"Gameplay","banner_ad":"Facebook","interstitial_sequence":["Applovin","Unity"]}],"ids":{"Applovin":{"sdk_key":"k-1"}}}""";

    /// <summary>
    /// The check mark exercises UTF-8, and "a&amp;b=c+d%20" holds characters that mean something in
    /// a form body, so a missed or doubled decoding would change it. Line endings are fixed to \n,
    /// which keeps the text the same however the source was checked out.
    /// </summary>
    private static readonly string AppData = """
        {
          "appName": "Case Spa ✓",
          "bundleIdentifier": "org.example.pushed",
          "appleId": null,
          "platform": "Apple",
          "adShowMechanism": "Priority",
          "stopShowingAds": false,
          "useTestAds": true,
          "scenes": [],
          "settings": { "retryAfterFailingToLoadAd": true, "maxRetryCount": 3, "retryInterval": 1.5 },
          "adIds": { "admobAppId": "a&b=c+d%20" }
        }
        """.ReplaceLineEndings("\n");

    /// <summary>
    /// Called once at the start of each test. An implementation may throw the skip exception, which
    /// is why the tests are marked skippable.
    /// </summary>
    private protected abstract Task<Backend> NewBackendAsync();

    [SkippableFact]
    public async Task A_configuration_replaced_through_the_api_is_served_by_the_fetch_at_once_and_kept_over_a_restart()
    {
        await using var backend = await NewBackendAsync();
        // The inner block stops this service before the second one starts on the same backend.
        await using (var service = await RunningService.StartAsync(backend))
        {
            // Shows that the app is unknown beforehand, so the later 200 can only come from the
            // PUT.
            Assert.Equal(HttpStatusCode.NotFound, (await service.Client.GetAsync("api/fetch-app-data.php?b_id=org.example.game&platform=Apple")).StatusCode);

            var put = await service.Admin.PutAsync("api/admin/apps/org.example.game/Apple", Json(Config));
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);

            var fetched = await service.Client.GetAsync("api/fetch-app-data.php?b_id=org.example.game&platform=Apple");
            Assert.Equal(HttpStatusCode.OK, fetched.StatusCode);
            Assert.Equal("application/json", fetched.Content.Headers.ContentType!.MediaType);
            Assert.Equal(Config, await fetched.Content.ReadAsStringAsync());

            // The platform is part of the key, matched exactly.
            Assert.Equal(HttpStatusCode.NotFound, (await service.Client.GetAsync("api/fetch-app-data.php?b_id=org.example.game&platform=Google")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await service.Client.GetAsync("api/fetch-app-data.php?b_id=org.example.game&platform=apple")).StatusCode);

            var list = await ReadJson(await service.Admin.GetAsync("api/admin/apps"));
            Assert.Contains(list.GetProperty("apps").EnumerateArray(), a => a.GetProperty("bundleId").GetString() == "org.example.game" && a.GetProperty("platform").GetString() == "Apple");
        }

        // Nothing is shared with the first service but the backend, so a configuration found here
        // was read from storage.
        await using (var again = await RunningService.StartAsync(backend))
        {
            Assert.Equal(Config, await again.Client.GetStringAsync("api/fetch-app-data.php?b_id=org.example.game&platform=Apple"));
            Assert.Equal(HttpStatusCode.OK, (await again.Admin.DeleteAsync("api/admin/apps/org.example.game/Apple")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await again.Client.GetAsync("api/fetch-app-data.php?b_id=org.example.game&platform=Apple")).StatusCode);
        }
    }

    [SkippableFact]
    public async Task A_new_database_is_seeded_with_this_games_configuration()
    {
        await using var backend = await NewBackendAsync();
        await using var service = await RunningService.StartAsync(backend);
        // No PUT comes first: the reply is what the service itself put into an empty database.
        var reply = await ReadJson(await service.Client.GetAsync("api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google"));
        Assert.Equal("RoundRobin", reply.GetProperty("ad_show_mechanism").GetString());
        Assert.Equal("MainMenu", reply.GetProperty("scenes")[0].GetProperty("name").GetString());
    }

    [SkippableFact]
    public async Task The_administration_api_refuses_a_missing_or_wrong_token_and_is_off_without_one()
    {
        await using var backend = await NewBackendAsync();
        await using (var service = await RunningService.StartAsync(backend))
        {
            // Cases cover no header, a scheme without a token, a wrong token, the right token with
            // one character more, and the right token under another scheme. Only the last entry
            // may pass.
            foreach (var (header, expected) in new (string?, HttpStatusCode)[]
            {
                (null, HttpStatusCode.Unauthorized),
                ("Bearer", HttpStatusCode.Unauthorized),
                ("Bearer wrong-token-0123456789", HttpStatusCode.Unauthorized),
                ("Bearer " + RunningService.Token + "x", HttpStatusCode.Unauthorized),
                ("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("admin:" + RunningService.Token)), HttpStatusCode.Unauthorized),
                ("Bearer " + RunningService.Token, HttpStatusCode.OK),
            })
            {
                // The requests are built anew for each header, because an HttpRequestMessage can
                // be sent only once.
                foreach (var request in new[]
                {
                    new HttpRequestMessage(HttpMethod.Get, "api/admin/apps"),
                    new HttpRequestMessage(HttpMethod.Get, "api/admin/pushes"),
                    new HttpRequestMessage(HttpMethod.Put, "api/admin/apps/org.example.token/Google") { Content = Json("{}") },
                })
                {
                    if (header is not null)
                    {
                        // Adds the text as it stands, without the parsing that the typed
                        // Authorization property would need.
                        request.Headers.TryAddWithoutValidation("Authorization", header);
                    }

                    // Goes through Client, which has no Authorization header of its own that could
                    // stand in for the one under test.
                    var answer = await service.Client.SendAsync(request);
                    Assert.True(expected == answer.StatusCode, $"{request.Method} {request.RequestUri} with \"{header}\": {answer.StatusCode}");
                }
            }

            // Nothing a refused request sent was stored: only the signed-in one.
            var list = await ReadJson(await service.Admin.GetAsync("api/admin/apps"));
            Assert.Single(list.GetProperty("apps").EnumerateArray(), a => a.GetProperty("bundleId").GetString() == "org.example.token");
        }

        // Same backend, so the app stored by the accepted PUT above is still there.
        await using var tokenless = await RunningService.StartAsync(backend, withToken: false);
        // Admin sends the right token all the same: with no token configured the answer is 503,
        // not 401.
        var off = await tokenless.Admin.GetAsync("api/admin/apps");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, off.StatusCode);
        Assert.Contains("administration API is off", await off.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // The game's fetch needs no token, so it goes on serving the "{}" stored above.
        Assert.Equal(HttpStatusCode.OK, (await tokenless.Client.GetAsync("api/fetch-app-data.php?b_id=org.example.token&platform=Google")).StatusCode);
    }

    /// <summary>
    /// Each row is a document and the paths of the fields to be reported, in any order. An empty
    /// path means the document as a whole. Array items are counted from 0: in ["Admob", "Admop", 2]
    /// the first is accepted, so only [1] and [2] are listed.
    /// </summary>
    public static TheoryData<string, string[]> BadConfigurations => new()
    {
        { "not json", [""] },
        { "[]", [""] },
        { """{"hide_ads": true, "ad_show_mechanism": "Sometimes"}""", ["hide_ads", "ad_show_mechanism"] },
        { """{"hide_ads": "1.5", "ads": 1}""", ["hide_ads", "ads"] },
        { """{"scenes": {"name": "MainMenu"}}""", ["scenes"] },
        { """{"scenes": [3, {"name": "Level9", "banner_ad": "Unity", "banner_ad_size": "Huge", "banner_ad_position": "Middle"}]}""", ["scenes[0]", "scenes[1].name", "scenes[1].banner_ad", "scenes[1].banner_ad_size", "scenes[1].banner_ad_position"] },
        { """{"scenes": [{"interstitial_sequence": ["Admob", "Admop", 2], "failover_interstitial": "Google", "rewarded_sequence": "Unity", "failover_rewarded": 1}]}""", ["scenes[0].interstitial_sequence[1]", "scenes[0].interstitial_sequence[2]", "scenes[0].failover_interstitial", "scenes[0].rewarded_sequence", "scenes[0].failover_rewarded"] },
        { """{"ids": {"Admob": {"app_id": ["x"], "banner": "b"}, "Vungle": {}, "Unity": "u"}}""", ["ids.Admob.app_id", "ids.Admob.banner", "ids.Vungle", "ids.Unity"] },
    };

    /// <summary>
    /// Aims at the seeded app, so there is an existing configuration that a refused PUT could have
    /// damaged.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(BadConfigurations))]
    public async Task A_bad_configuration_is_refused_with_one_reason_per_bad_field_and_nothing_changes(string document, string[] fields)
    {
        await using var backend = await NewBackendAsync();
        await using var service = await RunningService.StartAsync(backend);
        var before = await service.Client.GetStringAsync("api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google");

        var answer = await service.Admin.PutAsync("api/admin/apps/com.casespa.kids/Google", Json(document));

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        var errors = (await ReadJson(answer)).GetProperty("errors").EnumerateArray().ToList();
        // Both sides are sorted before comparing, so the order of the errors is free, but a
        // missing, extra or repeated field fails.
        Assert.Equal(fields.Order(StringComparer.Ordinal), errors.Select(e => e.GetProperty("field").GetString()!).Order(StringComparer.Ordinal));
        Assert.All(errors, e => Assert.False(string.IsNullOrWhiteSpace(e.GetProperty("message").GetString())));
        // Compares the whole reply as text, which catches a document that was applied in part.
        Assert.Equal(before, await service.Client.GetStringAsync("api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google"));
    }

    [SkippableFact]
    public async Task A_bad_platform_or_bundle_identifier_is_refused_by_the_api()
    {
        await using var backend = await NewBackendAsync();
        await using var service = await RunningService.StartAsync(backend);
        // An unknown platform, a known one in the wrong case, and an identifier of 300 characters.
        // The body "{}" is acceptable in itself, as the token test shows, so the 400 must come
        // from the path.
        foreach (var path in new[] { "api/admin/apps/org.example/Android", "api/admin/apps/org.example/google", "api/admin/apps/" + new string('a', 300) + "/Google" })
        {
            var answer = await service.Admin.PutAsync(path, Json("{}"));
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        }
    }

    [SkippableFact]
    public async Task A_pushed_document_is_stored_as_it_came_with_the_time_and_answered_with_a_receipt()
    {
        await using var backend = await NewBackendAsync();
        await using var service = await RunningService.StartAsync(backend);
        // A second of slack on either side allows for a rounded time: a push at 12:00:00.7 stored
        // as 12:00:00 still lies after 11:59:59.7.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);

        // FormUrlEncodedContent does the escaping, so the service has to undo it to store the same
        // text.
        var answer = await service.Client.PostAsync("api/push-app-data.php", new FormUrlEncodedContent([new("data", AppData)]));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType!.MediaType);
        var receipt = await answer.Content.ReadAsStringAsync();
        // Names the app and platform taken from inside the document, as the request carries them
        // nowhere else.
        Assert.StartsWith("Stored the app data of org.example.pushed (Apple) as push ", receipt, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', receipt);

        var pushes = (await ReadJson(await service.Admin.GetAsync("api/admin/apps/org.example.pushed/Apple/pushes"))).GetProperty("pushes");
        var push = Assert.Single(pushes.EnumerateArray());
        // Compared as text: spacing, line breaks and key order must survive storage.
        Assert.Equal(AppData, push.GetProperty("document").GetString());
        var received = push.GetProperty("receivedAt").GetDateTimeOffset();
        Assert.InRange(received, before, DateTimeOffset.UtcNow.AddSeconds(1));
        // The list over all apps holds just this push, so seeding a new database adds none.
        Assert.Single((await ReadJson(await service.Admin.GetAsync("api/admin/pushes"))).GetProperty("pushes").EnumerateArray());
    }

    /// <summary>
    /// The first value only labels a failure. Rows made with Replace depend on the exact wording of
    /// AppData: if the searched text no longer occurs there, the push stays valid and the row
    /// fails. The size rows differ: 70,000 letters make the document larger than 65,536 bytes,
    /// while 300,000 bare percent signs overrun the form itself.
    /// </summary>
    public static TheoryData<string, string, string> BadPushes => new()
    {
        { "no data field", "application/x-www-form-urlencoded", "other=" + Uri.EscapeDataString(AppData) },
        { "data twice", "application/x-www-form-urlencoded", "data=" + Uri.EscapeDataString(AppData) + "&data=" + Uri.EscapeDataString(AppData) },
        { "not a form", "application/json", AppData },
        { "not json", "application/x-www-form-urlencoded", "data=" + Uri.EscapeDataString("{\"appName\": ") },
        { "a json array", "application/x-www-form-urlencoded", "data=" + Uri.EscapeDataString("[1,2]") },
        { "a key missing", "application/x-www-form-urlencoded", "data=" + Uri.EscapeDataString(AppData.Replace("\"useTestAds\": true,", "", StringComparison.Ordinal)) },
        { "a key of the wrong kind", "application/x-www-form-urlencoded", "data=" + Uri.EscapeDataString(AppData.Replace("\"scenes\": []", "\"scenes\": {}", StringComparison.Ordinal)) },
        { "over 64 KiB", "application/x-www-form-urlencoded", "data=" + Uri.EscapeDataString(AppData.Replace("Case Spa ✓", new string('x', 70_000), StringComparison.Ordinal)) },
        { "over the form limit", "application/x-www-form-urlencoded", "data=" + new string('%', 300_000) },
    };

    /// <summary>
    /// The reason is held to one line here, like the receipt of a successful push.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(BadPushes))]
    public async Task A_malformed_or_oversized_push_gets_400_with_a_one_line_reason_and_stores_nothing(string what, string contentType, string body)
    {
        await using var backend = await NewBackendAsync();
        await using var service = await RunningService.StartAsync(backend);
        // Raw bytes keep the body as written, which a form helper would re-encode; the broken
        // percent signs and the repeated field depend on that.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);

        var answer = await service.Client.PostAsync("api/push-app-data.php", content);

        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{what}: {answer.StatusCode}");
        var reason = await answer.Content.ReadAsStringAsync();
        Assert.False(string.IsNullOrWhiteSpace(reason), what);
        Assert.DoesNotContain('\n', reason);
        Assert.Empty((await ReadJson(await service.Admin.GetAsync("api/admin/pushes"))).GetProperty("pushes").EnumerateArray());
    }

    [SkippableFact]
    public async Task Sql_metacharacters_and_very_long_values_are_plain_unknown_apps()
    {
        await using var backend = await NewBackendAsync();
        await using var service = await RunningService.StartAsync(backend);
        var seeded = await service.Client.GetStringAsync("api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google");
        // Quotes and comment marks would alter a query built by joining strings. "%" and "_" would
        // match the seeded app if the lookup used LIKE, so a 404 shows that they are compared
        // literally.
        string[] hostile =
        [
            "com.casespa.kids' OR '1'='1",
            "x'; DROP TABLE app_config; --",
            "com.casespa.kids\" --",
            "%",
            "_",
            new string('k', 4000),
            "日本語\0nul",
        ];

        foreach (var value in hostile)
        {
            // Tries the value once as the identifier and once as the platform, with the other
            // parameter valid, so each one is tested alone.
            foreach (var query in new[] { $"b_id={Uri.EscapeDataString(value)}&platform=Google", $"b_id=com.casespa.kids&platform={Uri.EscapeDataString(value)}" })
            {
                var answer = await service.Client.GetAsync("api/fetch-app-data.php?" + query);
                // The message shows at most 60 characters of the query, because one value is 4,000
                // long.
                Assert.True(answer.StatusCode == HttpStatusCode.NotFound, $"{query[..Math.Min(60, query.Length)]}: {answer.StatusCode}");
            }

            if (value.Contains('\0', StringComparison.Ordinal))
            {
                // The web server itself refuses a NUL in a path, before any of the service's code.
                continue;
            }

            Assert.Equal(HttpStatusCode.NotFound, (await service.Admin.GetAsync($"api/admin/apps/{Uri.EscapeDataString(value)}/Google")).StatusCode);
            // For an unknown app the list of pushes is an empty success, while the app itself is a
            // 404.
            Assert.Empty((await ReadJson(await service.Admin.GetAsync($"api/admin/apps/{Uri.EscapeDataString(value)}/Google/pushes"))).GetProperty("pushes").EnumerateArray());
        }

        // An unchanged reply after the whole loop shows that none of the values altered the seeded
        // row.
        Assert.Equal(seeded, await service.Client.GetStringAsync("api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google"));
        // A missing platform is a bad request, unlike an unknown one, which got 404 above.
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Client.GetAsync("api/fetch-app-data.php?b_id=com.casespa.kids")).StatusCode);
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>
    /// Lets 400 through as well as success, because a refused configuration explains itself in a
    /// JSON body. Other statuses fail here with the address, before parsing can hide the cause.
    /// </summary>
    private static async Task<JsonElement> ReadJson(HttpResponseMessage answer)
    {
        Assert.True(answer.IsSuccessStatusCode || answer.StatusCode == HttpStatusCode.BadRequest, $"{answer.RequestMessage?.RequestUri}: {answer.StatusCode}");
        using var document = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return and would make its own
        // elements unusable.
        return document.RootElement.Clone();
    }
}
