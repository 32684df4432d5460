/*
 * Feeds FrameStats hand-made frame times and compares its text lines exactly, so a change in
 * wording, number format or scene order fails here. Each Add call names a scene and gives the
 * interval, which may be null, followed by the step, draw and present times.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Each_scene_gets_one_line_with_nearest_rank_percentiles_in_the_order_it_first_showed()
    {
        var stats = new FrameStats();

        // 100 menu frames with intervals 1 … 99 ms (the first has none) around two frames of the spa scene.
        stats.Add("Loading", null, 2, 3, 4);
        // With the null frame this makes 50 frames; the later loop adds 50 more after the other
        // scene, and they must join the same line.
        for (var i = 1; i < 50; i++)
        {
            stats.Add("Loading", i, 2, 3, 4);
        }

        stats.Add("CaseSpaScene", null, 150, 98, 5);
        stats.Add("CaseSpaScene", 16.7, 1.25, 1, 5);
        for (var i = 50; i < 100; i++)
        {
            // One slow step among 100 samples: nearest rank puts p99 at the 99th value, still 2,
            // so the 40 shows only as max. The 99 intervals have their p50 at rank 50.
            stats.Add("Loading", i, i == 99 ? 40 : 2, 3, 4);
        }

        Assert.Equal(["Loading", "CaseSpaScene"], stats.Scenes);
        Assert.Equal(
            [
                "frame-stats Loading frames 100 interval p50 50.00 p99 99.00 max 99.00 step p50 2.00 p99 2.00 max 40.00 draw p50 3.00 p99 3.00 max 3.00 present p50 4.00 p99 4.00 max 4.00",
                "frame-stats CaseSpaScene frames 2 interval p50 16.70 p99 16.70 max 16.70 step p50 1.25 p99 150.00 max 150.00 draw p50 1.00 p99 98.00 max 98.00 present p50 5.00 p99 5.00 max 5.00",
            ],
            stats.Lines());
    }

    [Fact]
    public void A_scene_without_a_measured_interval_says_so_instead_of_a_number()
    {
        var stats = new FrameStats();
        // The only interval is null, so there are no samples to rank and dashes stand in, while
        // the other three timings still print numbers.
        stats.Add("splash", null, 1, 2, 3);
        Assert.Equal(
            "frame-stats splash frames 1 interval p50 - p99 - max - step p50 1.00 p99 1.00 max 1.00 draw p50 2.00 p99 2.00 max 2.00 present p50 3.00 p99 3.00 max 3.00",
            Assert.Single(stats.Lines()));
    }
}
