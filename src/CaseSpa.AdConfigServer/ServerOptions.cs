using Microsoft.Extensions.Configuration;

namespace CaseSpa.AdConfigServer;

/// <summary>
/// What the service was started with: where its data lives, an optional PostgreSQL database shared
/// with other instances, and the administration token (never built in; without one the
/// administration API is off).
/// </summary>
public sealed record ServerOptions
{
    public const string TokenVariable = "CASESPA_ADCONFIG_ADMIN_TOKEN";

    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The shortest token taken: a guessable one would guard nothing.</summary>
    public const int MinTokenLength = 16;

    public required string DataDir { get; init; }

    public string? PostgresConnection { get; init; }

    public string? AdminToken { get; init; }

    /// <summary>A new database starts with this game's own configuration, so the game has something to fetch.</summary>
    public bool Seed { get; init; } = true;

    /// <summary>How often the database's version is compared with the one served, to catch changes made elsewhere.</summary>
    public TimeSpan VersionCheckInterval { get; init; } = TimeSpan.FromSeconds(1);

    public string SqliteFile => Path.Combine(DataDir, "adconfig.db");

    public static ServerOptions From(IConfiguration configuration)
    {
        var token = configuration["AdminToken"];
        if (string.IsNullOrEmpty(token) && configuration["AdminTokenFile"] is { Length: > 0 } file)
        {
            token = File.ReadAllText(file).Trim();
        }

        if (string.IsNullOrEmpty(token))
        {
            token = Environment.GetEnvironmentVariable(TokenVariable);
        }

        if (!string.IsNullOrEmpty(token) && token.Length < MinTokenLength)
        {
            throw new StartupException($"The admin token is too short: use at least {MinTokenLength} characters.");
        }

        return new ServerOptions
        {
            DataDir = configuration["DataDir"] is { Length: > 0 } dir ? Path.GetFullPath(dir) : DefaultDataDir(),
            PostgresConnection = configuration["Postgres"] is { Length: > 0 } pg ? pg : null,
            AdminToken = string.IsNullOrEmpty(token) ? null : token,
            Seed = !string.Equals(configuration["Seed"], "false", StringComparison.OrdinalIgnoreCase),
        };
    }

    private static string DefaultDataDir()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "CaseSpa.AdConfigServer");
    }
}
