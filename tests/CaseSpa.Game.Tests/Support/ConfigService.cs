/*
 * Hosts the advert configuration server inside the test process and gives tests an HTTP client
 * with administrator rights to it. StartAsync is the only way to get an instance, since the
 * address is known only once the server listens; PublishAsync then stores configurations, and
 * DisposeAsync stops the server and removes its data.
 */
using System.Net.Http.Headers;
using System.Text;
using CaseSpa.AdConfigServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace CaseSpa.Game.Tests.Support;

/// <summary>The real advert configuration service on 127.0.0.1 with a free port and its own SQLite folder.</summary>
internal sealed class ConfigService : IAsyncDisposable
{
    /// <summary>
    /// Given to both the server and the client; the two must match for publishing to work.
    /// </summary>
    private const string Token = "game-tests-admin-token-0123";

    private readonly WebApplication _app;
    private readonly string _folder;

    private ConfigService(WebApplication app, string folder, string address)
    {
        _app = app;
        _folder = folder;
        // Leaves exactly one slash at the end, whatever the server reported.
        BaseUrl = address.TrimEnd('/') + "/";
        Admin = new HttpClient { BaseAddress = new Uri(BaseUrl) };
        Admin.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
    }

    /// <summary>What the game is given as its base address.</summary>
    public string BaseUrl { get; }

    public HttpClient Admin { get; }

    public static async Task<ConfigService> StartAsync()
    {
        // A new folder for each instance keeps parallel or repeated runs from sharing a database.
        var folder = Path.Combine(Path.GetTempPath(), "casespa-game-adconfig-" + Guid.NewGuid().ToString("N"));
        var app = await AdConfigServerApp.CreateAsync(["--urls", "http://127.0.0.1:0", "--data-dir", folder, "--AdminToken", Token, "--Logging:LogLevel:Default", "Warning"]);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real port can be read only after StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new ConfigService(app, folder, address);
    }

    /// <summary>Publishes <paramref name="configuration"/> for the app through the administration API.</summary>
    public async Task PublishAsync(string bundleId, string platform, string configuration)
    {
        // The bundle id is escaped for the path; the platform goes in as it is.
        var answer = await Admin.PutAsync($"api/admin/apps/{Uri.EscapeDataString(bundleId)}/{platform}", new StringContent(configuration, Encoding.UTF8, "application/json"));
        // On failure the server's answer becomes the assertion message.
        Assert.True(answer.IsSuccessStatusCode, await answer.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Admin.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections keep the database file open after the server is gone, which can block
        // deleting the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            // Must come last; a folder that is still in use is left behind rather than failing the
            // test.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
