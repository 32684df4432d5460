namespace CaseSpa.AdConfigServer.Storage;

/// <summary>One app's configuration as it is served: the JSON text and its bytes, ready to write.</summary>
public sealed record PublishedConfig(AppKey App, string Json, byte[] Utf8, DateTimeOffset UpdatedAt);
