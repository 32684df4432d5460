using System.Collections;
using System.Numerics;

namespace CaseSpa.Game.Paint;

/// <summary>
/// An ordered list of check points that also finds the points near a spot without looking at the
/// others. Removal by <see cref="RemoveWithin"/> leaves a tombstone (the order of the living points
/// never changes), and a dense grid over the points' bounds, built for the radius of the query and
/// kept up to date as points go, yields the few candidates whose exact distance is then tested. The
/// result is the same as scanning the whole list in order and removing every point closer than the
/// radius; only the cost differs: a query costs the points in its neighbourhood, not the points of
/// the whole canvas.
/// </summary>
public sealed class CheckPointList : IReadOnlyList<Vector2>
{
    // A grid finer than this many cells per point wastes memory on empty cells for sparse sets.
    private const int CellsPerPoint = 4;

    private Vector2[] _points = [];
    private bool[] _dead = [];
    private int _length;
    private int _count;
    private readonly List<int> _found = [];

    // The grid: cell (x, y) holds _items[_cellStart[c] .. _cellEnd[c]) with c = y * _cols + x, the
    // indices of its living points. Points that are not finite are in no cell: their distance to
    // anything is never below a radius, so no query may remove them.
    private float _gridRadius;
    private double _originX;
    private double _originY;
    private double _cellSize;
    private int _cols;
    private int _rows;
    private int[] _cellStart = [];
    private int[] _cellEnd = [];
    private int[] _items = [];

    public CheckPointList()
    {
    }

    public CheckPointList(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.TryGetNonEnumeratedCount(out var n))
        {
            Reserve(n);
        }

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

    /// <summary>Appends a point. The grid is rebuilt at the next query: adding is rare (reverse taps).</summary>
    public void Add(Vector2 point)
    {
        Reserve(_length + 1);
        _points[_length] = point;
        _dead[_length] = false;
        _length++;
        _count++;
        _gridRadius = 0f;
    }

    public void Clear()
    {
        _length = 0;
        _count = 0;
        _gridRadius = 0f;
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

        if (_gridRadius != radius)
        {
            BuildGrid(radius);
        }

        // A margin beyond the radius keeps the cell range conservative against rounding; the exact
        // distance test below decides.
        var reach = radius + (radius * 1e-3) + 1e-5;
        if (!CellRange(centre.X, reach, _originX, _cols, out var x0, out var x1)
            || !CellRange(centre.Y, reach, _originY, _rows, out var y0, out var y1))
        {
            return 0;
        }

        _found.Clear();
        var points = _points;
        var items = _items;
        for (var cy = y0; cy <= y1; cy++)
        {
            var row = cy * _cols;
            for (var c = row + x0; c <= row + x1; c++)
            {
                var start = _cellStart[c];
                var end = _cellEnd[c];
                for (var i = end - 1; i >= start; i--)
                {
                    var index = items[i];
                    if (Vector2.Distance(points[index], centre) < radius)
                    {
                        _found.Add(index);
                        _dead[index] = true;
                        items[i] = items[--end];
                    }
                }

                _cellEnd[c] = end;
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
                removed.Add(points[index]);
            }
        }

        return _found.Count;
    }

    public List<Vector2> ToList()
    {
        var list = new List<Vector2>(_count);
        for (var i = 0; i < _length; i++)
        {
            if (!_dead[i])
            {
                list.Add(_points[i]);
            }
        }

        return list;
    }

    public IEnumerator<Vector2> GetEnumerator()
    {
        for (var i = 0; i < _length; i++)
        {
            if (!_dead[i])
            {
                yield return _points[i];
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Reserve(int capacity)
    {
        if (capacity <= _points.Length)
        {
            return;
        }

        var size = Math.Max(capacity, Math.Max(16, _points.Length * 2));
        Array.Resize(ref _points, size);
        Array.Resize(ref _dead, size);
    }

    // The cells [first, last] of one axis that a disc of the reach around v can touch; false when
    // the disc misses the grid (or v is not a number, which no point is near).
    private bool CellRange(float v, double reach, double origin, int cells, out int first, out int last)
    {
        var lo = Math.Floor((v - reach - origin) / _cellSize);
        var hi = Math.Floor((v + reach - origin) / _cellSize);
        first = 0;
        last = -1;
        if (!(hi >= 0) || !(lo < cells))
        {
            return false;
        }

        first = lo < 0 ? 0 : (int)lo;
        last = hi >= cells ? cells - 1 : (int)hi;
        return true;
    }

    // Cells as wide as the radius, so that a query touches at most 3 × 3 of them, unless the points
    // are so spread out that such a grid would be mostly empty; then wider cells, which only cost
    // more candidates per query.
    private void BuildGrid(float radius)
    {
        Compact();
        _gridRadius = radius;
        double minX = double.PositiveInfinity, minY = double.PositiveInfinity;
        double maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
        var finite = 0;
        for (var i = 0; i < _length; i++)
        {
            var p = _points[i];
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            {
                finite++;
                minX = Math.Min(minX, p.X);
                maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y);
                maxY = Math.Max(maxY, p.Y);
            }
        }

        if (finite == 0)
        {
            (_originX, _originY, _cellSize, _cols, _rows) = (0, 0, 1, 0, 0);
            return;
        }

        var limit = ((double)finite * CellsPerPoint) + 64;
        // A radius without bound reaches everything: one cell then holds every point.
        var cell = float.IsFinite(radius) ? radius : Math.Max(maxX - minX, maxY - minY) + 1;
        while (true)
        {
            var cols = Math.Floor((maxX - minX) / cell) + 1;
            var rows = Math.Floor((maxY - minY) / cell) + 1;
            if (cols * rows <= limit)
            {
                (_cols, _rows) = ((int)cols, (int)rows);
                break;
            }

            cell *= Math.Max(1.01, Math.Sqrt(cols * rows / limit));
        }

        (_originX, _originY, _cellSize) = (minX, minY, cell);
        var cellCount = _cols * _rows;
        if (_cellStart.Length < cellCount + 1)
        {
            _cellStart = new int[cellCount + 1];
            _cellEnd = new int[cellCount + 1];
        }
        else
        {
            Array.Clear(_cellStart, 0, cellCount + 1);
        }

        if (_items.Length < finite)
        {
            _items = new int[finite];
        }

        // Counting sort by cell, in list order within a cell.
        for (var i = 0; i < _length; i++)
        {
            if (CellOf(_points[i]) is var c and >= 0)
            {
                _cellStart[c + 1]++;
            }
        }

        for (var c = 0; c < cellCount; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }

        Array.Copy(_cellStart, _cellEnd, cellCount + 1);
        for (var i = 0; i < _length; i++)
        {
            if (CellOf(_points[i]) is var c and >= 0)
            {
                _items[_cellEnd[c]++] = i;
            }
        }
    }

    private int CellOf(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return -1;
        }

        var x = Math.Min(_cols - 1, (int)Math.Floor((p.X - _originX) / _cellSize));
        var y = Math.Min(_rows - 1, (int)Math.Floor((p.Y - _originY) / _cellSize));
        return (y * _cols) + x;
    }

    private void Compact()
    {
        if (_count == _length)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _length; read++)
        {
            if (!_dead[read])
            {
                _points[write] = _points[read];
                _dead[write] = false;
                write++;
            }
        }

        _length = write;

        // Indices moved, so the cells are rebuilt at the next query.
        _gridRadius = 0f;
    }
}
