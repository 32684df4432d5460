using System.Collections.Concurrent;

namespace CaseSpa.Engine;

/// <summary>Scene builders by name, for the whole process. A builder creates the scene's objects.</summary>
public static class SceneRegistry
{
    private static readonly ConcurrentDictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, IReadOnlyList<string>> Art = new(StringComparer.Ordinal);

    /// <summary>The scene a program starts with when none is named.</summary>
    public static string? StartScene { get; set; }

    /// <param name="art">
    /// The resources (paths as for <see cref="Resources.Load{T}"/>) the builder loads, when it says
    /// so: a window decodes them while it opens, so that the scene's construction finds them ready.
    /// </param>
    public static void Register(string name, Action build, IReadOnlyList<string>? art = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = build;
        Art[name] = art ?? [];
    }

    /// <summary>The resources <paramref name="name"/>'s builder said it loads; empty when it said nothing.</summary>
    public static IReadOnlyList<string> ArtOf(string name) => Art.TryGetValue(name, out var art) ? art : [];

    public static bool Contains(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => [.. Builders.Keys.Order(StringComparer.Ordinal)];

    internal static Action? Get(string name) => Builders.TryGetValue(name, out var b) ? b : null;
}
