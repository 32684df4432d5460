/*
 * Fills the scene registry by reflection: RegisterAll scans this assembly for marked classes,
 * sorts them and invokes each Register inside a OnceGate.
 */
using System.Reflection;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>Finds every <see cref="SceneLayoutsAttribute"/> class of the game and runs its Register.</summary>
public static class LayoutCatalog
{
    private static readonly OnceGate Once = new();

    public static void RegisterAll() => Once.Run(() =>
    {
        // The ordinal name breaks ties in Order, so the sequence depends neither on reflection
        // order nor on culture.
        var classes = typeof(LayoutCatalog).Assembly.GetTypes()
            .Select(t => (Type: t, Attribute: t.GetCustomAttribute<SceneLayoutsAttribute>()))
            .Where(p => p.Attribute is not null)
            .OrderBy(p => p.Attribute!.Order)
            .ThenBy(p => p.Type.FullName, StringComparer.Ordinal);
        foreach (var (type, _) in classes)
        {
            // Type.EmptyTypes picks the overload without parameters.
            var register = type.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{type.FullName} is marked with SceneLayouts but has no public static Register().");
            register.Invoke(null, null);
        }
    });
}
