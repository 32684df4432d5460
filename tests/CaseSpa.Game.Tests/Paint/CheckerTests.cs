/*
 * Tests the checker that turns strokes and taps into cleaning progress by removing check points,
 * and the point list it searches. Except in the test of the bare list, a PaintScene is opened
 * first, since screen positions are turned into world points through its camera. The Checker
 * helper then builds a component with a fixed sensing size, and the tests compare its remaining
 * points, removed points and Progress. The random walk runs a plain list scan beside the checker
 * as its reference, while the last tests derive the sensing size from a pen and the points from
 * textures.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

[Collection(GameSceneCollection.Name)]
public class CheckerTests
{
    /// <summary>
    /// Builds a checker with no painter beside it, so the sensing size is given by hand. The height
    /// is 1.5 times the width, which makes the width the smaller side and therefore the step: 0.5
    /// gives a step of 0.5 and a removal radius of 0.75 × 0.5 = 0.375.
    /// </summary>
    private static PaintCompleteChecker Checker(PaintScene scene, IEnumerable<Vector2> points, bool canResetData = true, float sensing = 0.5f)
    {
        var go = new GameObject("Checker");
        var checker = go.AddComponent(new PaintCompleteChecker
        {
            checkData = new ScribbleCheckData { checkPoints = [.. points] },
            canResetData = canResetData,
        });
        checker.Reset();
        // This must follow Reset, which works the size out anew from the painter's pen and would
        // overwrite a value set earlier.
        checker.m_lerpSize = new Vector2(sensing, sensing * 1.5f);
        return checker;
    }

    private static Vector3 V(float x, float y) => new(x, y, 0f);

    // Random point sets and random walks, the indexed list against the plain scan: the same points
    // must remain, in the same order, after every segment, tap and reverse tap.
    [Theory]
    [InlineData(1, 200, 0.3f, 40, true)]
    [InlineData(2, 1500, 0.64f, 60, true)]
    [InlineData(3, 1500, 0.05f, 200, false)]
    [InlineData(4, 50, 2f, 30, true)]
    [InlineData(5, 3000, 0.2f, 150, false)]
    [InlineData(6, 800, 0.37f, 80, true)]
    public void The_indexed_checker_removes_exactly_what_the_linear_scan_removes(int seed, int pointCount, float sensing, int ops, bool canResetData)
    {
        using var scene = new PaintScene();
        // A fixed seed repeats the same points and operations on every run, so a failing case can
        // be replayed.
        var random = new Random(seed);
        var points = new List<Vector2>();
        for (var i = 0; i < pointCount; i++)
        {
            // Some points on a grid (ties at exact distances), the rest anywhere.
            points.Add(i % 3 == 0
                ? new Vector2(MathF.Round((float)(random.NextDouble() * 6) - 3, 1), MathF.Round((float)(random.NextDouble() * 6) - 3, 1))
                : new Vector2((float)((random.NextDouble() * 6) - 3), (float)((random.NextDouble() * 6) - 3)));
        }

        var checker = Checker(scene, points, canResetData, sensing);
        var linear = new List<Vector2>(points);
        // Holds what taps removed and a reverse tap may bring back. Strokes leave it alone, as
        // they do the checker's own list.
        var linearRemoved = new List<Vector2>();
        var step = MathF.Min(checker.m_lerpSize.X, checker.m_lerpSize.Y);
        // The end of the last stroke. Taps do not move it, so a stroke after a tap continues from
        // where the previous stroke ended.
        var previous = V(0f, 0f);
        for (var op = 0; op < ops; op++)
        {
            // Targets reach 3.5 while points stop at 3, so some operations fall at or beyond the
            // rim and find few points or none.
            var next = V((float)((random.NextDouble() * 7) - 3.5), (float)((random.NextDouble() * 7) - 3.5));
            // Of the five equally likely values, 0 is a tap, 1 a reverse tap and 2 to 4 are
            // strokes.
            switch (random.Next(5))
            {
                case 0:
                    checker.ClickDraw(PaintScene.ScreenOf(new Vector2(next.X, next.Y)), null, false);
                    LinearCheckPointScan.RemoveWithin(linear, Local(checker, next), 0.75f * step, linearRemoved);
                    break;
                case 1:
                    checker.ClickDraw(PaintScene.ScreenOf(new Vector2(next.X, next.Y)), null, true);
                    // The same scan with the lists swapped: points near the tap leave the removed
                    // list and are appended to the live one, so their order changes for good.
                    LinearCheckPointScan.RemoveWithin(linearRemoved, Local(checker, next), 0.75f * step, linear);
                    break;
                default:
                    checker.LerpDraw(next, previous);
                    LinearCheckPointScan.LerpRemove(linear, next, previous, step);
                    previous = next;
                    break;
            }

            // Comparing whole sequences also checks the order, which later taps pass on to the
            // removed list.
            Assert.Equal(linear, checker.m_checkPoints!.ToList());
            Assert.Equal(linearRemoved, checker.m_removePoints!.ToList());
            // Exact equality holds because the expected value repeats the same float arithmetic,
            // one minus remaining over total.
            Assert.Equal(1f - ((float)linear.Count / pointCount), checker.Progress);
        }

        // Guards against a walk that touches nothing, which would make the comparisons above pass
        // without proving anything.
        Assert.True(linear.Count < pointCount, "the walk removed something");
        // With canResetData the asset keeps its points because the checker works on a copy.
        // Without it the checker removes from the asset's own list, which shrinks along with the
        // reference.
        Assert.Equal(canResetData ? pointCount : linear.Count, checker.checkData!.checkPoints.Count);
    }

    // The tap goes through the camera and the object's transform; the reference must see the same point.
    private static Vector2 Local(PaintCompleteChecker checker, Vector3 world)
    {
        // The round trip through screen space can shift a float slightly, so the reference repeats
        // it. Using the world point directly could judge a point on the rim differently.
        var screen = PaintScene.ScreenOf(new Vector2(world.X, world.Y));
        var local = checker.Transform.InverseTransformPoint(Camera.Main!.ScreenToWorldPoint(screen));
        return new Vector2(local.X, local.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_restores_a_private_copy_or_counts_what_is_left_in_the_asset(bool canResetData)
    {
        using var scene = new PaintScene();
        var points = Enumerable.Range(0, 10).Select(i => new Vector2(i, 0f)).ToList();
        var checker = Checker(scene, points, canResetData);

        // The stroke runs from -0.2 to 4.2 and takes the points at 0 to 4. The point at 5 lies 0.8
        // beyond its end, so half of the ten are gone.
        checker.LerpDraw(V(4.2f, 0f), V(-0.2f, 0f));
        Assert.Equal(0.5f, checker.Progress);

        checker.Reset();

        Assert.Equal(0f, checker.Progress);
        // Reset counts its total again. The private copy starts from all 10 points, while a
        // consumed asset offers the 5 left, and those become the new whole.
        Assert.Equal(canResetData ? 10 : 5, checker.m_totalCount);
        Assert.Equal(canResetData ? 10 : 5, checker.checkData!.checkPoints.Count);
        // Reset has replaced the sensing size, so it is set again before the next stroke.
        checker.m_lerpSize = new Vector2(0.5f, 0.75f);
        checker.LerpDraw(V(9.2f, 0f), V(4.8f, 0f));
        // The second stroke takes the points at 5 to 9, which is 5 of 10 in the copy but 5 of 5 in
        // the consumed asset.
        Assert.Equal(canResetData ? 0.5f : 1f, checker.Progress);
    }

    // Sensing step min(0.5, 0.75) = 0.5, radius 0.375, one centre at the origin.
    [Theory]
    [InlineData(0.375f, 0f, true)]
    [InlineData(0f, -0.375f, true)]
    [InlineData(0.37499f, 0f, false)]
    [InlineData(-0.3f, 0.2f, false)]
    [InlineData(0.3f, 0.3f, true)]
    public void A_point_exactly_at_three_quarters_of_the_step_stays(float x, float y, bool stays)
    {
        using var scene = new PaintScene();
        var checker = Checker(scene, [new Vector2(x, y)]);

        // The stroke is shorter than one step, so its start is the single centre. If its end at
        // 0.1 counted too, the point at 0.375 would be only 0.275 away and would go.
        checker.LerpDraw(V(0.1f, 0f), V(0f, 0f));

        Assert.Equal(stays ? 1 : 0, checker.m_checkPoints!.Count);
        Assert.Equal(stays ? 0f : 1f, checker.Progress);
    }

    [Fact]
    public void The_point_list_reads_by_index_in_order_and_keeps_finding_points_after_it_compacts()
    {
        // The points are (i, i % 3), for example (4, 1), (5, 2) and (6, 0).
        var list = new CheckPointList(Enumerable.Range(0, 20).Select(i => new Vector2(i, i % 3)));

        // Takes (5, 2) itself and (4, 1) at distance 1.41. The next nearest, (6, 0), is 2.24 away.
        Assert.Equal(2, list.RemoveWithin(new Vector2(5f, 2f), 1.5f));
        Assert.Equal(18, list.Count);
        // With points 4 and 5 gone, index 4 moves on to point 6 and the last index is 17.
        Assert.Equal(new Vector2(6f, 0f), list[4]);
        Assert.Equal(new Vector2(19f, 1f), list[17]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[18]);

        // Reading by index packs the list; the next query must still find what is near.
        list.Add(new Vector2(5f, 2f));
        Assert.Equal(1, list.RemoveWithin(new Vector2(5.5f, 2f), 0.9f));
        Assert.Equal(0, list.RemoveWithin(new Vector2(5.5f, 2f), 0.9f));
        // A radius of zero removes nothing.
        Assert.Equal(0, list.RemoveWithin(new Vector2(5.5f, 2f), 0f));
        Assert.Equal(18, list.Count);
        Assert.DoesNotContain(new Vector2(5f, 2f), list);
    }

    [Fact]
    public void Taps_can_be_taken_back_by_a_reverse_tap_but_strokes_cannot()
    {
        using var scene = new PaintScene();
        Vector2[] points = [new(0f, 0f), new(2f, 0f), new(0.1f, 0.1f), new(-2f, 0f), new(-0.1f, 0f)];
        var checker = Checker(scene, points);

        // The radius is 0.375, so the three points near the origin go, in list order, which is 3
        // of 5.
        checker.ClickDraw(PaintScene.ScreenOf(new Vector2(0f, 0f)), null, false);
        Assert.Equal([new(0f, 0f), new(0.1f, 0.1f), new(-0.1f, 0f)], checker.m_removePoints!.ToList());
        Assert.Equal(0.6f, checker.Progress, 6);

        // The stroke removes (2, 0) without recording it, so the reverse tap on the same place
        // finds nothing to return.
        checker.LerpDraw(V(2.1f, 0f), V(1.9f, 0f));
        checker.ClickDraw(PaintScene.ScreenOf(new Vector2(2f, 0f)), null, true);
        Assert.Equal([new(-2f, 0f)], checker.m_checkPoints!.ToList());

        checker.ClickDraw(PaintScene.ScreenOf(new Vector2(0f, 0f)), null, true);
        // Returned points are appended after (-2, 0), not put back in their first places. Only the
        // stroke's point is still missing, so progress is 1 of 5.
        Assert.Equal([new(-2f, 0f), new(0f, 0f), new(0.1f, 0.1f), new(-0.1f, 0f)], checker.m_checkPoints!.ToList());
        Assert.Empty(checker.m_removePoints!);
        Assert.Equal(0.2f, checker.Progress, 6);
    }

    [Fact]
    public void Progress_is_exactly_one_only_when_every_point_is_gone()
    {
        using var scene = new PaintScene();
        var points = Enumerable.Range(0, 7).Select(i => new Vector2(i * 0.3f, 0f)).ToList();
        var checker = Checker(scene, points);

        // Centres lie 0.5 apart from the start, at -0.2, 0.3, 0.8 and 1.3. The point at 1.8 is 0.5
        // from the last of them and survives, because the stroke's end is not a centre.
        checker.LerpDraw(V(1.55f, 0f), V(-0.2f, 0f));
        Assert.Single(checker.m_checkPoints!);
        Assert.True(checker.Progress < 1f);

        checker.LerpDraw(V(1.9f, 0f), V(1.55f, 0f));
        Assert.Equal(1f, checker.Progress);
    }

    [Fact]
    public void A_held_still_stroke_removes_nothing_and_a_stroke_after_EndDraw_starts_afresh()
    {
        using var scene = new PaintScene();
        var points = Enumerable.Range(0, 11).Select(i => new Vector2((i * 0.2f) - 1f, 0f)).ToList();
        var checker = Checker(scene, points);

        // The first call only records where the stroke begins, and the second has no length, so
        // neither removes the point lying there.
        checker.Drawing(PaintScene.ScreenOf(new Vector2(-1f, 0f)), null);
        checker.Drawing(PaintScene.ScreenOf(new Vector2(-1f, 0f)), null);
        Assert.Equal(0f, checker.Progress);
        Assert.True(checker.m_isDown);

        checker.EndDraw();
        // Without EndDraw this would join -1 to 1 and sweep the whole row. It only sets a new
        // start, kept in world units.
        checker.Drawing(PaintScene.ScreenOf(new Vector2(1f, 0f)), null);
        Assert.Equal(0f, checker.Progress);
        Assert.Equal(1f, checker.m_prevMousePosition.X, 4);
    }

    [Fact]
    public void Without_a_pen_the_sensing_size_is_zero_and_strokes_remove_nothing()
    {
        using var scene = new PaintScene();
        var go = new GameObject("Dirt");
        var painter = go.AddComponent(new RenderTexturePainter());
        var checker = go.AddComponent(new PaintCompleteChecker { checkData = new ScribbleCheckData { checkPoints = [new Vector2(0f, 0f)] } });
        scene.Runner.Step();

        Assert.Same(painter, checker.painter);
        Assert.Equal(Vector2.Zero, checker.m_lerpSize);
        // The stroke passes straight over the point, yet a sensing size of zero reaches nothing.
        checker.LerpDraw(V(1f, 0f), V(-1f, 0f));
        Assert.Equal(0f, checker.Progress);

        painter.penTex = new Texture2D(64, 32);
        painter.brushScale = 2f;
        checker.Reset();
        // At 100 pixels per unit the pen stamps 64 × 2 by 32 × 2 pixels, or 1.28 × 0.64 units, and
        // the sensing size is half of that.
        Assert.Equal(new Vector2(0.64f, 0.32f), checker.m_lerpSize);
    }

    [Fact]
    public void Check_data_is_a_quarter_stamp_grid_over_the_opaque_pixels_from_the_bottom_row_up()
    {
        using var scene = new PaintScene();
        var texture = new Texture2D(9, 6);
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, x < 5 ? 1f : 0.1f));
            }
        }

        // Pixel (2, 3) lies on the sampling grid, so its alpha decides whether one point is
        // missing from the second row.
        texture.SetPixel(2, 3, new Color(1f, 1f, 1f, 0.25f));
        texture.Apply();
        var checker = new GameObject("Checker").AddComponent(new PaintCompleteChecker());

        checker.SetDataByTexture(texture, new Texture2D(8, 12), 1f, 64);

        // Grid 2 × 3 pixels; alpha 0.25 (64) is not above 64; the 0.1 columns are out.
        Assert.Equal(new Vector2(2f, 3f), checker.checkData!.gridSize);
        // Pixels are measured from the whole-number middle (4, 3) and divided by 100, so pixel (0,
        // 0) becomes (-0.04, -0.03). Columns 0, 2 and 4 are opaque, and (2, 3) drops out.
        Vector2[] expected = [new(-0.04f, -0.03f), new(-0.02f, -0.03f), new(0f, -0.03f), new(-0.04f, 0f), new(0f, 0f)];
        Assert.Equal(expected, checker.checkData.checkPoints.ToList());
        Assert.Equal(5, checker.m_totalCount);
        Assert.Equal(0f, checker.Progress);

        // A quarter of a pen 3 pixels wide comes to 0 whole pixels, and such a grid is refused.
        var error = Assert.Throws<ArgumentException>(() => checker.SetDataByTexture(texture, new Texture2D(3, 12), 1f, 0));
        Assert.Contains("at least 1", error.Message);
    }

    [Theory]
    [InlineData("C1")]
    [InlineData("C2")]
    [InlineData("C3")]
    [InlineData("C4")]
    [InlineData("C5")]
    [InlineData("C6")]
    [InlineData("C7")]
    [InlineData("C8")]
    [InlineData("C9")]
    [InlineData("C10")]
    public void Each_case_gets_check_points_over_its_dirt_but_not_in_the_band_along_its_edge(string caseName)
    {
        using var scene = new PaintScene();
        var dirt = PaintScene.LoadArt(CaseCheckData.DirtPath(caseName));
        var pen = PaintScene.LoadArt(CaseCheckData.CleanserPenPath);

        var data = DirtLayerStarter.CheckData(dirt, pen, CaseCheckData.CleanserBrushScale);

        // About one point per 32 × 32 pixels of an art of roughly 300 × 600, less the edge band.
        Assert.InRange(data.checkPoints.Count, 100, 200);
        var band = DirtLayerStarter.EdgeMargin / 100f;
        // This check would pass on an empty list, so it relies on the count above. Half the art's
        // width in units is its pixels divided by 200.
        Assert.All(data.checkPoints, p => Assert.True(
            MathF.Abs(p.X) <= (dirt.Width / 200f) - band && MathF.Abs(p.Y) <= (dirt.Height / 200f) - band,
            $"({p.X}, {p.Y}) lies in the edge band of a {dirt.Width} × {dirt.Height} dirt layer"));
    }
}
