/*
 * Runs the start-up configuration fetch against local servers that stall, flood, break off or send
 * bad JSON, and compares the advert configuration before and after. EditorConfigured gives
 * PexoraAds known values and the server's address, RunStartUp runs the step and returns how long
 * it took, and FetchLines cuts the log down to what the fetch wrote. Replies are written byte by
 * byte to a raw socket, so a test controls their timing and framing. The first half covers
 * failures of the connection, the second half replies that arrive but cannot be used in full.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using static CaseSpa.Game.Tests.Ads.RemoteConfigHarness;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// The configuration fetch against servers that misbehave. Whatever they do, the start-up step ends
/// by the deadline, says what went wrong in the log, keeps the editor configuration and goes on.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class HostileServerTests
{
    /// <summary>
    /// The keys are the names listed in Cases, which the test uses to look a behaviour up; a name
    /// found only there would throw before any server starts.
    /// </summary>
    private static readonly Dictionary<string, Func<NetworkStream, Socket, CancellationToken, Task>> Behaviours = new()
    {
        ["silent after connecting"] = (_, _, cancel) => Task.Delay(Timeout.Infinite, cancel),
        ["one byte a second"] = async (stream, _, cancel) =>
        {
            // The headers come at once and the body then grows by a byte a second, 100 seconds in
            // all. Data keeps arriving, so a limit on silence alone would never end this; the
            // deadline has to cover the whole request.
            await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n", cancel);
            for (var i = 0; i < 100; i++)
            {
                await RawHttpServer.WriteAsync(stream, "{", cancel);
                await Task.Delay(1000, cancel);
            }
        },
        ["slow headers"] = async (stream, _, cancel) =>
        {
            // The reply is valid but sent one character at a time. Its 72 characters take over 21
            // seconds, so the deadline must also run while headers are being read.
            foreach (var c in "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\n\r\n{}")
            {
                await RawHttpServer.WriteAsync(stream, c.ToString(), cancel);
                await Task.Delay(300, cancel);
            }
        },
        ["100 MB body of stated length"] = (stream, _, cancel) => Flood(stream, "Content-Length: 104857600\r\n", cancel),
        ["100 MB body until the connection closes"] = (stream, _, cancel) => Flood(stream, "Connection: close\r\n", cancel),
        ["HTTP 500"] = (stream, _, cancel) =>
            RawHttpServer.WriteAsync(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!", cancel),
        ["reset in the middle of the body"] = async (stream, socket, cancel) =>
        {
            await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"hide_ads\": 1, \"scenes\": [", cancel);
            // Gives the first part of the body time to reach the client, so that the break comes
            // while it is reading.
            await Task.Delay(100, cancel);
            // Lingering for zero seconds makes Close reset the connection instead of ending it in
            // the normal way.
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        },
        ["an empty reply"] = (stream, _, cancel) =>
            RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", cancel),
    };

    /// <summary>
    /// The second value is how the error must begin after the fixed download-failed text. For the
    /// reset it is empty, which accepts whatever wording the failure brings.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "silent after connecting", "Request timeout" },
        { "one byte a second", "Request timeout" },
        { "slow headers", "Request timeout" },
        { "100 MB body of stated length", "The reply is larger than 1 MiB" },
        { "100 MB body until the connection closes", "The reply is larger than 1 MiB" },
        { "HTTP 500", "HTTP/1.1 500 Internal Server Error" },
        { "reset in the middle of the body", "" },
        { "an empty reply", "The reply is empty" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_up_step_ends_by_the_deadline_with_one_download_error_and_the_editor_configuration(string behaviour, string error)
    {
        using var server = new RawHttpServer(Behaviours[behaviour]);
        using var game = new GameRun();
        var ads = EditorConfigured(game, server.BaseUrl);
        // Taken before the step, so the whole configuration can be compared in one go afterwards.
        var before = ads.GenerateAppDataJson();
        game.Run(() => CaseSpa.Engine.Settings.SetInt(PexoraAds.RemoveAdsKey, 1));

        var took = RunStartUp(game);

        Assert.True(took <= StartUpBound, $"the start-up step took {took.TotalSeconds:0.000} s");
        var lines = FetchLines(game).Select(e => e.Message).ToList();
        var timedOut = error == "Request timeout";
        // A timeout logs a line of its own before the general failure line; the other failures log
        // only the general one.
        Assert.Equal(timedOut ? 2 : 1, lines.Count);
        if (timedOut)
        {
            Assert.Equal(ServerCommunicator.TimeOutLine, lines[0]);
        }

        Assert.StartsWith(ServerCommunicator.DownloadFailedLine + error, lines[^1], StringComparison.Ordinal);
        Assert.Equal(LogLevel.Error, FetchLines(game)[^1].Level);

        // The step went on past the fetch: the stored ads-off choice is read after it.
        Assert.True(ads.stopShowingAds);
        // The flag is part of the document and was false when the first copy was made. It is put
        // back so that the comparison shows only what the fetch changed.
        ads.stopShowingAds = false;
        Assert.Equal(before, ads.GenerateAppDataJson());
        // One request line means that the step does not try again after a failure.
        Assert.Single(server.RequestLines);
    }

    [Fact]
    public void A_refused_connection_fails_at_once_and_the_splash_still_reaches_the_menu_at_7_9_s()
    {
        using var game = new GameRun();
        game.Context.Application.Settings = AppSettings.Defaults with { AdConfigBaseUrl = $"http://127.0.0.1:{FreePort()}/" };
        game.Load(CaseSpa.Game.Layouts.SplashLayouts.SceneName);

        var took = RunStartUp(game);

        Assert.True(took < TimeSpan.FromSeconds(2), $"a refused connection took {took.TotalSeconds:0.000} s");
        Assert.Contains(game.Log.Lines, l => l.StartsWith(ServerCommunicator.DownloadFailedLine, StringComparison.Ordinal));
        game.RunUntil(8.5);
        // Single also proves that the menu scene was loaded only once. The clock runs on to 8.5 s
        // so that a second load shortly afterwards would be caught.
        Assert.Equal(7.9, Assert.Single(game.TimesOf(GameEvent.Scene, "Loading")), 2);
    }

    // What the start-up step logs before it goes on to set up the networks.
    private static List<LogEntry> FetchLines(GameRun game) =>
        game.Log.Entries.TakeWhile(e => e.Message != "Trying to caching ad networks").ToList();

    [Fact]
    public void Offline_skips_the_fetch_with_one_line()
    {
        // The reply would turn adverts off if it were ever fetched, so both the unchanged flag and
        // the empty request list show that the server was not asked.
        using var server = RawHttpServer.Replying("200 OK", "{\"hide_ads\": 1}");
        using var game = new GameRun();
        var ads = EditorConfigured(game, server.BaseUrl);
        game.Context.Application.Settings = game.Context.Application.Settings with { AdConfigOffline = true };

        RunStartUp(game);

        Assert.Equal([PexoraAds.OfflineLine], FetchLines(game).Select(e => e.Message));
        Assert.False(ads.stopShowingAds);
        Assert.Empty(server.RequestLines);
    }

    /// <summary>
    /// Each row gives a reply, a piece of each expected warning in order, and whether the Unity ids
    /// change. The order is that of the checks, not of the reply: Unity is warned about before
    /// Applovin although it comes later in the text. The last row's number is beyond the largest
    /// 32-bit integer, 2147483647, so it is refused like the text and the fraction above it.
    /// </summary>
    public static TheoryData<string, string[], int> BrokenReplies => new()
    {
        { "{\"hide_ads\": 1, \"scenes\": [", ["not JSON"], 0 },
        { "<html>Service Unavailable</html>", ["not JSON"], 0 },
        { "[1, 2, 3]", ["the reply should be an object"], 0 },
        { "\"just a text\"", ["the reply should be an object"], 0 },
        {
            """
            {"hide_ads": true, "ad_show_mechanism": ["RoundRobin"], "scenes": {"name": "Gameplay"},
             "ids": {"Admob": "x", "Applovin": {"sdk_key": {"a": 1}}, "Unity": {"app_id": false, "ad_unit_interstitial": 42}}}
            """,
            ["\"hide_ads\"", "\"ad_show_mechanism\"", "\"scenes\"", "\"ids\".\"Admob\"", "\"ids\".\"Unity\".\"app_id\"", "\"ids\".\"Applovin\".\"sdk_key\""],
            1
        },
        { "{\"hide_ads\": \"yes\", \"scenes\": [{\"name\": \"Gameplay\"}, 3]}", ["\"hide_ads\"", "\"scenes\" element 1"], 0 },
        { "{\"hide_ads\": 1.5, \"ids\": []}", ["\"hide_ads\"", "\"ids\""], 0 },
        { "{\"hide_ads\": 99999999999}", ["\"hide_ads\""], 0 },
    };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void A_broken_reply_is_logged_then_each_bad_key_is_ignored_with_one_warning(string reply, string[] warnedAbout, int unityChanges)
    {
        using var server = RawHttpServer.Replying("200 OK", reply);
        using var game = new GameRun();
        var ads = EditorConfigured(game, server.BaseUrl);
        var before = ads.GenerateAppDataJson();

        RunStartUp(game);

        // The reply is logged as received before anything is read from it, so even text that is
        // not JSON can be seen in the log.
        Assert.Equal(reply, game.Log.Lines.First());
        var warnings = game.Log.OfLevel(LogLevel.Warning).Select(e => e.Message).ToList();
        // The counts must match exactly, so a key that caused two warnings would fail here.
        Assert.Equal(warnedAbout.Length, warnings.Count);
        for (var i = 0; i < warnedAbout.Length; i++)
        {
            Assert.StartsWith(AdLog.WarningPrefix + " Advert configuration reply:", warnings[i], StringComparison.Ordinal);
            Assert.Contains(warnedAbout[i], warnings[i], StringComparison.Ordinal);
        }

        if (unityChanges == 0)
        {
            Assert.Equal(before, ads.GenerateAppDataJson());
        }
        else
        {
            // The group's good value is taken, its bad one stays, and its absent one becomes absent.
            Assert.Equal("unity-editor", ads.adIds.unityAdsGameId);
            // The reply holds the number 42 without quotes; a number is accepted for an id and
            // kept as its text, while false for the game id is not.
            Assert.Equal("42", ads.adIds.unityAdsInterstitialPlacementId);
            Assert.Null(ads.adIds.unityAdsRewardedPlacementId);
            // The Applovin key was an object and the whole Admob group a text, so the editor's ids
            // stay.
            Assert.Equal("applovin-editor", ads.adIds.applovinSdkKey);
            Assert.Equal("admob-app-editor", ads.adIds.admobAppId);
            Assert.False(ads.stopShowingAds);
            Assert.Equal(AdShowMechanism.RoundRobin, ads.adShowMechanism);
            Assert.Equal(SceneName.Loading, Assert.Single(ads.scenes).name);
        }
    }

    /// <summary>
    /// The framing text is a full header line with its own line end, and the one added after it
    /// closes the headers. The body is 1600 blocks of 64 KiB, which makes exactly the 104857600
    /// bytes stated in one case. In the other no length is given, so the client can only find out
    /// by counting that the reply is over 1 MiB.
    /// </summary>
    private static async Task Flood(NetworkStream stream, string framing, CancellationToken cancel)
    {
        await RawHttpServer.WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{framing}\r\n", cancel);
        var block = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        for (var sent = 0L; sent < 100L * 1024 * 1024; sent += block.Length)
        {
            await stream.WriteAsync(block, cancel);
        }
    }

    /// <summary>
    /// The system picks an unused port, and closing the socket on return leaves nothing listening
    /// there, so a connection to it is refused.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
