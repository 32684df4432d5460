namespace CaseSpa.Engine;

/// <summary>The engine's few small ordered lists (cameras, colliders, overlays), kept sorted as things join them.</summary>
internal static class OrderedLists
{
    /// <summary>Adds <paramref name="component"/> after every one created before it; one already held is not added again.</summary>
    public static void AddInCreationOrder<T>(List<T> list, T component)
        where T : Component
    {
        if (list.Contains(component))
        {
            return;
        }

        var index = list.FindIndex(c => c.CreationIndex > component.CreationIndex);
        list.Insert(index < 0 ? list.Count : index, component);
    }

    /// <summary>
    /// Inserts <paramref name="item"/> before the entries at the end that sort after it, so that equal
    /// ones keep the order they were inserted in. Searches from the end: the lists hold a few entries.
    /// </summary>
    public static void InsertStable<T>(List<T> list, T item, Func<T, T, bool> sortsAfter)
    {
        var i = list.Count;
        while (i > 0 && sortsAfter(list[i - 1], item))
        {
            i--;
        }

        list.Insert(i, item);
    }
}
