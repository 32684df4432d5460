using System.Net;
using System.Net.Sockets;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Program;

/// <summary>The game's own command line pointed at a configuration service, a bad address, or none.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class AdConfigCommandLineTests
{
    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData("127.0.0.1:5080/")]
    [InlineData("file:///etc/")]
    [InlineData("http://127.0.0.1:5080/?x=1/")]
    [InlineData("")]
    public void A_service_address_that_is_not_http_or_https_ending_in_a_slash_is_refused_in_one_sentence(string address)
    {
        var (code, said, _) = Run(["--headless", "--frames", "1", "--ad-config", address]);

        Assert.Equal(2, code);
        Assert.Single(said.Trim().Split('\n'));
        Assert.Contains("--ad-config", said, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Pointed_at_the_running_service_the_game_logs_the_reply_and_plays_on_it_and_offline_it_does_not_ask()
    {
        await using var service = await ConfigService.StartAsync();

        // The game's own app, with a banner network that its built-in configuration does not use.
        await service.PublishAsync("com.casespa.kids", "Google", """{"scenes": [{"name": "MainMenu", "banner_ad": "Facebook", "banner_ad_position": "Top"}]}""");

        var (code, _, log) = await Task.Run(() => Run(["--headless", "--frames", "540", "--ad-config", service.BaseUrl]));

        Assert.Equal(0, code);
        Assert.Contains(log, l => l.EndsWith("""{"scenes":[{"name":"MainMenu","banner_ad":"Facebook","banner_ad_position":"Top"}]}""", StringComparison.Ordinal));
        // The menu's banner request goes to the fetched entry's network, whether or not it has an adapter yet.
        var banners = log.Where(l => l.Contains("banner ad", StringComparison.Ordinal) && l.Contains("at scene index 0", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(banners);
        Assert.All(banners, l => Assert.True(l.Contains(" Facebook at scene index", StringComparison.Ordinal) || l.Contains(" PexoraStudio.AudienceNetworkController at scene index", StringComparison.Ordinal), l));

        var (offlineCode, _, offlineLog) = await Task.Run(() => Run(["--headless", "--frames", "5", "--ad-config", service.BaseUrl, "--offline"]));
        Assert.Equal(0, offlineCode);
        Assert.Contains(offlineLog, l => l.EndsWith(PexoraAds.OfflineLine, StringComparison.Ordinal));
        Assert.DoesNotContain(offlineLog, l => l.Contains("\"scenes\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_service_down_the_game_says_so_once_and_still_reaches_the_menu_at_7_9_s()
    {
        var (code, _, log) = Run(["--headless", "--frames", "500", "--ad-config", $"http://127.0.0.1:{FreePort()}/"]);

        Assert.Equal(0, code);
        Assert.Single(log, l => l.Contains(ServerCommunicator.DownloadFailedLine, StringComparison.Ordinal));
        // The menu asks for its banner as it starts, one frame after the splash loads it at 7.9 s.
        var banner = Assert.Single(log, l => l.Contains("banner ad", StringComparison.Ordinal) && l.Contains("at scene index 0", StringComparison.Ordinal));
        Assert.Contains("[7.917]", banner, StringComparison.Ordinal);
    }

    /// <summary>Runs the program with its own data folder; returns the exit code, what it said on the error stream, and its log file.</summary>
    private static (int Code, string Said, string[] Log) Run(string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "casespa-adcli-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        var console = Console.Error;
        try
        {
            Console.SetError(error);
            var code = CaseSpa.Program.Main([.. args, "--data-dir", dataDir]);
            var logFile = DataFolder.LogFile(dataDir);
            return (code, error.ToString(), File.Exists(logFile) ? File.ReadAllLines(logFile) : []);
        }
        finally
        {
            Console.SetError(console);
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
