using System.Globalization;

namespace PexoraStudio.Sdk;

/// <summary>
/// The behaviour of every substitute network, written as text so a command line or a settings file
/// can set it: entries separated by ";" or new lines, each "network:setting,setting=value,…", where
/// the network is admob, applovin, facebook, unity or all (all first, the named ones on top of it).
/// Settings: fill=0…1, latency=seconds, video=seconds, close-after=seconds, seed=n, and the faults
/// init-throws, init-fails, show-throws, never-ready. Lines starting with "#" are comments.
/// </summary>
public sealed class AdSimulation
{
    public static readonly string[] Networks = ["admob", "applovin", "facebook", "unity"];

    private readonly Dictionary<string, NetworkBehaviour> _byNetwork;

    public AdSimulation(IReadOnlyDictionary<string, NetworkBehaviour>? byNetwork = null)
    {
        _byNetwork = new Dictionary<string, NetworkBehaviour>(StringComparer.OrdinalIgnoreCase);
        foreach (var network in Networks)
        {
            _byNetwork[network] = byNetwork is not null && byNetwork.TryGetValue(network, out var b) ? b : new NetworkBehaviour();
        }
    }

    /// <summary>What a game started in this process uses unless a test gives its own (the command line sets it).</summary>
    public static AdSimulation Default { get; set; } = new();

    public NetworkBehaviour For(string network) => _byNetwork.TryGetValue(network, out var b) ? b : new NetworkBehaviour();

    /// <summary>A copy with one network's behaviour replaced.</summary>
    public AdSimulation With(string network, NetworkBehaviour behaviour)
    {
        var copy = new Dictionary<string, NetworkBehaviour>(_byNetwork, StringComparer.OrdinalIgnoreCase) { [network] = behaviour };
        return new AdSimulation(copy);
    }

    /// <summary>Reads the text form; a mistake is reported with the entry it is in.</summary>
    public static AdSimulation Parse(string text, int seed = 1)
    {
        var all = new NetworkBehaviour { Seed = seed };
        var named = new List<(string Network, string Settings)>();
        foreach (var raw in text.Split([';', '\n'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw.StartsWith('#'))
            {
                continue;
            }

            var colon = raw.IndexOf(':');
            var network = (colon < 0 ? raw : raw[..colon]).Trim().ToLowerInvariant();
            var settings = colon < 0 ? "" : raw[(colon + 1)..];
            if (network != "all" && !Networks.Contains(network))
            {
                throw new FormatException($"Unknown ad network \"{network}\" in \"{raw}\" (expected {string.Join(", ", Networks)} or all).");
            }

            if (network == "all")
            {
                all = Apply(all, settings, raw);
            }
            else
            {
                named.Add((network, settings));
            }
        }

        var result = Networks.ToDictionary(n => n, _ => all, StringComparer.OrdinalIgnoreCase);
        foreach (var (network, settings) in named)
        {
            result[network] = Apply(result[network], settings, network + ":" + settings);
        }

        return new AdSimulation(result);
    }

    private static NetworkBehaviour Apply(NetworkBehaviour b, string settings, string entry)
    {
        foreach (var item in settings.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = item.IndexOf('=');
            var key = (eq < 0 ? item : item[..eq]).Trim().ToLowerInvariant();
            var value = eq < 0 ? null : item[(eq + 1)..].Trim();
            b = key switch
            {
                "fill" => b with { FillRate = Number(value, entry, key, 0, 1) },
                "latency" => b with { Latency = Number(value, entry, key, 0, 600) },
                "video" => b with { VideoSeconds = Number(value, entry, key, 0.1, 600) },
                "close-after" => b with { CloseAfter = Number(value, entry, key, 0, 600) },
                "seed" => b with { Seed = (int)Number(value, entry, key, int.MinValue, int.MaxValue) },
                "init-throws" => b with { InitThrows = Flag(value, entry, key) },
                "init-fails" => b with { InitFails = Flag(value, entry, key) },
                "show-throws" => b with { ShowThrows = Flag(value, entry, key) },
                "never-ready" => b with { NeverReady = Flag(value, entry, key) },
                _ => throw new FormatException($"Unknown ad simulation setting \"{key}\" in \"{entry}\"."),
            };
        }

        return b;
    }

    private static double Number(string? value, string entry, string key, double min, double max)
    {
        if (value is null || !double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || double.IsNaN(n) || n < min || n > max)
        {
            throw new FormatException($"\"{key}\" in \"{entry}\" needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
        }

        return n;
    }

    private static bool Flag(string? value, string entry, string key) => value switch
    {
        null or "1" or "true" or "on" => true,
        "0" or "false" or "off" => false,
        _ => throw new FormatException($"\"{key}\" in \"{entry}\" is a switch: leave it bare, or give on or off."),
    };
}
