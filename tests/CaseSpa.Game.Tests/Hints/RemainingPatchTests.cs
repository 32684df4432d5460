/*
 * Checks RemainingPatch.Largest on small grids drawn as strings, which the test flattens row by
 * row into a bool array. The size must match exactly, while the cell may be any marked one within
 * a distance of 1 from the expected one.
 */
using System.Numerics;

namespace CaseSpa.Game.Tests.Hints;

public class RemainingPatchTests
{
    public static TheoryData<string, string, int, float, float> Grids => new()
    {
        // rows from the bottom up ('#' left to do), the largest part's size and the cell a hint points at
        { "nothing left", "... ...", 0, 0, 0 },
        { "one cell", "... .#.", 1, 1, 1 },
        { "the bigger of two parts", "##. ... ..# ..#  ..#", 3, 2, 3 },
        { "diagonal cells are apart", "#.. .#. ..#", 1, 0, 0 },
        { "a ring: its middle is not in it", "### #.# ###", 8, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_largest_part_left_and_a_cell_of_it_near_its_middle(string how, string rows, int cells, float x, float y)
    {
        var lines = rows.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var width = lines[0].Length;
        var left = lines.SelectMany(l => l.Select(c => c == '#')).ToArray();

        var (size, cell) = RemainingPatch.Largest(left, width);

        Assert.True(size == cells, $"{how}: {size} cells");
        // With a size of 0 there is no cell to look at, and indexing the grid would prove nothing.
        if (cells > 0)
        {
            // This catches a plain average: the ring's average is (1, 1), its empty middle.
            Assert.True(left[((int)cell.Y * width) + (int)cell.X], $"{how}: {cell} is not left to do");
            Assert.True(Vector2.Distance(cell, new Vector2(x, y)) <= 1f, $"{how}: pointed at {cell}");
        }
    }
}
