/*
 * Start-up runs in a fixed order: settings become options, the options pick a PostgreSQL or SQLite
 * store, and the store is migrated and perhaps seeded. Its contents are then published in memory,
 * and only after that are the services and request pipeline built. The store, the published
 * configurations and the options are singletons shared by the endpoints and the background
 * watcher. The returned application is not yet listening; the caller starts it, and the start-up
 * log lines are written then.
 */
using System.Data.Common;
using CaseSpa.AdConfigServer.Endpoints;
using CaseSpa.AdConfigServer.Storage;
using CaseSpa.AdConfigServer.Validation;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace CaseSpa.AdConfigServer;

/// <summary>
/// Builds the service: its options from the command line, the settings file and the environment,
/// the database (migrated, and seeded when new), the configurations it serves, and its endpoints.
/// </summary>
public static partial class AdConfigServerApp
{
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "DataDir",
        ["--postgres"] = "Postgres",
        ["--admin-token-file"] = "AdminTokenFile",
    };

    /// <summary>A service ready to start (not started). Throws <see cref="StartupException"/> with a sentence when it can't be.</summary>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<ServerOptions>? inspect = null)
    {
        // With the content root at the program's own folder, the settings file is found whatever
        // directory the service is started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Added last, so a mapped switch wins over the same key from the settings file or the
        // environment: --data-dir X sets DataDir to X.
        builder.Configuration.AddCommandLine(args, Switches);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // UseUrls would replace an address that was configured, so the default goes in only when
        // there is none.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // 1 << 20 is 1,048,576 bytes (1 MiB); Kestrel refuses a longer request body.
            kestrel.Limits.MaxRequestBodySize = 1 << 20;
            kestrel.AddServerHeader = false;
        });
        var options = ServerOptions.From(builder.Configuration) with
        {
            VersionCheckInterval = ReadInterval(builder.Configuration),
        };
        // Runs on the final options before any folder or database is touched.
        inspect?.Invoke(options);

        var store = OpenStore(options);
        try
        {
            // The migration must stay the left operand: with Seed first, turning seeding off would
            // skip the migration too.
            if (await store.MigrateAsync(CancellationToken.None) && options.Seed)
            {
                if (ConfigurationValidator.Validate(Seed.Configuration, out _) is { } seeded)
                {
                    await store.ReplaceAsync(new AppKey(Seed.BundleId, Seed.Platform), seeded, DateTimeOffset.UtcNow, CancellationToken.None);
                }
            }
        }
        catch (Exception e) when (e is NpgsqlException or SqliteException or IOException or InvalidOperationException)
        {
            // The caller never receives the store on this path, so it is closed here.
            await store.DisposeAsync();
            throw new StartupException($"The service can't open its {store.Description}: {e.Message}", e);
        }

        var published = new PublishedConfigs();
        // Published before the application exists, so the first request already finds
        // configurations to serve.
        published.Publish(await store.LoadAsync(CancellationToken.None));

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(published);
        builder.Services.AddSingleton<AdminToken>();
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ChangeWatcher>();
        // Hands the host the same singleton, so a refresh asked for elsewhere shares its semaphore
        // with the background loop; a plain registration by type would ask for a second watcher.
        builder.Services.AddHostedService(services => services.GetRequiredService<ChangeWatcher>());

        var app = builder.Build();
        GameEndpoints.UseFetch(app);
        // Without this explicit call WebApplication would put routing at the very front of the
        // pipeline, ahead of what UseFetch adds.
        app.UseRouting();
        // DbException is the base of both Npgsql's and SQLite's exceptions, so one handler covers
        // either store. Once the response has started its status can't change, and the exception
        // travels on.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (DbException e) when (!context.Response.HasStarted)
            {
                // What is served stays served; what would change the data waits for the database.
                LogDatabaseDown(Logger(app), context.Request.Path, e.Message);
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync("The database can't be reached; try again shortly.");
            }
        });
        GameEndpoints.Map(app);
        AdminEndpoints.Map(app);
        AdminPage.Map(app);

        var log = Logger(app);
        // The bound addresses are known only once the server is listening, so this can't be logged
        // earlier.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
            LogStarted(log, string.Join(", ", addresses), store.Description, published.Current.Apps.Count, published.Current.Version);
            if (!app.Services.GetRequiredService<AdminToken>().IsOn)
            {
                LogAdminOff(log, ServerOptions.TokenVariable);
            }
        });
        return app;
    }

    /// <summary>
    /// The category is a string because a static class can't be the type argument of
    /// ILogger&lt;T&gt;; it also falls outside the "Microsoft" filter.
    /// </summary>
    private static ILogger Logger(WebApplication app) => app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("CaseSpa.AdConfigServer");

    /// <summary>
    /// A PostgreSQL connection string takes precedence, and the data folder is then neither created
    /// nor used.
    /// </summary>
    private static ConfigStore OpenStore(ServerOptions options)
    {
        if (options.PostgresConnection is { } connection)
        {
            NpgsqlConnectionStringBuilder parsed;
            try
            {
                parsed = new NpgsqlConnectionStringBuilder(connection);
            }
            catch (ArgumentException e)
            {
                throw new StartupException($"The --postgres connection string can't be read: {e.Message}", e);
            }

            // The description ends up in logs and error messages, so it is built from database,
            // host and port, leaving out the user name and password.
            return new ConfigStore(NpgsqlDataSource.Create(parsed), SqlDialect.Postgres, $"PostgreSQL database \"{parsed.Database}\" on {parsed.Host}:{parsed.Port}");
        }

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder \"{options.DataDir}\" can't be made ({e.Message}); name another with --data-dir.", e);
        }

        var sqlite = new SqliteConnectionStringBuilder { DataSource = options.SqliteFile, Pooling = true, DefaultTimeout = 10 }.ToString();
        using (var first = new SqliteConnection(sqlite))
        {
            // Opening creates the file when it is missing. WAL mode is stored in the database
            // file, so setting it once here holds for later connections.
            first.Open();
            using var wal = first.CreateCommand();

            // Readers never wait for the writer; a second instance on the same file can read along.
            wal.CommandText = "PRAGMA journal_mode=WAL";
            wal.ExecuteNonQuery();
        }

        return new ConfigStore(SqliteFactory.Instance.CreateDataSource(sqlite), SqlDialect.Sqlite, $"SQLite database {options.SqliteFile}");
    }

    /// <summary>
    /// "0.5" gives 500 ms; a missing value, "abc", "0" or "-3" gives one second. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static TimeSpan ReadInterval(IConfiguration configuration) =>
        double.TryParse(configuration["VersionCheckSeconds"], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0
            ? TimeSpan.FromSeconds(seconds)
            : TimeSpan.FromSeconds(1);

    /// <summary>
    /// The logging generator pairs placeholders with parameters by name, ignoring case, so rename
    /// both together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Advert configuration service on {Addresses}, {Database}: {Apps} apps at version {Version}.")]
    private static partial void LogStarted(ILogger logger, string addresses, string database, int apps, long version);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Path}: the database can't be reached ({Reason}).")]
    private static partial void LogDatabaseDown(ILogger logger, string path, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The administration API is off: no admin token is set (set {Variable}, the AdminToken setting, or --admin-token-file FILE).")]
    private static partial void LogAdminOff(ILogger logger, string variable);
}
