using System.Collections.Concurrent;

namespace CaseSpa.Engine;

/// <summary>Scene builders by name, for the whole process. A builder creates the scene's objects.</summary>
public static class SceneRegistry
{
    private static readonly ConcurrentDictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>The scene a program starts with when none is named.</summary>
    public static string? StartScene { get; set; }

    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = build;
    }

    public static bool Contains(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => [.. Builders.Keys.Order(StringComparer.Ordinal)];

    internal static Action? Get(string name) => Builders.TryGetValue(name, out var b) ? b : null;
}
