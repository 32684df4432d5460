using System.Collections;
using System.Numerics;

namespace CaseSpa.Game.Paint;

/// <summary>
/// An ordered list of check points that also finds the points near a spot without looking at the
/// others. Removal by <see cref="RemoveWithin"/> leaves a tombstone (the order of the living points
/// never changes), and a grid of buckets, built for the radius of the query and kept up to date,
/// yields the few candidates whose exact distance is then tested. The result is the same as
/// scanning the whole list in order and removing every point closer than the radius; only the cost
/// differs: a query costs the points in its neighbourhood, not the points of the whole canvas.
/// </summary>
public sealed class CheckPointList : IReadOnlyList<Vector2>
{
    private readonly List<Vector2> _points = [];
    private readonly List<bool> _dead = [];
    private readonly Dictionary<long, List<int>> _grid = [];
    private readonly List<int> _found = [];
    private int _count;
    private float _cell;

    public CheckPointList()
    {
    }

    public CheckPointList(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        foreach (var p in points)
        {
            Add(p);
        }
    }

    /// <summary>Points still in the list.</summary>
    public int Count => _count;

    /// <summary>The <paramref name="index"/>-th living point in list order.</summary>
    public Vector2 this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            Compact();
            return _points[index];
        }
    }

    public void Add(Vector2 point)
    {
        _points.Add(point);
        _dead.Add(false);
        _count++;
        if (_cell > 0f)
        {
            Bucket(Key(point)).Add(_points.Count - 1);
        }
    }

    public void Clear()
    {
        _points.Clear();
        _dead.Clear();
        _grid.Clear();
        _count = 0;
        _cell = 0f;
    }

    /// <summary>
    /// Removes every point whose distance to <paramref name="centre"/> is less than
    /// <paramref name="radius"/>; when <paramref name="removed"/> is given, appends them to it in list order.
    /// Returns how many went.
    /// </summary>
    public int RemoveWithin(Vector2 centre, float radius, CheckPointList? removed = null)
    {
        if (_count == 0 || !(radius > 0f))
        {
            return 0;
        }

        EnsureGrid(radius);

        // A margin beyond the radius keeps the cell range conservative against rounding; the exact
        // distance test below decides.
        var reach = radius + (radius * 1e-3f) + 1e-5f;
        var x0 = CellOf(centre.X - reach);
        var x1 = CellOf(centre.X + reach);
        var y0 = CellOf(centre.Y - reach);
        var y1 = CellOf(centre.Y + reach);
        _found.Clear();
        for (var cy = y0; cy <= y1; cy++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                if (!_grid.TryGetValue(Pack(cx, cy), out var bucket))
                {
                    continue;
                }

                for (var i = bucket.Count - 1; i >= 0; i--)
                {
                    var index = bucket[i];
                    if (Vector2.Distance(_points[index], centre) < radius)
                    {
                        _found.Add(index);
                        _dead[index] = true;
                        bucket[i] = bucket[^1];
                        bucket.RemoveAt(bucket.Count - 1);
                    }
                }
            }
        }

        if (_found.Count == 0)
        {
            return 0;
        }

        _count -= _found.Count;
        if (removed is not null)
        {
            _found.Sort();
            foreach (var index in _found)
            {
                removed.Add(_points[index]);
            }
        }

        return _found.Count;
    }

    public List<Vector2> ToList()
    {
        var list = new List<Vector2>(_count);
        foreach (var p in this)
        {
            list.Add(p);
        }

        return list;
    }

    public IEnumerator<Vector2> GetEnumerator()
    {
        for (var i = 0; i < _points.Count; i++)
        {
            if (!_dead[i])
            {
                yield return _points[i];
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Cells as wide as the radius: a query touches at most 3 × 3 of them.
    private void EnsureGrid(float radius)
    {
        if (_cell == radius)
        {
            return;
        }

        _cell = radius;
        _grid.Clear();
        for (var i = 0; i < _points.Count; i++)
        {
            if (!_dead[i])
            {
                Bucket(Key(_points[i])).Add(i);
            }
        }
    }

    private void Compact()
    {
        if (_count == _points.Count)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _points.Count; read++)
        {
            if (!_dead[read])
            {
                _points[write++] = _points[read];
            }
        }

        _points.RemoveRange(write, _points.Count - write);
        _dead.Clear();
        _dead.AddRange(Enumerable.Repeat(false, write));

        // Indices moved, so the buckets are rebuilt at the next query.
        _grid.Clear();
        _cell = 0f;
    }

    private List<int> Bucket(long key)
    {
        if (!_grid.TryGetValue(key, out var bucket))
        {
            bucket = [];
            _grid[key] = bucket;
        }

        return bucket;
    }

    private long Key(Vector2 p) => Pack(CellOf(p.X), CellOf(p.Y));

    private int CellOf(float v)
    {
        var c = MathF.Floor(v / _cell);
        return c < int.MinValue / 2 ? int.MinValue / 2 : c > int.MaxValue / 2 ? int.MaxValue / 2 : (int)c;
    }

    private static long Pack(int x, int y) => ((long)x << 32) | (uint)y;
}
