namespace CaseSpa.Engine;

/// <summary>
/// Named sorting layers in draw order (earlier names draw first). "Default" always exists; an
/// unknown name sorts as "Default".
/// </summary>
public static class SortingLayers
{
    private static readonly Lock Gate = new();
    private static string[] _names = ["Background", "Default", "Foreground", "UI"];

    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate)
            {
                return _names;
            }
        }
    }

    /// <summary>Replaces the layer list; "Default" is added if missing.</summary>
    public static void Define(params string[] names)
    {
        var list = names.Distinct(StringComparer.Ordinal).ToList();
        if (!list.Contains("Default"))
        {
            list.Insert(0, "Default");
        }

        lock (Gate)
        {
            _names = [.. list];
        }
    }

    public static int OrderOf(string? name)
    {
        var names = Names;
        var i = name is null ? -1 : Array.IndexOf((string[])names, name);
        return i >= 0 ? i : Array.IndexOf((string[])names, "Default");
    }
}
