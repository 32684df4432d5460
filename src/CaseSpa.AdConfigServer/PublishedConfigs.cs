using CaseSpa.AdConfigServer.Storage;

namespace CaseSpa.AdConfigServer;

/// <summary>
/// The configurations the fetch serves, held in memory. A snapshot is replaced whole and only by a
/// newer one, so a slow reload can never put back what a quicker one already replaced.
/// </summary>
public sealed class PublishedConfigs
{
    private ConfigSnapshot _current = ConfigSnapshot.Empty;

    public ConfigSnapshot Current => Volatile.Read(ref _current);

    /// <summary>Serves <paramref name="snapshot"/> unless a newer one is served already; true when it took it.</summary>
    public bool Publish(ConfigSnapshot snapshot)
    {
        while (true)
        {
            var current = Volatile.Read(ref _current);
            if (snapshot.Version <= current.Version)
            {
                return false;
            }

            if (ReferenceEquals(Interlocked.CompareExchange(ref _current, snapshot, current), current))
            {
                return true;
            }
        }
    }
}
