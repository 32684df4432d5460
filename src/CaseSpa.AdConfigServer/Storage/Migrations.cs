namespace CaseSpa.AdConfigServer.Storage;

/// <summary>
/// The schema, step by step. A database records the last step it has; the service applies the
/// ones after it at start, in one transaction, so an older database is brought up to date.
/// </summary>
public static class Migrations
{
    public static IReadOnlyList<string[]> Steps(SqlDialect dialect) =>
    [
        [
            """
            CREATE TABLE app_config (
                bundle_id TEXT NOT NULL,
                platform TEXT NOT NULL,
                config TEXT NOT NULL,
                updated_at_ms BIGINT NOT NULL,
                PRIMARY KEY (bundle_id, platform))
            """,
            $"""
            CREATE TABLE app_data_push (
                id {dialect.IdentityColumn},
                received_at_ms BIGINT NOT NULL,
                bundle_id TEXT,
                platform TEXT,
                document TEXT NOT NULL)
            """,
            "CREATE INDEX app_data_push_app ON app_data_push (bundle_id, platform, id)",
            "CREATE TABLE config_version (id INTEGER PRIMARY KEY, version BIGINT NOT NULL)",
            "INSERT INTO config_version (id, version) VALUES (1, 0)",
        ],
    ];
}
