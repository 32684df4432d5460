/*
 * Starts the service inside the test process and gives the test two HTTP clients, one bare and one
 * carrying the admin token. StartAsync turns the backend and its options into command-line
 * arguments, starts the application and reads back the address it got. The backend stays the
 * caller's, so a second service can be started on the same data.
 */
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace CaseSpa.AdConfigServer.Tests;

/// <summary>The real service on 127.0.0.1 with a free port, as a publisher would run it, and a client for it.</summary>
internal sealed class RunningService : IAsyncDisposable
{
    public const string Token = "test-admin-token-0123456789";

    private readonly WebApplication _app;

    private RunningService(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
        Admin = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
        // Sent with each request of this client, even when the service was started without a
        // token.
        Admin.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
    }

    public Uri Address { get; }

    /// <summary>The address the game is given: ends in "/".</summary>
    public string BaseUrl => Address.ToString();

    public HttpClient Client { get; }

    /// <summary>A client that signs in with the admin token.</summary>
    public HttpClient Admin { get; }

    public static async Task<RunningService> StartAsync(Backend backend, bool withToken = true, params string[] extra)
    {
        var args = new List<string> { "--urls", "http://127.0.0.1:0" };
        args.AddRange(backend.Arguments);
        if (withToken)
        {
            args.AddRange(["--AdminToken", Token]);
        }

        args.AddRange(extra);
        var app = await AdConfigServerApp.CreateAsync([.. args]);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real port is known only after StartAsync. Single
        // throws unless exactly one address is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        // Leaves exactly one slash at the end, whether or not the server reported one.
        return new RunningService(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        Admin.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
