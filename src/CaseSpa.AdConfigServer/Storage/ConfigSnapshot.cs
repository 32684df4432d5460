using System.Collections.Frozen;

namespace CaseSpa.AdConfigServer.Storage;

/// <summary>Every published configuration at one version of the database.</summary>
public sealed record ConfigSnapshot(long Version, FrozenDictionary<AppKey, PublishedConfig> Apps)
{
    public static ConfigSnapshot Empty { get; } = new(-1, FrozenDictionary<AppKey, PublishedConfig>.Empty);
}
