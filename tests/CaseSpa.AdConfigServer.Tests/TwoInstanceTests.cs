using System.Diagnostics;
using System.Net;
using System.Text;

namespace CaseSpa.AdConfigServer.Tests;

/// <summary>
/// Two instances of the service on one PostgreSQL database, as behind a load balancer: a change
/// made through one is served by the other within a second, and the other rides out the database
/// being down on what it last served.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class TwoInstanceTests
{
    private const string Fetch = "api/fetch-app-data.php?b_id=org.example.shared&platform=Google";

    [SkippableFact]
    public async Task A_change_through_one_instance_is_served_by_the_other_within_a_second_and_survives_the_database_going_away()
    {
        await using var backend = await Backend.PostgresAsync();
        await using var first = await RunningService.StartAsync(backend);

        // The other instance compares versions only every half minute: within the second, it is the notification that tells it.
        await using var second = await RunningService.StartAsync(backend, extra: ["--VersionCheckSeconds", "30"]);

        for (var round = 1; round <= 3; round++)
        {
            var config = Config(round);
            Assert.Equal(HttpStatusCode.OK, (await first.Admin.PutAsync("api/admin/apps/org.example.shared/Google", Json(config))).StatusCode);
            var took = await UntilServedAsync(second, config, TimeSpan.FromSeconds(5));
            Assert.True(took < TimeSpan.FromSeconds(1), $"round {round}: the other instance served the change after {took.TotalSeconds:0.00} s");
        }

        PostgresCluster.Stop();
        try
        {
            // Both keep serving from memory; a change can't be made and says so.
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(Config(3), await second.Client.GetStringAsync(Fetch));
                Assert.Equal(Config(3), await first.Client.GetStringAsync(Fetch));
                await Task.Delay(200);
            }

            var refused = await first.Admin.PutAsync("api/admin/apps/org.example.shared/Google", Json(Config(4)));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Contains("database", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        finally
        {
            PostgresCluster.Start();
        }

        // Once the database is back, a change goes through and the other instance catches up.
        var back = Stopwatch.StartNew();
        while (true)
        {
            var answer = await first.Admin.PutAsync("api/admin/apps/org.example.shared/Google", Json(Config(5)));
            if (answer.StatusCode == HttpStatusCode.OK)
            {
                break;
            }

            Assert.True(back.Elapsed < TimeSpan.FromSeconds(20), $"the change still fails after the database came back: {answer.StatusCode}");
            await Task.Delay(100);
        }

        await UntilServedAsync(second, Config(5), TimeSpan.FromSeconds(5));
    }

    private static string Config(int round) =>
        """{"ad_show_mechanism":"Priority","scenes":[{"name":"Gameplay","interstitial_sequence":["Unity"]}],"ids":{"Unity":{"app_id":"round-""" + round + "\"}}}";

    private static async Task<TimeSpan> UntilServedAsync(RunningService service, string config, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var answer = await service.Client.GetAsync(Fetch);
            if (answer.StatusCode == HttpStatusCode.OK && await answer.Content.ReadAsStringAsync() == config)
            {
                return clock.Elapsed;
            }

            Assert.True(clock.Elapsed < limit, $"the instance did not serve the change within {limit.TotalSeconds} s");
            await Task.Delay(20);
        }
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
}
