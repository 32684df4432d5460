namespace CaseSpa.Engine;

/// <summary>
/// Every texture of the process that is still reachable, for a census of what a long run keeps
/// (not for drawing). Textures are held weakly, so counting does not keep them alive; a count taken
/// right after a full collection is exact.
/// </summary>
public static class LiveTextures
{
    private static readonly Lock Gate = new();
    private static readonly List<WeakReference<Texture>> All = [];
    private static int _pruneAt = 1024;

    /// <summary>Readable textures and render textures whose device storage exists, still reachable now.</summary>
    public static (int Textures, int RenderTextures) Count()
    {
        lock (Gate)
        {
            Prune();
            int textures = 0, targets = 0;
            foreach (var weak in All)
            {
                if (weak.TryGetTarget(out var t))
                {
                    if (t is RenderTexture rt)
                    {
                        targets += rt.IsCreated ? 1 : 0;
                    }
                    else
                    {
                        textures++;
                    }
                }
            }

            return (textures, targets);
        }
    }

    internal static void Track(Texture texture)
    {
        lock (Gate)
        {
            All.Add(new WeakReference<Texture>(texture));
            if (All.Count >= _pruneAt)
            {
                Prune();
                _pruneAt = Math.Max(1024, All.Count * 2);
            }
        }
    }

    private static void Prune() => All.RemoveAll(w => !w.TryGetTarget(out _));
}
