using CaseSpa.AdConfigServer.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace CaseSpa.AdConfigServer;

/// <summary>
/// Keeps the served configurations in step with the database when other instances change it. On
/// PostgreSQL it listens for the change notification; on both databases it also compares the
/// version every interval, which is what catches up after a lost connection. While the database
/// cannot be reached the last configuration stays served.
/// </summary>
public sealed partial class ChangeWatcher(ConfigStore store, PublishedConfigs published, ServerOptions options, ILogger<ChangeWatcher> logger) : BackgroundService
{
    private readonly SemaphoreSlim _reloading = new(1, 1);
    private bool _unreachable;

    /// <summary>Loads and serves the database's configurations if they are newer than the ones served.</summary>
    public async Task RefreshAsync(CancellationToken cancel)
    {
        await _reloading.WaitAsync(cancel);
        try
        {
            var snapshot = await store.LoadAsync(cancel);
            if (published.Publish(snapshot))
            {
                LogServing(logger, snapshot.Version, snapshot.Apps.Count);
            }
        }
        finally
        {
            _reloading.Release();
        }
    }

    public override void Dispose()
    {
        _reloading.Dispose();
        base.Dispose();
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var checks = CheckVersionAsync(stoppingToken);
        return options.PostgresConnection is { } connection
            ? Task.WhenAll(checks, ListenAsync(connection, stoppingToken))
            : checks;
    }

    private async Task CheckVersionAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(options.VersionCheckInterval);
        while (await WaitAsync(timer, stop))
        {
            try
            {
                if (await store.ReadVersionAsync(stop) != published.Current.Version)
                {
                    await RefreshAsync(stop);
                }

                if (_unreachable)
                {
                    _unreachable = false;
                    LogBack(logger);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
            {
                if (!_unreachable)
                {
                    _unreachable = true;
                    LogUnreachable(logger, published.Current.Version, e.Message);
                }
            }
        }
    }

    private async Task ListenAsync(string connectionString, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NpgsqlConnection(connectionString);
                await connection.OpenAsync(stop);
                connection.Notification += (_, _) => _ = Task.Run(() => RefreshQuietlyAsync(stop), stop);
                await using (var listen = new NpgsqlCommand($"LISTEN {SqlDialect.ChangeChannel}", connection))
                {
                    await listen.ExecuteNonQueryAsync(stop);
                }

                // Whatever changed while this instance was not listening.
                await RefreshQuietlyAsync(stop);
                while (!stop.IsCancellationRequested)
                {
                    await connection.WaitAsync(stop);
                }
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                // The version check reports the outage; listening starts again shortly.
                LogListenLost(logger, e.Message);
                await Task.Delay(TimeSpan.FromMilliseconds(250), stop).ContinueWith(_ => { }, TaskScheduler.Default);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task RefreshQuietlyAsync(CancellationToken stop)
    {
        // After the database restarts, the pool still holds connections to the old server; each
        // failed try drops one, so a few quick tries get through as soon as the database is back.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await RefreshAsync(stop);
                return;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception) when (attempt < 5)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(100 * attempt), stop).ContinueWith(_ => { }, TaskScheduler.Default);
            }
            catch (Exception e)
            {
                LogReloadFailed(logger, e.Message);
                return;
            }
        }
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken stop)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stop);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Serving configuration version {Version} ({Apps} apps).")]
    private static partial void LogServing(ILogger logger, long version, int apps);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The database can't be reached ({Reason}); still serving configuration version {Version}.")]
    private static partial void LogUnreachable(ILogger logger, long version, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "The database can be reached again.")]
    private static partial void LogBack(ILogger logger);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Listening for changes stopped ({Reason}); listening again shortly.")]
    private static partial void LogListenLost(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Reloading the configurations failed ({Reason}); the version check tries again.")]
    private static partial void LogReloadFailed(ILogger logger, string reason);
}
