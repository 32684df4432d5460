/*
 * Keeps the apps' configurations and the pushed documents in a database, and builds the snapshots
 * that are served from memory. MigrateAsync has to run first, since it creates the tables and the
 * version row the other calls rely on. ReplaceAsync and DeleteAsync work through
 * InTransactionAsync, so a changed row and the number from RaiseVersionAsync are committed
 * together. LoadAsync reads that version along with the rows, while ReadVersionAsync reads it
 * alone. Pushes leave the version untouched. Nothing but the data source is shared between calls:
 * each operation opens and disposes its own connection.
 */
using System.Collections.Frozen;
using System.Data;
using System.Data.Common;
using System.Text;

namespace CaseSpa.AdConfigServer.Storage;

/// <summary>
/// The service's database: the apps' configurations, the pushed app data documents and one version
/// number that every change of a configuration raises. The same SQL runs on SQLite and PostgreSQL;
/// every value goes in as a parameter.
/// </summary>
public sealed class ConfigStore : IAsyncDisposable
{
    /// <summary>
    /// Owned by the store: DisposeAsync disposes it, so whoever passed it in must not use it after
    /// that.
    /// </summary>
    private readonly DbDataSource _source;

    /// <summary>
    /// The dialect has to match the database behind the source, because it shapes the migrations
    /// and decides whether PostgreSQL-only statements are sent. The description is kept as given,
    /// so the caller must leave any password out of it.
    /// </summary>
    public ConfigStore(DbDataSource source, SqlDialect dialect, string description)
    {
        _source = source;
        Dialect = dialect;
        Description = description;
    }

    public SqlDialect Dialect { get; }

    /// <summary>Where the data is, for the start-up line; without any password.</summary>
    public string Description { get; }

