/*
 * Checks how BrushDraw leads the player through a row of shapes: holding the pointer plays the
 * current path, the path's end calls OnComplete, and after a pause and a glide the next shape
 * takes over. brushCounter is the current shape's index, and isCompleted is true both during a
 * switch and after the last shape. Some tests reach a path's end by holding the pointer; others
 * call OnComplete directly to start a switch at a known frame. Most step one unheld frame first,
 * so that the component's set-up has run before they act.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;
using Kind = CaseSpa.Game.Scratch.BrushDraw.BrushType;

namespace CaseSpa.Game.Tests.Scratch;

[Collection(GameSceneCollection.Name)]
public class BrushDrawTests
{
    /// <summary>
    /// Turns frame counts into seconds: 120 frames make 2 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Set_up_fills_the_per_shape_arrays_and_readies_only_the_first_shape()
    {
        var rig = BrushDrawRig.Create([Kind.Draw, Kind.Color, Kind.Draw]);
        rig.Frame(held: false);
        var d = rig.Draw;

        Assert.Equal(3, d.maxBrushes);
        Assert.Equal(0, d.brushCounter);
        Assert.False(d.isCompleted);
        // The start positions are where the brushes stood at set-up. They must be kept, because a
        // switch later moves the next brush away from its own start.
        Assert.Equal([BrushDrawRig.Start(0), BrushDrawRig.Start(1), BrushDrawRig.Start(2)], d.startPositions);
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(rig.Brush(i).GetComponent<PathPlayer>(), d.dTweenManagers[i]);
            Assert.Same(rig.Brush(i).GetComponent<PathTween>(), d.paths[i]);
            Assert.Equal(i == 0, rig.Card(i).InputEnabled);
            Assert.Equal(i == 0, rig.Brush(i).ActiveSelf);
        }

        // Set-up raises only the first outline's alpha, from 0 to 1, and keeps its other channels.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), rig.Outline(0).Color);
        Assert.Equal(0f, rig.Outline(1).Color.A);
    }

    [Fact]
    public void Holding_moves_the_brush_along_its_path_and_letting_go_stops_it_where_it_is()
    {
        var rig = BrushDrawRig.Create([Kind.Draw, Kind.Draw]);
        rig.Frames(10, held: false);
        Assert.Equal(BrushDrawRig.Start(0), rig.Brush(0).Transform.Position);

        // The path runs at one unit a second, so 30 frames cover about 0.5. The range below allows
        // a frame either way for the player being switched on and off.
        rig.Frames(30, held: true);

        // The release frame itself may still play one step: the player updates before the brush draw.
        rig.Frame(held: false);
        var y = rig.Brush(0).Transform.Position.Y;
        Assert.InRange(y, 0.45f, 0.55f);

        rig.Frames(20, held: false);
        Assert.Equal(y, rig.Brush(0).Transform.Position.Y);
        Assert.False(rig.Draw.dTweenManagers[0]!.Enabled);

        // About half the path is left, some 30 frames, so 40 reach its end but stop well inside
        // the pause that follows. That is why exactly one completion is expected.
        rig.Frames(40, held: true);
        Assert.Equal(1, rig.Completions);
        Assert.Equal(1, rig.Draw.brushCounter);
    }

    [Fact]
    public void A_switch_hands_over_to_the_next_shape_after_the_pause_and_the_glide_and_never_enables_a_later_card_early()
    {
        var rig = BrushDrawRig.Create([Kind.Draw, Kind.Draw, Kind.Draw], moveSpeed: 4f);
        rig.Frame(held: false);
        var d = rig.Draw;

        // Every frame: a card takes input only while its shape is current and not switching.
        var frames = 0;
        var switchStart = -1;
        var handedOver = -1;
        // The limit of 1800 frames, or 30 s, only stops a hang: three paths of 1 s and two
        // switches of about 2 s need some 7 s.
        while (d.brushCounter < 3 && frames < 60 * 30)
        {
            // Kept from before the step, so the frame in which the counter goes from 0 to 1 can be
            // recognised.
            var counterBefore = d.brushCounter;
            rig.Frame(held: true);
            frames++;
            // During the switch to shape 1 the counter is 1 and isCompleted is true, so no card
            // may take input. Once the flag clears, card 1 alone may.
            for (var i = 0; i < 3; i++)
            {
                // The last card keeps its input: the finished set is left as it is.
                var expected = (i == d.brushCounter && !d.isCompleted) || (d.brushCounter == 3 && i == 2);
                Assert.True(expected == rig.Card(i).InputEnabled, $"card {i} input {rig.Card(i).InputEnabled} in frame {frames}, shape {d.brushCounter}, switching {d.isCompleted}");
            }

            if (d.brushCounter == 1 && counterBefore == 0)
            {
                switchStart = frames;

                // The next brush takes over where the last one stopped; the last is hidden, its outline too.
                Assert.Equal(BrushDrawRig.End(0), rig.Brush(1).Transform.Position);
                Assert.False(rig.Brush(0).ActiveSelf);
                Assert.True(rig.Brush(1).ActiveSelf);
                Assert.False(rig.Outline(0).GameObject.ActiveSelf);
                Assert.True(rig.Outline(1).GameObject.ActiveSelf);
                Assert.False(rig.Card(0).InputEnabled);
                Assert.True(d.isCompleted);
            }

            // The first frame with the flag cleared is the handover. The brush is only near its
            // start by then: at moveSpeed 4 each frame covers 4/60 of what remains, so after 60
            // frames about 1.6% of the distance is left, within the 0.05 allowed.
            if (switchStart > 0 && handedOver < 0 && d.brushCounter == 1 && !d.isCompleted)
            {
                handedOver = frames;
                Assert.Equal(BrushDrawRig.Start(1).X, rig.Brush(1).Transform.Position.X, 0.05f);
                Assert.Equal(BrushDrawRig.Start(1).Y, rig.Brush(1).Transform.Position.Y, 0.05f);
            }
        }

        Assert.Equal(3, rig.Completions);
        // No later shape clears the flag after the last one, so it stays true and marks the end of
        // the set.
        Assert.True(d.isCompleted);

        // One second of pause, then a glide of about a second.
        Assert.InRange((handedOver - switchStart) * Frame, 2f, 2.1f);
    }

    [Fact]
    public void A_pointer_held_through_a_switch_enables_the_new_path_player_only_in_the_first_frame_after_it()
    {
        var rig = BrushDrawRig.Create([Kind.Draw, Kind.Draw]);
        rig.Frame(held: false);
        var d = rig.Draw;
        // The pointer stays down until the first path ends, so it is already held when the switch
        // begins.
        while (d.brushCounter == 0)
        {
            rig.Frame(held: true);
        }

        var player = d.dTweenManagers[1]!;
        var endedAt = -1;
        // 200 frames are enough for a switch of about 120. The checks come before each step, so
        // they cover the state left by the frame before.
        for (var f = 0; f < 200 && endedAt < 0; f++)
        {
            Assert.False(player.Enabled, $"enabled during the switch, frame {f}");
            Assert.Equal(0f, rig.Brush(1).GetComponent<PathTween>()!.Elapsed);
            rig.Frame(held: true);
            if (!d.isCompleted)
            {
                endedAt = f;
            }
        }

        Assert.True(endedAt > 0);
        // The frame that ends the switch does not yet enable the player, although the pointer is
        // down. The next frame reads the pointer again and does.
        Assert.False(player.Enabled);
        rig.Frame(held: true);
        Assert.True(player.Enabled);
    }

    [Fact]
    public void A_single_shape_ends_everything_at_once_and_leaves_its_brush_outline_and_card_as_they_are()
    {
        var rig = BrushDrawRig.Create([Kind.Draw]);
        rig.Frame(held: false);
        while (rig.Completions == 0 && rig.Runner.Time.FrameCount < 600)
        {
            rig.Frame(held: true);
        }

        var d = rig.Draw;
        // The counter now equals the number of shapes, one past the last valid index.
        Assert.Equal(1, d.brushCounter);
        Assert.True(d.isCompleted);
        Assert.True(rig.Brush(0).ActiveSelf);
        Assert.True(rig.Outline(0).GameObject.ActiveSelf);
        Assert.Equal(1f, rig.Outline(0).Color.A);
        Assert.True(rig.Card(0).InputEnabled);
        Assert.Equal(BrushDrawRig.End(0), rig.Brush(0).Transform.Position);

        // Finished: the pointer is ignored from now on.
        var player = d.dTweenManagers[0]!;
        // Letting go during tracing disables the player, so a player still enabled after these
        // frames shows that the release was not acted on.
        rig.Frames(5, held: false);
        rig.Frames(5, held: true);
        Assert.True(player.Enabled);
        Assert.Equal(1, rig.Completions);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_colour_shape_outline_is_neither_shown_when_its_shape_begins_nor_hidden_when_it_ends()
    {
        var rig = BrushDrawRig.Create([Kind.Color, Kind.Color, Kind.Draw]);
        rig.Frame(held: false);
        Assert.True(rig.Outline(0).GameObject.ActiveSelf);

        // Calling OnComplete directly ends the shape without any tracing, so only the outline
        // rules are at work here.
        rig.Runner.Run(rig.Draw.OnComplete);
        Assert.True(rig.Outline(0).GameObject.ActiveSelf);
        Assert.False(rig.Outline(1).GameObject.ActiveSelf);
        // 150 frames are 2.5 s, longer than the pause and glide together, so the switch is over
        // and alpha has had its chance to change.
        rig.Frames(150, held: false);
        Assert.False(rig.Draw.isCompleted);
        Assert.Equal(0f, rig.Outline(1).Color.A);

        // Now a colour shape hands over to a draw shape: outline 2 is activated at once, while the
        // outlines of both colour shapes stay as they were.
        rig.Runner.Run(rig.Draw.OnComplete);
        Assert.False(rig.Outline(1).GameObject.ActiveSelf);
        Assert.True(rig.Outline(2).GameObject.ActiveSelf);
        Assert.True(rig.Outline(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The share is moveSpeed times the frame time, held between 0 and 1: 60 gives 1, 600 gives 10
    /// and is cut to 1, 6 gives 0.1, and -3 gives -0.05 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(600f, 1f)]
    [InlineData(6f, 0.1f)]
    [InlineData(-3f, 0f)]
    public void The_glide_moves_by_the_clamped_share_of_the_remaining_distance_each_frame(float moveSpeed, float firstFrameShare)
    {
        var rig = BrushDrawRig.Create([Kind.Draw, Kind.Draw], moveSpeed);
        rig.Frame(held: false);
        // Shape 1 starts at (1, 0), so the glide is 3 units straight down. With a share of 0.1 its
        // first frame goes from y = 3 to 2.7.
        rig.Runner.Run(() => rig.Brush(0).Transform.Position = new Vector3(1f, 3f, 0f));
        rig.Runner.Run(rig.Draw.OnComplete);
        var from = rig.Brush(1).Transform.Position;
        Assert.Equal(new Vector3(1f, 3f, 0f), from);

        // The pause: the brush waits where the last one stopped; the glide's first frame moves it.
        var switchedAt = rig.Runner.Time.TimeAsDouble;
        while (true)
        {
            rig.Frame(held: false);
            // The small slack absorbs rounding in the summed frame times. The loop leaves in the
            // first frame a full second after the switch, which is also the first frame of the
            // glide.
            if (rig.Runner.Time.TimeAsDouble >= switchedAt + 1.0 - 1e-6)
            {
                break;
            }

            Assert.Equal(from, rig.Brush(1).Transform.Position);
        }

        var expected = Vector3.Lerp(from, BrushDrawRig.Start(1), firstFrameShare);
        Assert.Equal(expected.X, rig.Brush(1).Transform.Position.X, 1e-4f);
        Assert.Equal(expected.Y, rig.Brush(1).Transform.Position.Y, 1e-4f);
    }

    /// <summary>
    /// Alpha grows by each frame's time over a glide of about 1 s, so it gains about 1 wherever it
    /// starts: 0.5 ends near 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.5f)]
    public void A_draw_outline_fades_in_by_the_frame_time_over_the_glide_without_a_limit_at_one(float startAlpha, float endAlpha)
    {
        var rig = BrushDrawRig.Create([Kind.Draw, Kind.Draw]);
        rig.Runner.Run(() => rig.Outline(1).Color = rig.Outline(1).Color with { A = startAlpha });
        rig.Frame(held: false);
        rig.Runner.Run(rig.Draw.OnComplete);
        // Half a second is still within the pause, where alpha must not change yet.
        rig.Frames(30, held: false);
        Assert.Equal(startAlpha, rig.Outline(1).Color.A);

        while (rig.Draw.isCompleted)
        {
            rig.Frame(held: false);
        }

        // Whole frames are added, so the sum may pass the target a little; two frames, about
        // 0.033, are allowed.
        Assert.InRange(rig.Outline(1).Color.A, endAlpha, endAlpha + (2f * Frame));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), rig.Outline(1).Color with { A = 1f });
    }

    [Fact]
    public void Arrays_of_different_lengths_are_said_once_and_the_pointer_is_then_ignored()
    {
        // One type for two brushes breaks the rule that the arrays have equal lengths.
        var rig = BrushDrawRig.Create([Kind.Draw, Kind.Draw], configure: d => d.types = [Kind.Draw]);
        rig.Frames(30, held: true);

        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("one each per shape", StringComparison.Ordinal));
        // The same flag that marks a switch also blocks the pointer here. Without it, 30 held
        // frames would have moved the brush about half a unit.
        Assert.True(rig.Draw.isCompleted);
        Assert.Equal(BrushDrawRig.Start(0), rig.Brush(0).Transform.Position);
        Assert.Equal(0, rig.Completions);
    }
}
