namespace CaseSpa.AdConfigServer.Storage;

/// <summary>The few places where SQLite and PostgreSQL spell the one schema differently.</summary>
public sealed record SqlDialect(string Name, string IdentityColumn, bool IsPostgres)
{
    public static SqlDialect Sqlite { get; } = new("SQLite", "INTEGER PRIMARY KEY AUTOINCREMENT", false);

    public static SqlDialect Postgres { get; } = new("PostgreSQL", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", true);

    /// <summary>The channel on which instances sharing a PostgreSQL database hear of a change.</summary>
    public const string ChangeChannel = "adconfig_changed";
}