    /// <summary>Brings the schema up to date; returns true when the database was new.</summary>
    public async Task<bool> MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // One transaction spans all the steps and their records. If a step fails, the commit is
        // not reached, the run is rolled back, and the next start begins again from the same
        // recorded version.
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // The lock belongs to the transaction, so commit or rollback releases it. It comes before
        // the first schema statement so that an instance that waited here reads the version only
        // after the other has finished.
        if (Dialect.IsPostgres)
        {
            // Instances starting together on one database take turns.
            await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(4242001)", cancel);
        }

        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        // MAX over an empty table yields a NULL, which arrives as DBNull and counts as 0: no step
        // applied yet.
        var current = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", cancel);
        var applied = current is null or DBNull ? 0 : Convert.ToInt32(current, System.Globalization.CultureInfo.InvariantCulture);
        var steps = Migrations.Steps(Dialect);
        // Steps are numbered by position, entry 0 being recorded as version 1. With one step in
        // the list, a new database has applied = 0, runs entry 0 and records 1; at the next start
        // applied = 1 and the loop is skipped. New steps must therefore go at the end, and
        // existing ones must keep their place.
        for (var step = applied; step < steps.Count; step++)
        {
            foreach (var sql in steps[step])
            {
                await ExecuteAsync(connection, transaction, sql, cancel);
            }

            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("v", step + 1));
        }

        await transaction.CommitAsync(cancel);
        return applied == 0;
    }

    /// <summary>
    /// Builds a snapshot that PublishedConfigs.Publish can compare by version. A freshly migrated
    /// database has version 0, which is above the -1 of ConfigSnapshot.Empty, so even a first load
    /// without any apps is taken.
    /// </summary>
    public async Task<ConfigSnapshot> LoadAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // Both queries must see one state of the database. At PostgreSQL's default level each
        // statement sees whatever is committed by then, so a change landing between them would put
        // new rows under the old version.
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.Serializable, cancel);
        var version = Convert.ToInt64(await ScalarAsync(connection, transaction, "SELECT version FROM config_version WHERE id = 1", cancel), System.Globalization.CultureInfo.InvariantCulture);
        var apps = new Dictionary<AppKey, PublishedConfig>();
        // The block closes the reader before the commit, since a connection may refuse further
        // commands while a reader is open on it.
        await using (var command = Command(connection, transaction, "SELECT bundle_id, platform, config, updated_at_ms FROM app_config"))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                var key = new AppKey(reader.GetString(0), reader.GetString(1));
                var json = reader.GetString(2);
                apps[key] = new PublishedConfig(key, json, Encoding.UTF8.GetBytes(json), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)));
            }
        }

        await transaction.CommitAsync(cancel);
        return new ConfigSnapshot(version, apps.ToFrozenDictionary());
    }

    /// <summary>
    /// Reads no configuration rows, which keeps a frequent comparison with the served version
    /// cheap. A single statement needs no explicit transaction.
    /// </summary>
    public async Task<long> ReadVersionAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        return Convert.ToInt64(await ScalarAsync(connection, null, "SELECT version FROM config_version WHERE id = 1", cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Stores <paramref name="config"/> as the app's configuration; returns the new version.</summary>
    public Task<long> ReplaceAsync(AppKey app, string config, DateTimeOffset at, CancellationToken cancel) =>
        ChangeAsync(
            """
            INSERT INTO app_config (bundle_id, platform, config, updated_at_ms) VALUES (@b, @p, @c, @t)
            ON CONFLICT (bundle_id, platform) DO UPDATE SET config = excluded.config, updated_at_ms = excluded.updated_at_ms
            """,
            cancel,
            ("b", app.BundleId),
            ("p", app.Platform),
            ("c", config),
            ("t", at.ToUnixTimeMilliseconds()));

    /// <summary>Removes the app's configuration; returns the new version, or null when there was none.</summary>
    public async Task<long?> DeleteAsync(AppKey app, CancellationToken cancel)
    {
        // Set inside the lambda but returned only after the commit. A failure surfaces as an
        // exception, so null means just that no row matched.
        long? result = null;
        await InTransactionAsync(
            async (connection, transaction) =>
            {
                var removed = await ExecuteAsync(connection, transaction, "DELETE FROM app_config WHERE bundle_id = @b AND platform = @p", cancel, ("b", app.BundleId), ("p", app.Platform));
                // A delete that matched nothing leaves the version alone, so no instance is told
                // of a change that did not happen.
                if (removed > 0)
                {
                    result = await RaiseVersionAsync(connection, transaction, cancel);
                }
            },
            cancel);
        return result;
    }

    /// <summary>
    /// Appends one document and returns the id the database gave it. A null bundle id or platform
    /// is stored as NULL. The version is not raised, because pushes are no part of a snapshot.
    /// </summary>
    public async Task<long> AddPushAsync(string? bundleId, string? platform, string document, DateTimeOffset at, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        var id = await ScalarAsync(
            connection,
            null,
            "INSERT INTO app_data_push (received_at_ms, bundle_id, platform, document) VALUES (@t, @b, @p, @d) RETURNING id",
            cancel,
            ("t", at.ToUnixTimeMilliseconds()),
            ("b", bundleId),
            ("p", platform),
            ("d", document));
        return Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The latest pushes first; of one app, or of all when <paramref name="app"/> is null.</summary>
    public async Task<List<PushRecord>> PushesAsync(AppKey? app, int limit, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // In SQL, = does not match NULL, so a push stored without a bundle id or platform appears
        // only in the unfiltered list. The order follows the id, not the received time.
        var sql = app is null
            ? "SELECT id, bundle_id, platform, received_at_ms, document FROM app_data_push ORDER BY id DESC LIMIT @n"
            : "SELECT id, bundle_id, platform, received_at_ms, document FROM app_data_push WHERE bundle_id = @b AND platform = @p ORDER BY id DESC LIMIT @n";
        await using var command = app is { } one
            ? Command(connection, null, sql, ("n", limit), ("b", one.BundleId), ("p", one.Platform))
            : Command(connection, null, sql, ("n", limit));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var list = new List<PushRecord>();
        while (await reader.ReadAsync(cancel))
        {
            // Both app columns may be NULL, and GetString fails on NULL, hence the checks before
            // reading them.
            list.Add(new PushRecord(
                reader.GetInt64(0),
                reader.IsDBNull(1) ? null : reader.GetString(1),
                reader.IsDBNull(2) ? null : reader.GetString(2),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
                reader.GetString(4)));
        }

        return list;
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <summary>
    /// Runs one statement and raises the version in the same transaction, so both become visible at
    /// once. The version rises even when the statement writes the same text again.
    /// </summary>
    private async Task<long> ChangeAsync(string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        long version = 0;
        await InTransactionAsync(
            async (connection, transaction) =>
            {
                await ExecuteAsync(connection, transaction, sql, cancel, parameters);
                version = await RaiseVersionAsync(connection, transaction, cancel);
            },
            cancel);
        return version;
    }

    /// <summary>
    /// Raises and reads the number in one UPDATE, so 4 becomes 5 and 5 is returned. On PostgreSQL
    /// the row stays locked until the transaction ends, so concurrent changes queue here and get
    /// different numbers. It must run in the transaction of the change it stands for, because a
    /// rollback then takes back both.
    /// </summary>
    private async Task<long> RaiseVersionAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        var version = Convert.ToInt64(
            await ScalarAsync(connection, transaction, "UPDATE config_version SET version = version + 1 WHERE id = 1 RETURNING version", cancel),
            System.Globalization.CultureInfo.InvariantCulture);
        if (Dialect.IsPostgres)
        {
            // Delivered to the listening instances when the transaction commits, and only then.
            await ExecuteAsync(connection, transaction, "SELECT pg_notify(@channel, @payload)", cancel, ("channel", SqlDialect.ChangeChannel), ("payload", version.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        return version;
    }

    /// <summary>
    /// Commits only when the work returns normally; after an exception, disposing the uncommitted
    /// transaction rolls it back. The work must use the connection and transaction it is handed, or
    /// its statements fall outside.
    /// </summary>
    private async Task InTransactionAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await work(connection, transaction);
        await transaction.CommitAsync(cancel);
    }

    private async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    /// <summary>
    /// The caller disposes the command. Parameter names come without the @ they carry in the SQL
    /// text.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expresses an SQL NULL as DBNull.Value, not as a plain null.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>
    /// Returns the number of affected rows, which DeleteAsync uses to tell whether the app existed.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Returns the first column of the first row: null when there is no row, DBNull when the value
    /// is NULL. MigrateAsync accepts both.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteScalarAsync(cancel);
    }
}
