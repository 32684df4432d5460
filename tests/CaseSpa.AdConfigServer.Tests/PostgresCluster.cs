using System.Diagnostics;

namespace CaseSpa.AdConfigServer.Tests;

/// <summary>
/// The throw-away PostgreSQL cluster of the test run, described by the environment that
/// .ci/postgres-cluster sets up. Without it the PostgreSQL tests report themselves skipped, unless
/// CASESPA_REQUIRE_POSTGRES=1 says that a skip is a failure.
/// </summary>
internal static class PostgresCluster
{
    public static string? ConnectionString => Environment.GetEnvironmentVariable("CASESPA_TEST_POSTGRES");

    private static bool Required => Environment.GetEnvironmentVariable("CASESPA_REQUIRE_POSTGRES") == "1";

    public static string RequireConnectionString()
    {
        if (ConnectionString is { Length: > 0 } connection)
        {
            return connection;
        }

        const string reason = "No test PostgreSQL cluster: start one with `eval \"$(bash .ci/postgres-cluster start)\"`.";
        if (Required)
        {
            throw new InvalidOperationException(reason + " CASESPA_REQUIRE_POSTGRES=1 makes this a failure.");
        }

        Skip.If(true, reason);
        return "";
    }

    /// <summary>Stops the cluster at once, as a crash or a pulled cable would.</summary>
    public static void Stop() => PgCtl("stop -m immediate -w");

    public static void Start() => PgCtl("start -w -t 30 -l " + Path.Combine(Data, "..", "server.log"));

    private static string Data => Environment.GetEnvironmentVariable("CASESPA_TEST_PGDATA")
        ?? throw new InvalidOperationException("CASESPA_TEST_PGDATA is not set: the cluster can't be stopped and started.");

    private static void PgCtl(string arguments)
    {
        var pgCtl = Path.Combine(Environment.GetEnvironmentVariable("CASESPA_TEST_PGBIN") ?? "/usr/lib/postgresql/15/bin", "pg_ctl");
        var command = $"{pgCtl} -D {Data} {arguments}";

        // The server refuses to run as root; the cluster belongs to the postgres user then.
        var start = Environment.UserName == "root"
            ? new ProcessStartInfo("runuser", ["-u", "postgres", "--", "sh", "-c", command])
            : new ProcessStartInfo("sh", ["-c", command]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"pg_ctl {arguments} failed: {output.Result}{errors.Result}");
        }
    }
}
