/*
 * Gives each test storage of its own and the command-line arguments that point the service at it.
 * A factory picks SQLite or PostgreSQL, and DisposeAsync removes whichever was made. The service
 * must be stopped before that.
 */
using Npgsql;

namespace CaseSpa.AdConfigServer.Tests;

/// <summary>
/// Where a service under test keeps its data: a fresh SQLite folder, or a fresh database on the
/// test PostgreSQL cluster. Disposing removes it.
/// </summary>
internal sealed class Backend : IAsyncDisposable
{
    private readonly string? _folder;
    private readonly string? _database;

    /// <summary>
    /// The factories pass either a folder or a database name, and the null one tells DisposeAsync
    /// what to leave out.
    /// </summary>
    private Backend(string[] arguments, string? folder, string? database, string? connection)
    {
        Arguments = arguments;
        _folder = folder;
        _database = database;
        ConnectionString = connection;
    }

    public string[] Arguments { get; }

    public string? ConnectionString { get; }

    public static Backend Sqlite()
    {
        // Only the name is made here; no folder is created, hence the existence check on disposal.
        var folder = Path.Combine(Path.GetTempPath(), "casespa-adconfig-" + Guid.NewGuid().ToString("N"));
        return new Backend(["--data-dir", folder], folder, null, null);
    }

    public static async Task<Backend> PostgresAsync()
    {
        var server = PostgresCluster.RequireConnectionString();
        var name = "adconfig_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            // A database name can't be an SQL parameter; this one holds only a fixed prefix and
            // hex digits.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }

        var connectionString = new NpgsqlConnectionStringBuilder(server) { Database = name }.ToString();
        return new Backend(["--postgres", connectionString], null, name, connectionString);
    }

    public async ValueTask DisposeAsync()
    {
        if (_folder is not null && Directory.Exists(_folder))
        {
            // Pooled connections can keep the database file open after the service has closed
            // them.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }

        if (_database is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(PostgresCluster.RequireConnectionString());
            await connection.OpenAsync();
            // FORCE ends sessions that would otherwise block the drop.
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
