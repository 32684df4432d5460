/*
 * Follows a drag tool from the press to the completed surface, with a simulated pointer and a
 * recorded timeline. Rig builds the scene and lets the entrance finish, Hold puts a tool under the
 * pressed pointer, and a test then completes the surface, either by calling the tool's Complete or
 * by filling the card and letting the meter notice. Sequence lists what happened at that moment,
 * in order. The cards have to be switched on by the tests, because the earlier routines that would
 * do it are skipped.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Director;

/// <summary>
/// The drag tools' completions as the game meets them: the surface finished while the finger still
/// holds the tool, the tool's own sound stop beside the director's, one hand-over per finished
/// surface, a hand-over that fails, and the three pointer events the tools raise.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class DragCompletionTests
{
    /// <summary>
    /// Runs 1.5 s, past the entrance's last move at 1.3, so that its sounds and tweens do not mix
    /// with those under test. The caller owns the rig and has to dispose it, which the tests do
    /// through a discard-named using variable.
    /// </summary>
    private static (SpaRig Rig, Timeline Timeline) Rig()
    {
        Timeline? timeline = null;
        var rig = new SpaRig(beforeStart: r => timeline = new Timeline(r.Game.Context));
        rig.RunFor(1.5);
        return (rig, timeline!);
    }

    /// <summary>
    /// Presses on the tool and drags it a little over two frames, so it is really being dragged
    /// when this returns. The pointer stays down; a test that wants a release does it itself.
    /// </summary>
    private static void Hold(SpaRig rig, GameObject tool, Vector3 at)
    {
        rig.Game.Run(() => tool.Transform.Position = at);
        rig.Pointer.Press(rig.Screen(at));
        rig.Step();
        rig.Pointer.MoveTo(rig.Screen(at + new Vector3(0.2f, -0.1f, 0f)));
        rig.Step();
    }

    // What happened in the frame starting at `at`, in the order it happened, without the tweens' details.
    private static string[] Sequence(Timeline timeline, double at) =>
        [.. timeline.Between(at, at + (1 / 120.0)).Select(m => $"{m.Kind} {m.Object}")];

    [Fact]
    public void The_brush_finished_in_the_hand_stops_its_own_sound_first_and_is_neither_put_back_nor_laid_down_at_release()
    {
        var (rig, timeline) = Rig();
        using var _ = rig;
        // The card is switched on by hand and given a frame, since nothing has handed the
        // scrubbing over to the brush in this run.
        rig.Game.Run(() => rig.Card1.GameObject.SetActive(true));
        rig.Step();
        var grip = new Vector3(0.1f, 0.2f, 0f);
        Hold(rig, rig.Brush, grip);
        var held = rig.Brush.Transform.Position;
        Assert.True(rig.IsPlaying("BrushSound"));

        // Read before Complete, because Sequence looks only at the 1/120 s that begins here.
        var at = rig.Game.Now;
        rig.Game.Run(() => rig.Brush.GetComponent<Spa_Drag>()!.Complete(0f));
        // The order matters: the brush stops its sound before it calls the director, whose own
        // stop comes after the bursts. BrushSound is therefore stopped twice.
        Assert.Equal(
            [
                "stop BrushSound", // the brush's own stop, before it tells the director
                "play TaskCompletedSound", "particles Burst1", "particles Burst2",
                "stop BrushSound", "play YaySound", "play TaskCompletedSound",
                "tween Case", "play DropSound", "tween Brush",
            ],
            Sequence(timeline, at));

        rig.Step();
        // The finger moves on while still down, after the completion, so a tool that went on
        // following it would show up in the position check.
        rig.Pointer.MoveTo(rig.Screen(grip + new Vector3(-1f, -1f, 0f)));
        rig.Step();
        // The director's next brush move comes 0.5 s after the completion, outside the 0.2 s
        // window that follows, so a brush entry in it could only come from the release.
        var released = rig.Game.Now;
        rig.Pointer.Release();
        rig.Step();
        rig.RunFor(0.1);

        // No release effects: no stop, no turn back to 90°, and the director's move is the only one.
        Assert.DoesNotContain(timeline.Between(released, released + 0.2), m => m.Object is "Brush" or "BrushSound");
        Assert.NotEqual(held, rig.Brush.Transform.Position);
        Assert.NotEqual(new Vector3(0f, 0f, 90f), rig.Brush.Transform.LocalEulerAngles);
    }

    [Fact]
    public void The_spray_bottle_finished_in_the_hand_leaves_the_sound_stop_to_the_director_and_keeps_spraying_as_it_leaves()
    {
        var (rig, timeline) = Rig();
        using var _ = rig;
        rig.Game.Run(() => rig.Card2.GameObject.SetActive(true));
        rig.Step();
        Hold(rig, rig.SprayBottle, new Vector3(0.1f, 0.2f, 0f));
        var mist = rig.SprayBottle.Transform.GetChild(2).GameObject.GetComponent<ParticleSystem>()!;
        Assert.True(mist.IsEmitting);

        var at = rig.Game.Now;
        rig.Game.Run(() => rig.SprayBottle.GetComponent<Spray_Drag>()!.Complete(0f));
        // Unlike the brush, the bottle does not stop its sound itself: the only stop is the
        // director's, in the middle of its step.
        Assert.Equal(
            [
                "play TaskCompletedSound", "particles Burst1", "particles Burst2",
                "play It'sPerfectSound", "play TaskCompletedSound", "stop SpraySound",
                "tween HomeBtn", "play DropSound", "tween SprayBottle",
            ],
            Sequence(timeline, at));

        rig.Step();
        rig.Pointer.Release();
        rig.Step();
        // The bottle returns to its place for 0.5 s and leaves for another 0.5 s, so it is off
        // stage by now.
        rig.RunFor(1.0);
        Assert.True(mist.IsEmitting);
        // Searches the whole recording, so a stop that was followed by a restart is caught as
        // well.
        Assert.DoesNotContain(timeline.Moments, m => m.Kind == Moment.ParticlesStop);
        Assert.Equal(new Vector3(13.39f, 2.7238f, 0f), rig.SprayBottle.Transform.LocalPosition);
    }

    [Fact]
    public void A_surface_finished_under_the_held_brush_hands_over_once_although_the_brush_keeps_painting_it()
    {
        var (rig, timeline) = Rig();
        using var _ = rig;
        rig.Game.Run(() => rig.Card1.GameObject.SetActive(true));
        rig.Step();
        Hold(rig, rig.Brush, Vector3.Zero);

        // Fills the whole surface at once while the tool is held, so the completion has to come
        // through the meter and not from a direct call.
        rig.Game.Run(rig.Card1.FillInstantly);
        // Twenty more frames of dragging, with x cycling through 0, 0.05, 0.10 and 0.15, give a
        // second completion the chance to happen.
        for (var i = 0; i < 20; i++)
        {
            rig.Pointer.MoveTo(rig.Screen(new Vector3(0.05f * (i % 4), 0f, 0f)));
            rig.Step();
        }

        Assert.Single(rig.Game.Log.Lines, l => l == "Completed");
        Assert.Single(timeline.Moments, m => m.Kind == Moment.Play && m.What == "YaySound");

        // The cleared surface is measured again and is nearly all to paint.
        Assert.True(rig.Meter1.GetProgress() > 0.9f, $"The meter reads {rig.Meter1.GetProgress()} after the clear.");
    }

    /// <summary>
    /// The same rule for the bottle and the second card, recognised by the director's
    /// It'sPerfectSound. Afterwards the bottle no longer has its drag component.
    /// </summary>
    [Fact]
    public void A_colour_surface_finished_under_the_held_bottle_completes_through_its_meter_once()
    {
        var (rig, timeline) = Rig();
        using var _ = rig;
        rig.Game.Run(() => rig.Card2.GameObject.SetActive(true));
        rig.Step();
        Hold(rig, rig.SprayBottle, Vector3.Zero);

        rig.Game.Run(rig.Card2.FillInstantly);
        for (var i = 0; i < 20; i++)
        {
            rig.Pointer.MoveTo(rig.Screen(new Vector3(0.05f * (i % 4), 0f, 0f)));
            rig.Step();
        }

        Assert.Single(rig.Game.Log.Lines, l => l == "Completed");
        Assert.Single(timeline.Moments, m => m.Kind == Moment.Play && m.What == "It'sPerfectSound");
        Assert.Null(rig.SprayBottle.GetComponent<Spray_Drag>());
        Assert.True(rig.Meter2.GetProgress() > 0.9f, $"The meter reads {rig.Meter2.GetProgress()} after the clear.");
    }

    /// <summary>
    /// Each row names an object that the director's first step needs. They fail at different
    /// points: Burst2 belongs to the opening bursts, the sounds come after those, and HomeBtn is a
    /// tween target, so the rule is not tied to missing sounds.
    /// </summary>
    public static TheoryData<string, string> FailedHandOvers => new()
    {
        { "Brush", "YaySound" },
        { "Brush", "Burst2" },
        { "SprayBottle", "It'sPerfectSound" },
        { "SprayBottle", "HomeBtn" },
    };

    [Theory]
    [MemberData(nameof(FailedHandOvers))]
    public void A_hand_over_ended_by_a_missing_object_ends_the_completion_and_the_tool_stays_in_play(string tool, string missing)
    {
        var (rig, _) = Rig();
        using var __ = rig;
        var card = tool == "Brush" ? rig.Card1 : rig.Card2;
        rig.Game.Run(() => card.GameObject.SetActive(true));
        rig.Step();
        // Followed by a frame, so the object is gone before the completion looks for it.
        rig.Game.Run(() => GameObject.Destroy(rig.Game.Object(missing)));
        rig.Step();
        // Reset first, so that a true value afterwards can come only from this completion.
        card.IsScratched = false;

        // Run returns although the hand-over fails inside it, so the failure is looked for in the
        // log and in the state left behind.
        rig.Game.Run(() =>
        {
            if (tool == "Brush")
            {
                rig.Brush.GetComponent<Spa_Drag>()!.Complete(0f);
            }
            else
            {
                rig.SprayBottle.GetComponent<Spray_Drag>()!.Complete(0f);
            }
        });

        // The brush tells the director before it clears, so its surface is untouched; the bottle clears first.
        Assert.Equal(tool != "Brush", card.IsScratched);
        rig.Step();

        Assert.Contains(rig.Game.Log.Entries, e => e.Level == LogLevel.Error);
        var obj = rig.Game.Object(tool);
        // The collider and the drag component are what make the tool draggable. Both must survive,
        // so a failed hand-over leaves the player able to go on with it.
        Assert.NotNull(obj.GetComponent<BoxCollider>());
        Assert.True(tool == "Brush" ? obj.GetComponent<Spa_Drag>() is not null : obj.GetComponent<Spray_Drag>() is not null);
    }

    [Theory]
    [InlineData("Cleanser")]
    [InlineData("Brush")]
    [InlineData("SprayBottle")]
    [InlineData("bg")]
    public void A_tool_raises_down_on_the_press_move_after_each_drag_step_and_up_on_the_release(string name)
    {
        var (rig, _) = Rig();
        using var __ = rig;
        var heard = new List<string>();
        // The bg row builds its own object with a collider and a DragSelection, while the other
        // rows use tools the scene already has.
        var tool = name == "bg"
            ? rig.Game.Run(() =>
            {
                var track = new GameObject("bg");
                track.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 1f) });
                track.AddComponent<DragSelection>();
                return track;
            })
            : rig.Game.Object(name);
        var start = new Vector3(0f, 1.06f, 0f);
        rig.Game.Run(() => tool.Transform.LocalPosition = start);
        // Evaluated inside the handler, so it records where the tool is when the event is raised,
        // rounded to two decimals.
        string Where() => $"{tool.Transform.Position.X:0.00}";
        rig.Game.Run(() =>
        {
            // The three drag classes use the same event names, so each branch hooks down, move and
            // up in the same way and all rows can share one expected list.
            switch (tool.Components.First(c => c is Spa_Drag or Spray_Drag or DragSelection))
            {
                case Spa_Drag d:
                    d.ActionDownEvent += () => heard.Add("down " + Where());
                    d.ActionMoveEvent += () => heard.Add("move " + Where());
                    d.ActionUpEvent += () => heard.Add("up " + Where());
                    break;
                case Spray_Drag d:
                    d.ActionDownEvent += () => heard.Add("down " + Where());
                    d.ActionMoveEvent += () => heard.Add("move " + Where());
                    d.ActionUpEvent += () => heard.Add("up " + Where());
                    break;
                case DragSelection d:
                    d.ActionDownEvent += () => heard.Add("down " + Where());
                    d.ActionMoveEvent += () => heard.Add("move " + Where());
                    d.ActionUpEvent += () => heard.Add("up " + Where());
                    break;
            }
        });
        rig.Step();

        // One frame per pointer action gives one event each. The release comes without a further
        // move, so up reports the last dragged position, 1.00, and a late or doubled event would
        // change the list.
        rig.Pointer.Press(rig.Screen(start));
        rig.Step();
        rig.Pointer.MoveTo(rig.Screen(start + new Vector3(0.5f, 0f, 0f)));
        rig.Step();
        rig.Pointer.MoveTo(rig.Screen(start + new Vector3(1f, 0f, 0f)));
        rig.Step();
        rig.Pointer.Release();
        rig.Step();

        // Each move is heard after the tool has moved.
        Assert.Equal(["down 0.00", "move 0.50", "move 1.00", "up 1.00"], heard);
    }
}
