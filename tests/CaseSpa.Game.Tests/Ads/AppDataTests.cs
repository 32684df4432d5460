/*
 * Checks the JSON document that PexoraAds builds from its fields, and the form post with which
 * SyncApp sends it to the configuration service. Configured builds one component whose values
 * cover the awkward cases, such as absent texts and an absent list. The document is first read
 * back by itself, then compared with what a local HTTP listener receives. The service address
 * comes from the application settings, so a test sets it before it calls SyncApp.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Ads;

[Collection(GameSceneCollection.Name)]
public class AppDataTests
{
    /// <summary>
    /// Some fields are null, one id is an empty text and others are not set at all, because the
    /// document must keep these cases apart. Banner size and test mode are left unset too, so the
    /// test also fixes their defaults: StandardBanner and true.
    /// </summary>
    private static PexoraAds Configured(GameRun game) => game.Run(() => new GameObject("PexoraAds").AddComponent(new PexoraAds
    {
        appName = "Case Spa",
        bundleIdentifier = "com.casespa.kids",
        appleId = null,
        platform = Platform.Apple,
        adShowMechanism = AdShowMechanism.RoundRobin,
        scenes =
        [
            new PexoraStudio.Scene
            {
                name = SceneName.Gameplay,
                bannerAd = BannerAdNetwork.Applovin,
                bannerAdPosition = BannerAdPosition.BottomRight,
                interstitialAdSequence = [InterstitialAdNetwork.Applovin, InterstitialAdNetwork.Unity],
                failOverInterstitialAd = InterstitialAdNetwork.Facebook,
                rewardedVideoAdSequence = null,
                failOverRewardedAd = RewardedVideoAdNetwork.Admob,
            },
        ],
        settings = new PexoraStudio.Settings { retryAfterFailingToLoadAd = true, maxRetryCount = 3, retryInterval = 1.5f },
        adIds = new AdIds { admobAppId = "ca-app-pub-1~2", facebookBannerId = "" },
    }));

    [Fact]
    public void The_app_data_document_uses_the_field_names_in_order_network_names_and_null_for_absent_texts()
    {
        using var game = new GameRun();
        var text = Configured(game).GenerateAppDataJson();

        // Looks at the raw text, since the two-space indent and the plain line feeds can no longer
        // be seen once the document is parsed.
        Assert.Contains("\n  \"appName\": \"Case Spa\",\n", text, StringComparison.Ordinal);
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        // EnumerateObject gives the names in the order they were written, so reordering the fields
        // of PexoraAds would fail here.
        Assert.Equal(
            ["appName", "bundleIdentifier", "appleId", "platform", "adShowMechanism", "stopShowingAds", "useTestAds", "scenes", "settings", "adIds"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("appleId").ValueKind);
        Assert.Equal("Apple", root.GetProperty("platform").GetString());
        Assert.Equal("RoundRobin", root.GetProperty("adShowMechanism").GetString());
        Assert.True(root.GetProperty("useTestAds").GetBoolean());

        var scene = root.GetProperty("scenes")[0];
        Assert.Equal("Gameplay", scene.GetProperty("name").GetString());
        Assert.Equal("Applovin", scene.GetProperty("bannerAd").GetString());
        Assert.Equal("StandardBanner", scene.GetProperty("bannerAdSize").GetString());
        Assert.Equal("BottomRight", scene.GetProperty("bannerAdPosition").GetString());
        Assert.Equal(["Applovin", "Unity"], scene.GetProperty("interstitialAdSequence").EnumerateArray().Select(e => e.GetString()));
        // A null list is written as an empty array, while a null text is written as JSON null.
        Assert.Equal(0, scene.GetProperty("rewardedVideoAdSequence").GetArrayLength());
        Assert.Equal("Admob", scene.GetProperty("failOverRewardedAd").GetString());

        Assert.Equal(1.5, root.GetProperty("settings").GetProperty("retryInterval").GetDouble(), 6);
        var ids = root.GetProperty("adIds");
        // A new id field changes this count, which makes whoever adds it look at the document's
        // format as well.
        Assert.Equal(15, ids.EnumerateObject().Count());
        Assert.Equal("ca-app-pub-1~2", ids.GetProperty("admobAppId").GetString());
        Assert.Equal("", ids.GetProperty("facebookBannerId").GetString());
        Assert.Equal(JsonValueKind.Null, ids.GetProperty("applovinSdkKey").ValueKind);
    }

    [Fact]
    public async Task SyncApp_posts_the_document_as_the_data_field_and_returns_and_logs_the_reply()
    {
        var port = FreePort();
        using var listener = new HttpListener();
        // The prefix has a folder of its own, so the path checked below shows that the service's
        // path is added to the base address and does not replace it.
        listener.Prefixes.Add($"http://127.0.0.1:{port}/cfg/");
        listener.Start();
        string? path = null;
        string? body = null;
        // SyncApp blocks until it has its reply, so the listener must answer from another thread.
        // That thread sets path and body, which are safe to read only once the task has been
        // awaited.
        var served = Task.Run(() =>
        {
            var context = listener.GetContext();
            path = context.Request.Url!.AbsolutePath;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = reader.ReadToEnd();
            }

            // The check mark takes three bytes in UTF-8 and the reply names no character set, so
            // the text survives only if the client reads it as UTF-8.
            var reply = Encoding.UTF8.GetBytes("stored ✓");
            context.Response.OutputStream.Write(reply);
            context.Response.Close();
        });

        using var game = new GameRun();
        game.Context.Application.Settings = AppSettings.Defaults with { AdConfigBaseUrl = $"http://127.0.0.1:{port}/cfg/" };
        var ads = Configured(game);
        var answer = game.Run(ads.SyncApp);
        // The limit turns a listener that never finishes into a failed test instead of one that
        // hangs.
        await served.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("stored ✓", answer);
        Assert.True(game.Log.Contains("stored ✓"));
        Assert.Equal("/cfg/api/push-app-data.php", path);
        // Splits the form at each "&" and then only at the first "=", so a later "=" would stay in
        // the value. The value is URL-decoded before it is compared with the document.
        var form = body!.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => WebUtility.UrlDecode(p[1]));
        Assert.Equal(["data"], form.Keys);
        Assert.Equal(ads.GenerateAppDataJson(), form["data"]);
    }

    [Fact]
    public void A_push_that_cannot_reach_the_service_raises_to_the_caller()
    {
        using var game = new GameRun();
        game.Context.Application.Settings = AppSettings.Defaults with { AdConfigBaseUrl = $"http://127.0.0.1:{FreePort()}/" };
        var ads = Configured(game);
        // Nothing listens on this port, so the connection is refused. SyncApp lets the exception
        // through, and ThrowsAny accepts types derived from it too.
        Assert.ThrowsAny<HttpRequestException>(() => game.Run(ads.SyncApp));
    }

    /// <summary>
    /// Port 0 asks the system to choose an unused port. The socket is closed on return, so a
    /// listener can then bind the port, or a connection to it can be refused.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
