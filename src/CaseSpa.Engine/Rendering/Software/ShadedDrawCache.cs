namespace CaseSpa.Engine;

/// <summary>
/// The shaded pixels of the last few tinted-texture draws. A scene at rest draws the same sprites
/// in the same places frame after frame; from the second frame on, such a draw is only blended
/// again instead of being sampled pixel by pixel. The cache holds at most a few screens' worth of
/// pixels (8 MB by default) and forgets the least recently drawn first; draws of render targets (which change under
/// the device without a version) are never kept.
/// </summary>
internal sealed class ShadedDrawCache
{
    private const int Capacity = 96;
    private const int SpareCapacity = 4;
    private const int SpareBytes = 1 << 20;

    // Lookups after which a kept draw that was not drawn again counts as gone from the scene.
    private const int StaleAfter = 2 * Capacity;

    private readonly List<ShadedDraw> _entries = [];
    private readonly Stack<ShadedDraw> _spare = new();
    private readonly int[] _seen = new int[2 * Capacity];
    private int _nextSeen;
    private long _clock;
    private long _bytes;

    /// <summary>How many bytes of shaded pixels all kept draws together may hold.</summary>
    public long Budget { get; set; } = 8L << 20;

    public int Count => _entries.Count;

    public long Bytes => _bytes;

    /// <summary>The recording made from exactly these inputs, or null.</summary>
    public ShadedDraw? Find(int hash, in ShadedDrawKey key, in VertexKey vertices, ReadOnlySpan<int> indices)
    {
        _clock++;
        if (_clock % StaleAfter == 0)
        {
            Forget();
        }

        foreach (var entry in _entries)
        {
            if (entry.Holds(hash, key, vertices, indices))
            {
                entry.LastUse = _clock;
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a draw of this hash, not kept, was seen among the last few: only a draw that has
    /// come again is worth recording, since recording costs a little on top of drawing and a
    /// sprite that moves every frame would never be replayed.
    /// </summary>
    public bool SeenBefore(int hash)
    {
        foreach (var seen in _seen)
        {
            if (seen == hash)
            {
                return true;
            }
        }

        _seen[_nextSeen] = hash;
        _nextSeen = (_nextSeen + 1) % _seen.Length;
        return false;
    }

    /// <summary>A recording to fill for these inputs; keep it with <see cref="Keep"/> once the draw has finished.</summary>
    public ShadedDraw Record(int hash, in ShadedDrawKey key, in VertexKey vertices, ReadOnlySpan<int> indices)
    {
        var recording = _spare.Count > 0 ? _spare.Pop() : new ShadedDraw();
        recording.Start(hash, key, vertices, indices, (int)Math.Min(int.MaxValue, Budget));
        return recording;
    }

    /// <summary>
    /// Keeps a finished recording if there is room, or room can be made by forgetting draws that
    /// have not been drawn for a while. Draws that are still being drawn are never pushed out by a
    /// newer one: when a frame has more than the budget holds, a fixed part of it keeps being
    /// replayed, where making room for each newcomer would have every draw miss.
    /// </summary>
    public void Keep(ShadedDraw recording)
    {
        if (recording.Overflowed)
        {
            Spare(recording);
            return;
        }

        recording.Finish();
        if (recording.Bytes > Budget)
        {
            Spare(recording);
            return;
        }

        while (_entries.Count > 0 && (_entries.Count >= Capacity || _bytes + recording.Bytes > Budget))
        {
            var oldest = 0;
            for (var i = 1; i < _entries.Count; i++)
            {
                if (_entries[i].LastUse < _entries[oldest].LastUse)
                {
                    oldest = i;
                }
            }

            var evicted = _entries[oldest];
            if (_clock - evicted.LastUse <= StaleAfter)
            {
                Spare(recording);
                return;
            }

            _entries.RemoveAt(oldest);
            _bytes -= evicted.Bytes;
            Spare(evicted);
        }

        recording.LastUse = _clock;
        _entries.Add(recording);
        _bytes += recording.Bytes;
    }

    /// <summary>Hands back a recording whose draw failed part way: its pixels are not the draw's.</summary>
    public void Discard(ShadedDraw recording) => Spare(recording);

    // Draws of a scene that has gone are not drawn again: let the collector have them rather than
    // keep them until newer draws need the room, so what is held follows what is on the screen.
    private void Forget()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_clock - _entries[i].LastUse > 2 * StaleAfter)
            {
                _bytes -= _entries[i].Bytes;
                _entries.RemoveAt(i);
            }
        }
    }

    // A few spare recordings keep their buffers for the next draws; the rest go to the collector.
    private void Spare(ShadedDraw recording)
    {
        if (_spare.Count < SpareCapacity)
        {
            recording.Trim(SpareBytes);
            _spare.Push(recording);
        }
    }
}
