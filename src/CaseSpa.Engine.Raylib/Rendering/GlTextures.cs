using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The GPU copies of readable textures: uploaded on first use, uploaded again only when the
/// texture's version (bumped by Apply) or size has changed. A copy whose texture has been collected
/// is freed on the GL thread at the next upload.
/// </summary>
internal sealed unsafe class GlTextures
{
    private readonly ConditionalWeakTable<Texture2D, Entry> _entries = [];
    private readonly ConcurrentQueue<uint> _orphans = new();

    /// <summary>Uploads of whole textures since the device started; for tests.</summary>
    public long Uploads { get; private set; }

    public static void SetClamp(uint id)
    {
        Rlgl.TextureParameters(id, (int)GlApi.TextureWrapS, (int)GlApi.ClampToEdge);
        Rlgl.TextureParameters(id, (int)GlApi.TextureWrapT, (int)GlApi.ClampToEdge);
    }

    public static void SetFilter(uint id, FilterMode filter)
    {
        var f = filter == FilterMode.Point ? (int)GlApi.Nearest : (int)GlApi.Linear;
        Rlgl.TextureParameters(id, (int)GlApi.TextureMinFilter, f);
        Rlgl.TextureParameters(id, (int)GlApi.TextureMagFilter, f);
    }

    /// <summary>The GL texture holding <paramref name="texture"/>'s current pixels and filter.</summary>
    public uint Resolve(Texture2D texture)
    {
        FreeOrphans();
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry(_orphans);
            _entries.Add(texture, entry);
        }

        if (entry.Id == 0 || entry.Width != texture.Width || entry.Height != texture.Height)
        {
            if (entry.Id != 0)
            {
                Rlgl.UnloadTexture(entry.Id);
            }

            fixed (byte* p = texture.Pixels)
            {
                entry.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            SetClamp(entry.Id);
            entry.Width = texture.Width;
            entry.Height = texture.Height;
            entry.Version = texture.Version;
            entry.Filter = null;
            Uploads++;
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels)
            {
                Rlgl.UpdateTexture(entry.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }

            entry.Version = texture.Version;
            Uploads++;
        }

        if (entry.Filter != texture.FilterMode)
        {
            SetFilter(entry.Id, texture.FilterMode);
            entry.Filter = texture.FilterMode;
        }

        return entry.Id;
    }

    public void FreeOrphans()
    {
        while (_orphans.TryDequeue(out var id))
        {
            Rlgl.UnloadTexture(id);
        }
    }

    private sealed class Entry(ConcurrentQueue<uint> orphans)
    {
        public uint Id { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        public int Version { get; set; }

        public FilterMode? Filter { get; set; }

        // The GL texture can only be deleted on the context's thread; a finalizer runs elsewhere.
        ~Entry()
        {
            if (Id != 0)
            {
                orphans.Enqueue(Id);
            }
        }
    }
}
