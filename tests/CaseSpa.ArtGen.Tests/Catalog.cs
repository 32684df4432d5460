/*
 * Gives the tests shared access to art.json, which is read when first asked for.
 */
using System.Text.Json;

namespace CaseSpa.ArtGen.Tests;

/// <summary>The committed art.json, parsed once.</summary>
internal static class Catalog
{
    /// <summary>
    /// Never disposed, because the elements handed out read from this document.
    /// </summary>
    private static readonly Lazy<JsonDocument> Document = new(() => JsonDocument.Parse(File.ReadAllText(Assets.Resource("art.json"))));

    public static JsonElement Root => Document.Value.RootElement;

    /// <summary>
    /// Single throws when the name is missing or listed twice.
    /// </summary>
    public static JsonElement Case(string name) =>
        Root.GetProperty("cases").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    public static IEnumerable<JsonElement> Pictures => Root.GetProperty("pictures").EnumerateArray();
}
