/*
 * Checks the delayed operations of Helper on the virtual clock. Each test builds its own
 * HelperRig, issues calls through rig.Call, steps the game where time has to pass, and then reads
 * the scene objects, the recorded sound events or the log. A frame is 1/60 s of game time, so a
 * 0.5 s delay ends at frame 30 without any real waiting. Together the tests fix that delayed calls
 * wait independently, find their target only when they act, and end with their scene.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Util;

[Collection(GameSceneCollection.Name)]
public class HelperDelayTests
{
    [Fact]
    public void A_delayed_play_leaves_a_running_clip_alone_and_plays_again_once_it_has_ended()
    {
        using var rig = new HelperRig();
        rig.Call(_ => rig.Sound.Play());
        rig.Call(h => h.PlaySound("PopUpSound", 0.5f));
        rig.Game.RunUntil(0.6);

        // Not restarted: the clip is 0.6 s in, not 0.1 s.
        Assert.True(rig.Sound.IsPlaying);
        Assert.Equal(0.6f, rig.Sound.Time, 0.02f);

        // The second half needs a clip that has run out by itself: it was started at 0 and is over
        // by 1.2 s, so the next delayed call finds the source idle.
        rig.Game.RunUntil(1.2);
        Assert.False(rig.Sound.IsPlaying);
        rig.Call(h => h.PlaySound("PopUpSound", 0.5f));
        rig.Game.RunUntil(1.8);

        Assert.True(rig.Sound.IsPlaying);
        // The only recorded start is 1.2 + 0.5 = 1.7 s. The direct play at the top leaves no
        // event, because a sound is noted only if it still stands at 0 after a frame, and the
        // first frame had already moved it on.
        Assert.Equal([1.7], rig.Game.TimesOf(GameEvent.Sound, "PopUpSound").Select(t => Math.Round(t, 3)));
        Assert.Empty(rig.Game.Log.Lines);
    }

    [Fact]
    public void Delayed_calls_on_one_name_are_independent_routines_that_neither_cancel_nor_replace_each_other()
    {
        using var rig = new HelperRig();
        rig.Call(h =>
        {
            // Four overlapping waits on one name: start at 0.2 s, stop at 0.4 s, start again at
            // 0.6 s, and a call at 0.7 s that finds the clip playing. If a newer call replaced an
            // older one, only the 0.7 s start would be left.
            h.PlaySound("PopUpSound", 0.2f);
            h.StopSound("PopUpSound", 0.4f);
            h.PlaySound("PopUpSound", 0.6f);
            h.PlaySound("PopUpSound", 0.7f);
        });
        rig.Game.RunUntil(1.0);

        // The last call finds the clip the 0.6 s call started still running, and leaves it.
        Assert.Equal([0.2, 0.6], rig.Game.TimesOf(GameEvent.Sound, "PopUpSound").Select(t => Math.Round(t, 3)));
        // 1.0 - 0.6 = 0.4 s into the clip; a restart by the 0.7 s call would give 0.3 s, which is
        // outside the tolerance.
        Assert.Equal(0.4f, rig.Sound.Time, 0.02f);
    }

    [Fact]
    public void Every_delayed_operation_waits_its_delay_and_then_acts_on_its_object()
    {
        using var rig = new HelperRig();
        // Puts each of these two in the state opposite to the one its delayed call will set, so
        // that the change can be seen.
        rig.Call(_ =>
        {
            rig.Sound.Play();
            rig.Door.Enabled = false;
        });
        rig.Call(h =>
        {
            h.StopSound("PopUpSound", 0.5f);
            h.PlayParticle("Sparks", 0.5f);
            h.SetSortingOrder("Box", 7, 0.5f);
            h.AddScaleBtn("Marker", 0.5f);
            h.AddDrag("Marker", 0.5f);
            // The delay is the second argument here and the alpha the third, unlike the
            // neighbouring calls, which take the delay last.
            h.SetAlphaColor("Box", 0.5f, 0.25f);
            h.enable_disable_collider("Door", true, 0.5f);
            h.enable_disable_objects(rig.Lamp, false, 0.5f);
        });

        // Stops at frame 29 (0.483 s), the last one before the delay ends, so an operation that
        // acted even one frame early would fail here.
        rig.Game.RunUntil(0.48);
        Assert.True(rig.Sound.IsPlaying);
        Assert.False(rig.Sparks.IsEmitting);
        Assert.Equal(0, rig.Box.SortingOrder);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), rig.Box.Color);
        Assert.Null(rig.Marker.GetComponent<ScaleBtnEffect>());
        Assert.Null(rig.Marker.GetComponent<Spa_Drag>());
        Assert.False(rig.Door.Enabled);
        Assert.True(rig.Lamp.ActiveSelf);

        rig.Game.RunUntil(0.5);
        // The clip is long enough to be playing still at 0.5 s, as the first test shows at 0.6 s,
        // so silence here comes from the stop and not from the clip's end.
        Assert.False(rig.Sound.IsPlaying);
        Assert.True(rig.Sparks.IsEmitting);
        Assert.Equal(7, rig.Box.SortingOrder);
        // The colour is replaced, not just faded: the box's 0.2, 0.4, 0.6 become white with the
        // requested alpha.
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), rig.Box.Color);
        Assert.NotNull(rig.Marker.GetComponent<ScaleBtnEffect>());
        var drag = rig.Marker.GetComponent<Spa_Drag>();
        Assert.NotNull(drag);
        Assert.Null(drag.listener);
        Assert.True(rig.Door.Enabled);
        Assert.False(rig.Lamp.ActiveSelf);

        rig.Call(h =>
        {
            h.StopParticle("Sparks", 0.2f);
            h.enable_disable_collider("Door", false, 0.2f);
            // The lamp is switched off by now. It is passed as an object and not by name, so no
            // search among active objects is needed to switch it back on.
            h.enable_disable_objects(rig.Lamp, true, 0.2f);
        });
        rig.Game.RunUntil(0.75);
        Assert.False(rig.Sparks.IsEmitting);
        Assert.False(rig.Door.Enabled);
        Assert.True(rig.Lamp.ActiveSelf);
        Assert.Empty(rig.Game.Log.Lines);
    }

    [Fact]
    public void A_name_is_looked_up_when_the_operation_acts_so_a_missing_one_fails_only_after_the_wait()
    {
        using var rig = new HelperRig();
        // Each call has a different reason to fail at 0.5 s: no such object, a missing component
        // of two kinds, an object not made yet, and a null object. None may throw or log at the
        // call itself.
        rig.Call(h =>
        {
            h.PlaySound("Nope", 0.5f);
            h.SetSortingOrder("Bare", 3, 0.5f);
            h.PlayParticle("Box", 0.5f);
            h.enable_disable_collider("Later", true, 0.5f);
            h.enable_disable_objects(null!, true, 0.5f);
        });

        rig.Game.RunUntil(0.3);
        Assert.Empty(rig.Game.Log.Lines);

        // Made after the call but before the wait is over: found.
        var later = rig.Game.Run(() => new GameObject("Later").AddComponent<BoxCollider>());
        later.Enabled = false;
        rig.Game.RunUntil(0.5);

        // Five calls give four errors, in the order of the calls; the one for "Later" is absent
        // because its object exists by then.
        Assert.Equal(
            [
                "No active scene object is called \"Nope\".",
                "Scene object \"Bare\" has no SpriteRenderer.",
                "Scene object \"Box\" has no ParticleSystem.",
                "enable_disable_objects: the scene object to activate is missing.",
            ],
            rig.Errors);
        Assert.True(later.Enabled);
        // The entry's own time stamp shows that the failure came at the end of the wait, not at
        // the call.
        Assert.Equal(0.5, rig.Game.Log.Entries[0].Time!.Value, 3);

        // The scene carries on: a later call still works.
        rig.Call(h => h.SetSortingOrder("Box", 4, 0.1f));
        rig.Game.RunUntil(0.65);
        Assert.Equal(4, rig.Box.SortingOrder);
    }

    /// <summary>
    /// Zero is a valid delay, while a negative one and NaN are unusable; all three end in the same
    /// action, and only the warning differs.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_zero_or_unusable_delay_acts_at_the_next_frame_and_only_an_unusable_one_is_reported(float delay)
    {
        using var rig = new HelperRig();
        rig.Call(h => h.SetSortingOrder("Box", 9, delay));
        // Even a zero delay does not act inside the call, so a caller can't rely on the new order
        // until a frame has passed.
        Assert.Equal(0, rig.Box.SortingOrder);

        rig.Game.Step();

        Assert.Equal(9, rig.Box.SortingOrder);
        var warnings = rig.Game.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // NaN compares unequal to 0, so it falls on the side that expects one warning, as -1 does.
        Assert.Equal(delay == 0f ? 0 : 1, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("Helper.SetSortingOrder: delay ", w));
    }

    [Fact]
    public void Calls_still_waiting_when_the_scene_ends_are_dropped_with_it()
    {
        // The next scene has a sound of the same name on purpose: a call that outlived its scene
        // would find it and leave a sound event, where an absent name would only leave an error in
        // the log.
        SceneRegistry.Register("helper-test-next", () => new GameObject("PopUpSound").AddComponent(new AudioSource
        {
            PlayOnAwake = false,
            Clip = AudioClip.Create("pop", new short[1000], 1, 1000),
        }));
        using var rig = new HelperRig();
        rig.Call(h => h.PlaySound("PopUpSound", 0.5f));
        rig.Game.Run(() => SceneManager.LoadScene("helper-test-next"));
        rig.Game.RunUntil(1.0);

        Assert.Empty(rig.Game.EventsOf(GameEvent.Sound));
        Assert.Empty(rig.Game.Log.Lines);
    }

    [Fact]
    public void Position_is_copied_in_world_space_between_objects_under_different_parents()
    {
        using var rig = new HelperRig();
        var (burst, target) = rig.Game.Run(() =>
        {
            // The parent is moved and scaled so that local and world positions differ. Copying the
            // target's numbers as a local position would put the burst at (0, -3, 0.5) in the
            // world; the right local position is (2.25, -1.5, 0.5).
            var parent = new GameObject("Shelf");
            parent.Transform.Position = new Vector3(-3f, 1f, 0f);
            parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            var burst = new GameObject("Burst");
            burst.Transform.SetParent(parent.Transform, worldPositionStays: false);
            var target = new GameObject("Spot");
            target.Transform.Position = new Vector3(1.5f, -2f, 0.5f);
            return (burst, target);
        });

        rig.Call(h => h.SetParticlePosition("Burst", "Spot"));
        // A missing target must leave the burst where the first call put it, which is why the
        // position is compared only after both calls.
        rig.Call(h => h.SetParticlePosition("Burst", "Nowhere"));

        AssertNear(target.Transform.Position, burst.Transform.Position);
        Assert.Equal(["No active scene object is called \"Nowhere\"."], rig.Errors);
    }

    /// <summary>
    /// Compares by distance, since going through a scaled parent can cost float rounding. A NaN
    /// coordinate fails too, because NaN is never less than or equal to the tolerance.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
