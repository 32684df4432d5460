/*
 * Runs the scratch demo scene for 2.5 seconds of game time and compares what its six progress
 * meters report. The lists are attached between loading and running, so they hold the reports from
 * the first step on.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Scratch;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Scratch;

[Collection(GameSceneCollection.Name)]
public class ScratchDemoSceneTests
{
    [Fact]
    public void The_demo_brushes_all_six_surfaces_and_their_meters_agree_across_display_kinds()
    {
        LayoutCatalog.RegisterAll();
        using var game = new GameRun();
        game.Load(ScratchDemoLayouts.SceneName);
        var readings = new Dictionary<string, List<float>>();
        game.Run(() =>
        {
            foreach (var meter in game.Context.Scenes.FindAll<EraseProgress>())
            {
                // Keyed by name: two meters with the same name would share one entry and fail the
                // count of six.
                var list = readings[meter.Name] = [];
                meter.OnProgress += list.Add;
            }
        });

        game.RunUntil(2.5);

        Assert.Equal(6, readings.Count);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        foreach (var mode in new[] { "Erase", "Restore" })
        {
            var series = readings.Where(r => r.Key.EndsWith(mode, StringComparison.Ordinal)).Select(r => r.Value).ToList();
            Assert.Equal(3, series.Count);
            Assert.NotEmpty(series[0]);
            // The three series must match exactly, in length and in each value, with no tolerance.
            Assert.All(series, s => Assert.Equal(series[0], s));
            var (first, last) = (series[0][0], series[0][^1]);
            // Erase readings fall from at most 1, Restore readings rise from at least 0.
            Assert.True(mode == "Erase" ? last < first && first <= 1f : last > first && first >= 0f);
        }
    }
}
