using System.Numerics;
using CaseSpa.Autoplay;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.Trace;
using CaseSpa.Game.Scratch;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>The scripted player traces the whole tracing page headless; each stroke must match its shape.</summary>
[Collection(GameSceneCollection.Name)]
public class TracePlayTests
{
    // Half the stroke (a 64-pixel brush at 0.4) and a few pixels of soft edge and of the brush's
    // approach to the line's first point.
    private const float Band = (64f * TraceLayouts.StrokeScale / 2f) + 5f;

    [Fact]
    public void The_player_traces_every_shape_letting_go_once_and_each_stroke_lies_along_its_outline()
    {
        GameRegistration.RegisterAll();
        using var game = new GameRun();
        var player = new ScriptedPlayer(new PlayerOptions { Scene = TraceLayouts.SceneName });
        game.Load(TraceLayouts.SceneName);
        var lines = game.Run(TracePaths.Load);
        var draw = game.Run(() => game.Context.Scenes.FindAll<BrushDraw>().Single());

        // While the finger is up mid-shape the brush stays where it is (after the frame of the release itself).
        var stillWhileUp = 0;
        Vector3? upAt = null;
        while (!player.Finished && !player.Failed && game.Now < 90)
        {
            var input = player.Next(game.Runner);
            game.Runner.Step(input);
            var brush = game.Run(() => draw.brushes[Math.Min(draw.brushCounter, draw.maxBrushes - 1)]!.Transform.Position);
            if (input is { PrimaryButton: false } && !draw.isCompleted && draw.brushCounter == 1)
            {
                if (upAt is { } at)
                {
                    Assert.Equal(at, brush);
                    stillWhileUp++;
                }

                upAt = brush;
            }
            else
            {
                upAt = null;
            }
        }

        Assert.True(player.Finished, player.Failure ?? "the player did not finish");
        Assert.Equal(["shape 1", "shape 2", "shape 3", "shape 4", "shape 5", "well done"], player.Steps.Select(s => s.Name));
        Assert.Contains("let go", player.Steps[1].Detail, StringComparison.Ordinal);
        Assert.All(player.Steps.Zip(player.Steps.Skip(1)), p => Assert.True(p.Second.Ended > p.First.Ended));
        Assert.InRange(stillWhileUp, 20, 40);
        Assert.Equal(5, game.Log.Lines.Count(l => l == "Completed"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);

        Assert.Equal(5, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var (covered, outside, painted) = Compare(game, draw.scratchCardManager[i]!.Card!, lines[i]);
            Assert.True(covered >= 0.95f, $"{lines[i].Name}: only {covered:P0} of the outline is painted");
            Assert.True(outside <= 0.01f * painted, $"{lines[i].Name}: {outside} of {painted} painted pixels lie off the outline");
        }
    }

    [Fact]
    public void A_damaged_lines_file_is_one_error_and_no_shapes()
    {
        using var game = new GameRun();
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => TracePaths.Parse("{ \"shapes\": [ "));
        var one = TracePaths.Parse("""{ "shapes": [ { "name": "Dot", "width": 10, "height": 10, "closed": false, "points": [[1, 2], [3, 4]] } ] }""");
        Assert.Equal(new Vector2(3f, 4f), Assert.Single(one).Points[1]);
        Assert.Throws<InvalidDataException>(() => TracePaths.Parse("""{ "shapes": [ { "name": "Dot", "width": 10, "height": 10, "closed": false, "points": [[1, 2]] } ] }"""));
    }

    /// <summary>
    /// Share of the outline (sampled every 2 pixels) under paint, and painted mask pixels farther
    /// than the band from it. The mask is at full resolution, so its pixels are picture pixels.
    /// </summary>
    private static (float Covered, int Outside, int Painted) Compare(GameRun game, ScratchCard card, TracePath line)
    {
        var mask = game.Run(() => card.GetScratchTexture())!;
        Assert.Equal((int)line.Size.X, mask.Width);
        var raw = mask.GetRawData().ToArray();
        byte At(int x, int y) => raw[((y * mask.Width) + x) * 4];

        var samples = line.Along(2f).ToList();
        var covered = samples.Count(p => At(Math.Clamp((int)p.X, 0, mask.Width - 1), Math.Clamp((int)p.Y, 0, mask.Height - 1)) >= 128);
        int outside = 0, painted = 0;
        for (var y = 0; y < mask.Height; y++)
        {
            for (var x = 0; x < mask.Width; x++)
            {
                if (At(x, y) < 64)
                {
                    continue;
                }

                painted++;
                if (line.DistanceTo(new Vector2(x + 0.5f, y + 0.5f)) > Band)
                {
                    outside++;
                }
            }
        }

        Assert.True(painted > 0, $"{line.Name}: nothing painted");
        return (covered / (float)samples.Count, outside, painted);
    }
}
