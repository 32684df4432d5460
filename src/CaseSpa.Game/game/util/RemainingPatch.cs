using System.Numerics;

namespace CaseSpa.Game;

/// <summary>
/// The largest connected part of a grid of cells still left to do (cells that share an edge are
/// connected), and the cell of that part nearest its middle, where a hint points: the middle of a
/// curved part may fall outside it, the chosen cell never does.
/// </summary>
public static class RemainingPatch
{
    /// <summary>
    /// The largest part of the <paramref name="left"/> cells (row-major, <paramref name="width"/>
    /// cells a row): its size in cells and the column and row of its cell nearest its middle; size 0
    /// when nothing is left. Ties go to the part found first, scanning rows upwards.
    /// </summary>
    public static (int Cells, Vector2 Cell) Largest(bool[] left, int width)
    {
        ArgumentNullException.ThrowIfNull(left);
        if (width <= 0 || left.Length == 0)
        {
            return (0, Vector2.Zero);
        }

        var height = left.Length / width;
        var label = new int[width * height];
        var queue = new Queue<int>();
        var best = (Cells: 0, Cell: Vector2.Zero);
        var part = 0;
        var members = new List<int>();
        for (var start = 0; start < width * height; start++)
        {
            if (!left[start] || label[start] != 0)
            {
                continue;
            }

            part++;
            members.Clear();
            label[start] = part;
            queue.Enqueue(start);
            var sum = Vector2.Zero;
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                members.Add(c);
                var (x, y) = (c % width, c / width);
                sum += new Vector2(x, y);
                Visit(x - 1, y);
                Visit(x + 1, y);
                Visit(x, y - 1);
                Visit(x, y + 1);
            }

            if (members.Count <= best.Cells)
            {
                continue;
            }

            var middle = sum / members.Count;
            var nearest = members.MinBy(c => Vector2.DistanceSquared(new Vector2(c % width, c / width), middle));
            best = (members.Count, new Vector2(nearest % width, nearest / width));
        }

        return best;

        void Visit(int x, int y)
        {
            if (x < 0 || y < 0 || x >= width || y >= height)
            {
                return;
            }

            var i = (y * width) + x;
            if (left[i] && label[i] == 0)
            {
                label[i] = part;
                queue.Enqueue(i);
            }
        }
    }
}
