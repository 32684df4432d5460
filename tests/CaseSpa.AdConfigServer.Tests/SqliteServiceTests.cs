/*
 * Runs the inherited ServiceBehaviour tests on a SQLite backend and adds one for two running
 * instances sharing such a backend. The config goes in through the first instance, and the second,
 * set to check versions every 0.2 s, is polled until it serves that text.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace CaseSpa.AdConfigServer.Tests;

public sealed class SqliteServiceTests : ServiceBehaviour
{
    private protected override Task<Backend> NewBackendAsync() => Task.FromResult(Backend.Sqlite());

    [Fact]
    public async Task A_second_instance_on_the_same_file_picks_up_a_change_at_its_next_version_check()
    {
        await using var backend = Backend.Sqlite();
        await using var first = await RunningService.StartAsync(backend);
        await using var second = await RunningService.StartAsync(backend, extra: ["--VersionCheckSeconds", "0.2"]);
        const string config = """{"scenes":[]}""";

        Assert.Equal(HttpStatusCode.OK, (await first.Admin.PutAsync("api/admin/apps/org.example.file/Apple", new StringContent(config, Encoding.UTF8, "application/json"))).StatusCode);

        var clock = Stopwatch.StartNew();
        // The first request may come before the second instance's next check, so any status but OK
        // means "not yet" until 5 s have passed.
        while ((await second.Client.GetAsync("api/fetch-app-data.php?b_id=org.example.file&platform=Apple")).StatusCode != HttpStatusCode.OK)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the second instance never served the change");
            await Task.Delay(20);
        }

        Assert.Equal(config, await second.Client.GetStringAsync("api/fetch-app-data.php?b_id=org.example.file&platform=Apple"));
    }
}
