/*
 * Tests how the dragged objects of the spa answer a scripted finger, and what the brush and spray
 * bottle do when told they are complete. Each test builds its own SpaRig, brings a tool on stage,
 * sets the pointer state and steps a frame, since a press, move or release reaches the game in the
 * next step. Sounds, transforms and log lines are then read back. Completion is tested by calling
 * Complete directly, without painting a surface. The tests share the scene collection because the
 * director is held in a static instance.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Director;

[Collection(GameSceneCollection.Name)]
public class DragToolTests
{
    /// <summary>
    /// Compares by distance, for positions that went from world to pixel and back and so may carry
    /// a small rounding error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, found {actual}.");

    /// <summary>
    /// The rig builds the tools at x = -10.6, 10.37 and 13.39, while the view ends about 2.8 units
    /// from the middle, so a tool must be moved before a finger can reach it. This place is also
    /// where the tool returns on release.
    /// </summary>
    private static void OnStage(SpaRig rig, GameObject tool, Vector3 at) => rig.Game.Run(() => tool.Transform.Position = at);

    /// <summary>
    /// Each grip lies off the tool's middle but inside its collider. The brush can be gripped 0.8
    /// to the side because its 0.6 by 2 box lies turned by 90 degrees, which makes it 2 wide.
    /// </summary>
    [Theory]
    [InlineData("Cleanser", 0.3f, -0.2f)]
    [InlineData("Brush", 0.8f, 0.1f)]
    [InlineData("SprayBottle", -0.4f, 0.5f)]
    public void A_dragged_tool_keeps_the_touched_point_under_the_finger_and_its_depth_then_snaps_back(string name, float gripX, float gripY)
    {
        using var rig = new SpaRig();
        var tool = rig.Game.Run(() => GameObject.Find(name)!);
        var start = new Vector3(0.5f, 1.0f, 0.25f);
        OnStage(rig, tool, start);
        var grip = start + new Vector3(gripX, gripY, 0f);

        rig.Pointer.Press(rig.Screen(grip));
        rig.Step();
        // The tool must keep its offset from the finger: gripped at (0.3, -0.2) and dragged to
        // (-1.2, -2), it stands at (-1.5, -1.8). The targets have Z = 0 while the tool starts at
        // 0.25, so a drag that took its depth from the pointer would fail here.
        foreach (var target in new[] { new Vector3(-1.2f, -2f, 0f), new Vector3(2.1f, 0.7f, 0f), new Vector3(0f, -3.3f, 0f) })
        {
            rig.Pointer.MoveTo(rig.Screen(target));
            rig.Step();
            var p = tool.Transform.Position;
            Assert.Equal(target.X - gripX, p.X, 3);
            Assert.Equal(target.Y - gripY, p.Y, 3);
            Assert.Equal(start.Z, p.Z, 5);
        }

        rig.Pointer.Release();
        rig.Step();
        // Exact equality: the start place is put back as it was stored, within the one frame after
        // the release.
        Assert.Equal(start, tool.Transform.Position);
    }

    [Fact]
    public void The_cleanser_grows_and_scrubs_while_held_and_a_release_without_moving_leaves_it_in_place_at_rest_scale()
    {
        using var rig = new SpaRig();
        var at = new Vector3(0f, 2.55f, 0f);
        OnStage(rig, rig.Cleanser, at);

        rig.Pointer.Press(rig.Screen(at));
        rig.Step();
        Assert.True(rig.IsPlaying("CleaningSound"));
        // The growth from 0.5 to 0.65 takes 0.3 seconds and has to end exactly on its target, so
        // no tolerance is given.
        rig.RunFor(0.3);
        Assert.Equal(new Vector3(0.65f), rig.Cleanser.Transform.LocalScale);

        rig.Pointer.Release();
        rig.Step();
        Assert.False(rig.IsPlaying("CleaningSound"));
        Assert.Equal(at, rig.Cleanser.Transform.Position);
        rig.RunFor(0.3);
        Assert.Equal(new Vector3(0.5f), rig.Cleanser.Transform.LocalScale);
        // Checked again after the shrink, so that neither the release nor the scaling that follows
        // it shifts the sponge.
        Assert.Equal(at, rig.Cleanser.Transform.Position);
    }

    [Fact]
    public void The_brush_stands_up_while_held_and_lies_down_again_and_the_bottle_sprays_only_while_held()
    {
        using var rig = new SpaRig();
        var at = new Vector3(-1.46f, 2.36f, 0f);
        OnStage(rig, rig.Brush, at);
        rig.Pointer.Press(rig.Screen(at));
        rig.Step();
        Assert.True(rig.IsPlaying("BrushSound"));
        rig.RunFor(0.3);
        // The rig lays the brush down at 90 degrees; upright is 0. Both turns are given 0.3
        // seconds before the angle is read.
        Assert.Equal(0f, rig.Brush.Transform.LocalEulerAngles.Z, 3);
        rig.Pointer.Release();
        rig.Step();
        rig.RunFor(0.3);
        Assert.Equal(90f, rig.Brush.Transform.LocalEulerAngles.Z, 3);
        Assert.False(rig.IsPlaying("BrushSound"));

        var bottleAt = new Vector3(0f, 2.7238f, 0f);
        OnStage(rig, rig.SprayBottle, bottleAt);
        // Child 2 is the mist, by the order in which SpaRig adds the bottle's children.
        var mist = rig.SprayBottle.Transform.GetChild(2).GameObject.GetComponent<ParticleSystem>()!;
        rig.Pointer.Press(rig.Screen(bottleAt));
        rig.Step();
        Assert.True(rig.IsPlaying("SpraySound"));
        Assert.True(mist.IsEmitting);
        rig.Pointer.Release();
        rig.Step();
        Assert.False(rig.IsPlaying("SpraySound"));
        Assert.False(mist.IsEmitting);
    }

    /// <summary>
    /// The release comes either 0.3 or 1.5 seconds after the director's call, and both must end
    /// alike. A release normally snaps the tool back to where it was picked up, which here would
    /// bring a dismissed sponge back into view.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(1.5)]
    public void A_sponge_the_director_takes_away_while_it_is_held_is_not_put_back_on_stage_at_release(double heldAfter)
    {
        using var rig = new SpaRig();
        var at = new Vector3(0f, 2.55f, 0f);
        OnStage(rig, rig.Cleanser, at);
        rig.Pointer.Press(rig.Screen(at));
        rig.Step();
        rig.Pointer.MoveTo(rig.Screen(at + new Vector3(0.5f, -2f, 0f)));
        rig.Step();

        // Called in the middle of the drag, with the pointer still down and the sponge already
        // moved from its pick-up place.
        rig.Game.Run(() => rig.Director.WhitePaintBrushCalling());
        rig.RunFor(heldAfter);
        rig.Pointer.Release();
        rig.Step();
        rig.RunFor(1.5);

        // The sponge ends at x = 10.6, to the right of the view, and neither at the pressed x = 0
        // nor at the -10.6 where the rig built it. Sound and scale must be back at rest as well.
        Assert.Equal(new Vector3(10.6f, 2.55f, 0f), rig.Cleanser.Transform.LocalPosition);
        Assert.False(rig.IsPlaying("CleaningSound"));
        Assert.Equal(new Vector3(0.5f), rig.Cleanser.Transform.LocalScale);
    }

    /// <summary>
    /// The track ends at 2.49 on either side. A pointer at 9 is held to 2.49, one at 1.25 is
    /// followed exactly because the press was on the object's middle, and one at -2.49 shows that
    /// the limit itself can be reached.
    /// </summary>
    [Theory]
    [InlineData(-9f, -2.49f)]
    [InlineData(9f, 2.49f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(-2.49f, -2.49f)]
    public void A_selection_drag_named_bg_slides_only_sideways_on_its_track(float pointerX, float expectedX)
    {
        using var rig = new SpaRig();
        var bg = rig.Game.Run(() =>
        {
            var track = new GameObject("bg");
            track.Transform.LocalPosition = new Vector3(0f, 1.06f, 0f);
            track.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 1f) });
            track.AddComponent<DragSelection>();
            return track;
        });
        // One frame lets the new component start before the first press.
        rig.Step();

        rig.Pointer.Press(rig.Screen(new Vector3(0f, 1.06f, 0f)));
        rig.Step();
        // The pointer also drops to y = -3, so an unchanged height of 1.06 proves that vertical
        // movement is ignored.
        rig.Pointer.MoveTo(rig.Screen(new Vector3(pointerX, -3f, 0f)));
        rig.Step();

        AssertNear(new Vector3(expectedX, 1.06f, 0f), bg.Transform.LocalPosition);
        // Unlike a tool, the object stays where it was let go.
        rig.Pointer.Release();
        rig.Step();
        AssertNear(new Vector3(expectedX, 1.06f, 0f), bg.Transform.LocalPosition);
    }

    [Fact]
    public void A_selection_drag_on_another_object_follows_freely_and_stays_where_it_is_let_go()
    {
        using var rig = new SpaRig();
        var card = rig.Game.Run(() =>
        {
            var o = new GameObject("Card");
            o.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 1f) });
            o.AddComponent<DragSelection>();
            return o;
        });
        rig.Step();

        // Picked up off its middle: the touched point stays under the finger.
        rig.Pointer.Press(rig.Screen(new Vector3(0.4f, -0.3f, 0f)));
        rig.Step();
        // The result is the pointer minus the grip: -3.5 - 0.4 = -3.9 and -3 + 0.3 = -2.7. The x
        // lies beyond the 2.49 that bounds the object named bg, so that limit does not apply here.
        rig.Pointer.MoveTo(rig.Screen(new Vector3(-3.5f, -3f, 0f)));
        rig.Step();
        rig.Pointer.Release();
        rig.Step();
        Assert.Equal(-3.9f, card.Transform.Position.X, 3);
        Assert.Equal(-2.7f, card.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Zero is the value that completes a tool. 1/255, the smallest step of an 8-bit channel,
    /// guards against rounding a nearly finished surface down to zero.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f / 255f)]
    [InlineData(1f)]
    public void A_report_above_zero_is_only_logged(float value)
    {
        using var rig = new SpaRig();
        rig.Game.Run(() =>
        {
            rig.Brush.GetComponent<Spa_Drag>()!.Complete(value);
            rig.SprayBottle.GetComponent<Spray_Drag>()!.Complete(value);
        });
        rig.Step();

        var logged = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // One line from each tool, written with the invariant culture so that the decimal sign
        // does not depend on the machine.
        Assert.Equal(2, rig.Game.Log.Lines.Count(l => l == logged));
        Assert.DoesNotContain("Completed", rig.Game.Log.Lines);
        Assert.NotNull(rig.Brush.GetComponent<Spa_Drag>());
        Assert.NotNull(rig.SprayBottle.GetComponent<Spray_Drag>());
        Assert.False(rig.IsPlaying("YaySound"));
    }

    [Fact]
    public void The_brush_finishing_hands_over_clears_its_surface_and_can_no_longer_be_touched()
    {
        using var rig = new SpaRig();
        var at = new Vector3(-1.46f, 2.36f, 0f);
        OnStage(rig, rig.Brush, at);
        rig.Game.Run(() => rig.Card1.GameObject.SetActive(true));
        rig.Step();
        // Started by hand, since no press takes place here; otherwise the later check that
        // Complete stops it would prove nothing.
        rig.Game.Run(() => GameObject.Find("BrushSound")!.GetComponent<AudioSource>()!.Play());
        // Cleared first, so that a true value afterwards can only come from Complete.
        rig.Card1.IsScratched = false;

        rig.Game.Run(() => rig.Brush.GetComponent<Spa_Drag>()!.Complete(0f));
        Assert.Contains("Completed", rig.Game.Log.Lines);
        Assert.False(rig.IsPlaying("BrushSound"));
        Assert.True(rig.IsPlaying("YaySound"));
        Assert.True(rig.Card1.IsScratched);
        // The hand-over above is visible at once, but the removal of the drag and its collider is
        // checked only after a frame has passed.
        rig.Step();

        Assert.Null(rig.Brush.GetComponent<Spa_Drag>());
        Assert.Null(rig.Brush.GetComponent<BoxCollider>());
        rig.RunFor(1.0);
        // Puts the brush under the finger again once the hand-over has had a second to run, so
        // that the press would hit it if it could still be touched.
        OnStage(rig, rig.Brush, at);
        rig.Pointer.Press(rig.Screen(at));
        rig.Step();
        rig.Pointer.MoveTo(rig.Screen(at + new Vector3(1f, -1f, 0f)));
        rig.Step();
        Assert.Equal(at, rig.Brush.Transform.Position);
        Assert.False(rig.IsPlaying("BrushSound"));
    }

    [Fact]
    public void The_spray_bottle_finishing_clears_first_then_hands_over_and_can_no_longer_be_touched()
    {
        using var rig = new SpaRig();
        var at = new Vector3(0f, 2.7238f, 0f);
        OnStage(rig, rig.SprayBottle, at);
        rig.Game.Run(() => rig.Card2.GameObject.SetActive(true));
        rig.Step();
        rig.Card2.IsScratched = false;
        rig.Game.Run(() => rig.SprayBottle.GetComponent<Spray_Drag>()!.Complete(0f));
        Assert.True(rig.Card2.IsScratched);
        Assert.True(rig.IsPlaying("It'sPerfectSound"));
        rig.Step();

        Assert.Null(rig.SprayBottle.GetComponent<Spray_Drag>());
        Assert.Null(rig.SprayBottle.GetComponent<BoxCollider>());
        rig.Pointer.Press(rig.Screen(at));
        rig.Step();
        Assert.False(rig.IsPlaying("SpraySound"));
    }

    /// <summary>
    /// Shows the different order in the two tools. The brush needs the director before it clears
    /// its surface, so Card1 stays unscratched; the bottle clears Card2 first and misses the
    /// director afterwards.
    /// </summary>
    [Fact]
    public void Without_a_director_the_brush_leaves_its_surface_alone_but_the_bottle_has_already_cleared_its_own()
    {
        using var rig = new SpaRig(withDirector: false);
        // The static instance can outlive an earlier scene, so leaving the director out of the rig
        // is not enough.
        ToolsAnimi_Script.instance = null;
        rig.Game.Run(() =>
        {
            rig.Card1.GameObject.SetActive(true);
            rig.Card2.GameObject.SetActive(true);
        });
        rig.Step();
        rig.Card1.IsScratched = false;
        rig.Card2.IsScratched = false;

        rig.Game.Run(() =>
        {
            rig.Brush.GetComponent<Spa_Drag>()!.Complete(0f);
            rig.SprayBottle.GetComponent<Spray_Drag>()!.Complete(0f);
        });

        Assert.False(rig.Card1.IsScratched);
        Assert.True(rig.Card2.IsScratched);
        rig.Step();
        // One error for each tool. Both drags also stay attached, as the hand-over did not go
        // through.
        Assert.Equal(2, rig.Game.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("no spa director", StringComparison.Ordinal)));
        Assert.NotNull(rig.Brush.GetComponent<Spa_Drag>());
        Assert.NotNull(rig.SprayBottle.GetComponent<Spray_Drag>());
    }

    [Fact]
    public void A_tool_turns_multi_touch_off_when_it_starts()
    {
        using var rig = new SpaRig();
        // The rig's constructor has already run one frame, so the tools have started by now.
        Assert.False(rig.Game.Context.Input.MultiTouchEnabled);
    }
}
