/*
 * Checks tweens, which move a property from its current value to a target over time, as the runner
 * drives them frame by frame. Each test builds its objects and tweens inside runner.Run, advances
 * virtual time with Step, RunFrames or RunUntil, and then reads the property and the tween's
 * state. The first frame is stamped with time 0 and later ones follow 1/60 second apart. Several
 * tests also expect runner.Context.Tweens.Count to be 0 at the end, which shows that finished or
 * dropped tweens leave the list.
 */
using System.Numerics;
using CaseSpa.Engine;

// Not ".Tweens": that namespace would hide the engine's Tweens class in these files.
namespace CaseSpa.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Length of one frame in seconds, for expected values one frame into a tween.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Ends_exactly_on_its_target_in_the_frame_stamped_with_its_end_time()
    {
        var runner = new Runner(new VirtualClock());
        var (go, tween) = runner.Run(() =>
        {
            var go = new GameObject("a");
            go.Transform.LocalPosition = new Vector3(1, 2, 3);
            var tween = go.Transform.TweenLocalPosition(new Vector3(0.05f, 3.01f, 0f), 0.7f).SetEase(Ease.InOutBounce);
            return (go, tween);
        });

        // The first frame is at time 0, so progress is 0 and the start value has to survive the
        // write exactly.
        runner.Step();
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);

        // Together with the first step this makes 42 frames, the last stamped 41/60. The tween
        // lasts 0.7 seconds, or 42/60, so it is still one frame from its end.
        runner.RunFrames(41);
        Assert.Equal(41 / 60.0, runner.Time.TimeAsDouble, 9);
        Assert.True(tween.IsActive);
        Assert.NotEqual(new Vector3(0.05f, 3.01f, 0f), go.Transform.LocalPosition);

        runner.Step();
        Assert.Equal(0.7, runner.Time.TimeAsDouble, 9);
        // Compared without tolerance: start + (target − start) · 1 can miss the target by rounding
        // in float, so the end value has to be the target itself.
        Assert.Equal(new Vector3(0.05f, 3.01f, 0f), go.Transform.LocalPosition);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runner.Context.Tweens.Count);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_the_default_ease_is_OutQuad()
    {
        var runner = new Runner(new VirtualClock());
        var go = runner.Run(() =>
        {
            var go = new GameObject("a");
            go.Transform.TweenLocalX(10f, 1f).SetDelay(0.5f);
            return go;
        });

        runner.RunFrames(10);
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        // Moved during the delay: the tween must begin from here, not from where it was created.
        go.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        // At 0.5 the delay has just run out: the start value 4 is read and progress is 0, so
        // nothing moves yet.
        runner.RunUntil(0.5);
        Assert.Equal(4f, go.Transform.LocalPosition.X);

        runner.RunUntil(1.0);
        // Half way through, OutQuad gives 0.75, so x is 4 + 6 · 0.75 = 8.5. A start read at
        // creation would give 7.5.
        Assert.Equal(4f + (6f * 0.75f), go.Transform.LocalPosition.X, 4);

        runner.RunUntil(1.5);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
    }

    /// <summary>
    /// The end times decide the result. In the third row the second tween ends at 0.4 + 0.3 = 0.7,
    /// after the first at 0.5, and leaves 200; in the fourth it ends at 0.8, before the first at
    /// 1.0, which goes on writing and leaves 100.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.5, 0.0, 100f)]
    [InlineData(0.5, 1.0, 0.0, 200f)]
    [InlineData(0.5, 0.3, 0.4, 200f)]
    [InlineData(1.0, 0.3, 0.5, 100f)]
    public void Of_two_tweens_of_one_property_the_one_that_ends_last_leaves_its_value(
        double firstDuration, double secondDuration, double secondDelay, float expected)
    {
        var runner = new Runner(new VirtualClock());
        var (go, second) = runner.Run(() =>
        {
            var go = new GameObject("a");
            go.Transform.TweenLocalY(100f, (float)firstDuration).SetEase(Ease.Linear);
            var second = go.Transform.TweenLocalY(200f, (float)secondDuration).SetEase(Ease.Linear).SetDelay((float)secondDelay);
            return (go, second);
        });

        // While both run, each writes every frame and the later-created one writes last.
        runner.RunUntil(secondDelay + 0.2);
        // The second tween starts from whatever the first has written when the delay ends. In the
        // third row that is 100 · 0.4 / 0.5 = 80, and 0.2 seconds later the second is two thirds
        // of the way from 80 to 200, at 160.
        var firstAtDelay = 100.0 * Math.Min(1.0, secondDelay / firstDuration);
        var secondProgress = firstAtDelay + ((200.0 - firstAtDelay) * (0.2 / secondDuration));

        Assert.Equal(secondProgress, go.Transform.LocalPosition.Y, 1e-3);
        Assert.True(second.IsActive);

        // Later than the last end time of any row, which is 1.0.
        runner.RunUntil(2.0);
        Assert.Equal(expected, go.Transform.LocalPosition.Y);
        Assert.Equal(0, runner.Context.Tweens.Count);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_without_writing_or_completing()
    {
        var runner = new Runner(new VirtualClock());
        var completed = 0;
        var (go, tween) = runner.Run(() =>
        {
            var go = new GameObject("a");
            var tween = go.Transform.TweenScale(3f, 1f).OnComplete(() => completed++);
            return (go, tween);
        });

        runner.RunFrames(10);
        runner.Run(() => GameObject.Destroy(go));
        // The test looks for the destroyed state only after a further frame has run.
        runner.Step();
        Assert.True(go.IsDestroyed);

        // A value the tween would overwrite if it still wrote: its own range runs from 1 to 3.
        go.Transform.LocalScale = new Vector3(7f);
        runner.RunUntil(2.0);

        Assert.Equal(new Vector3(7f), go.Transform.LocalScale);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
        // Inactive but not complete is how a tween that was stopped early differs from one that
        // finished.
        Assert.False(tween.IsComplete);
        Assert.Equal(0, runner.Context.Tweens.Count);
    }

    /// <summary>
    /// Here tweens differ from PathTween, which stands still while its object is inactive.
    /// </summary>
    [Fact]
    public void An_inactive_object_keeps_tweening()
    {
        var runner = new Runner(new VirtualClock());
        var go = runner.Run(() =>
        {
            var go = new GameObject("a");
            go.Transform.TweenLocalZ(5f, 0.5f);
            go.SetActive(false);
            return go;
        });

        runner.RunUntil(0.5);
        Assert.Equal(5f, go.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Completion_runs_once_and_a_tween_chained_from_it_starts_on_the_next_frame_from_the_end_value()
    {
        var runner = new Runner(new VirtualClock());
        var completions = 0;
        // Filled in by the completion callback, so it stays null until the first tween has ended.
        Tween? second = null;
        var go = runner.Run(() =>
        {
            var go = new GameObject("a");
            go.Transform.TweenLocalX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                completions++;
                second = go.Transform.TweenLocalX(2f, 0.5f).SetEase(Ease.Linear);
            });
            return go;
        });

        runner.RunUntil(0.5);
        Assert.Equal(1, completions);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
        Assert.NotNull(second);
        // The one tween left is the chained one; the first has already been taken off the list
        // even though its callback added to that list.
        Assert.Equal(1, runner.Context.Tweens.Count);

        runner.Step();
        // The chained tween counts from the time of the frame that created it, so the next frame
        // is 1/60 second in: 1 + (1/60) / 0.5, about 1.033. No frame is lost between the two.
        Assert.Equal(1f + (Frame / 0.5f), go.Transform.LocalPosition.X, 4);

        runner.RunUntil(1.0);
        Assert.Equal(2f, go.Transform.LocalPosition.X);
        Assert.True(second!.IsComplete);

        runner.RunUntil(2.0);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_failing_callback_or_setter_is_dropped_and_the_other_tweens_carry_on()
    {
        var runner = new Runner(new VirtualClock());
        var laterCallbackRan = false;
        var (go, broken) = runner.Run(() =>
        {
            var go = new GameObject("a");
            // Created first, so its setter throws before the other two tweens have had their turn
            // in the frame.
            var broken = Tweens.To(go, () => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
            go.Transform.TweenLocalX(1f, 0.2f)
                .OnComplete(() => throw new InvalidOperationException("callback"))
                .OnComplete(() => laterCallbackRan = true);
            go.Transform.TweenLocalY(3f, 0.4f);
            return (go, broken);
        });

        runner.RunUntil(0.5);

        Assert.False(broken.IsActive);
        Assert.True(laterCallbackRan);
        // Both remaining tweens reach their targets, at 0.2 and 0.4 seconds, despite the failures
        // around them.
        Assert.Equal(new Vector3(1f, 3f, 0f), go.Transform.LocalPosition);
        Assert.Equal(0, runner.Context.Tweens.Count);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_Kill_with_completion_jumps_to_the_target()
    {
        var runner = new Runner(new VirtualClock());
        var completions = 0;
        var (go, stopped, finished) = runner.Run(() =>
        {
            var go = new GameObject("a");
            // The two callbacks add different amounts, so a final total of 1 proves that only the
            // tween killed with completion ran its callback.
            var stopped = go.Transform.TweenLocalX(10f, 1f).OnComplete(() => completions += 10);
            var finished = go.Transform.TweenLocalY(10f, 1f).OnComplete(() => completions++);
            return (go, stopped, finished);
        });

        runner.RunFrames(6);
        var x = go.Transform.LocalPosition.X;
        stopped.Kill();
        finished.Kill(complete: true);
        // Runs past the one-second duration, so a killed tween that was still alive would have
        // moved x or completed a second time by now.
        runner.RunUntil(2.0);

        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.Equal(10f, go.Transform.LocalPosition.Y);
        Assert.Equal(1, completions);
        Assert.False(stopped.IsComplete);
        Assert.True(finished.IsComplete);
    }

    [Fact]
    public void World_y_tween_moves_only_the_world_y_under_a_moved_scaled_parent()
    {
        var runner = new Runner(new VirtualClock());
        var child = runner.Run(() =>
        {
            var parent = new GameObject("parent");
            parent.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
            parent.Transform.LocalScale = new Vector3(2f);
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform, worldPositionStays: false);
            // Competes with the tween for the same position vector: the slider writes x while the
            // tween writes y.
            child.AddComponent<SlideRight>();
            child.Transform.TweenPositionY(4f, 0.5f).SetEase(Ease.InOutBack);
            return child;
        });

        runner.RunUntil(0.5);

        // The slider set world x to the frame count each frame; the tween must not have undone it.
        Assert.Equal(runner.Time.FrameCount, child.Transform.Position.X, 4);
        Assert.Equal(4f, child.Transform.Position.Y, 4);
        // The parent sits at y = 10 with scale 2, so world y 4 is local (4 − 10) / 2 = −3.
        Assert.Equal(-3f, child.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Alpha_tween_fades_alpha_only_and_colour_tween_reaches_the_colour()
    {
        var runner = new Runner(new VirtualClock());
        var (faded, tinted) = runner.Run(() =>
        {
            var faded = new GameObject("faded").AddComponent(new Tint { Color = new Color(1f, 0.5f, 0.25f, 1f) });
            faded.TweenAlpha(0f, 0.1f);
            var tinted = new GameObject("tinted").AddComponent(new Tint { Color = Color.White });
            // OutBack overshoots its target on the way, yet the last frame has to leave the exact
            // colour.
            tinted.TweenColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.3f).SetEase(Ease.OutBack);
            return (faded, tinted);
        });

        runner.RunFrames(3);
        // Changes green in the middle of the fade. A tween that wrote back the whole colour it
        // read at its start would return green to 0.5.
        faded.Color = faded.Color with { G = 0.9f };
        runner.RunUntil(0.3);

        Assert.Equal(new Color(1f, 0.9f, 0.25f, 0f), faded.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), tinted.Color);
    }

    /// <summary>
    /// Each row holds a label for failure messages, a function that starts the tween, one that
    /// reads the property back, and the expected value. The test places the object at local (1, 1,
    /// 1), so the single-axis rows expect 1 on the two axes they must leave alone.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tween>, Func<Transform, Vector3>, Vector3> TransformTweens => new()
    {
        { "local position", t => t.TweenLocalPosition(new Vector3(1, 2, 3), 0.25f), t => t.LocalPosition, new Vector3(1, 2, 3) },
        { "local x", t => t.TweenLocalX(5f, 0.25f), t => t.LocalPosition, new Vector3(5, 1, 1) },
        { "local y", t => t.TweenLocalY(5f, 0.25f), t => t.LocalPosition, new Vector3(1, 5, 1) },
        { "local z", t => t.TweenLocalZ(5f, 0.25f), t => t.LocalPosition, new Vector3(1, 1, 5) },
        { "world position", t => t.TweenPosition(new Vector3(8, 6, 4), 0.25f), t => t.Position, new Vector3(8, 6, 4) },
        { "uniform scale", t => t.TweenScale(0f, 0.25f), t => t.LocalScale, Vector3.Zero },
        { "per-axis scale", t => t.TweenScale(new Vector3(2, 3, 0), 0.25f), t => t.LocalScale, new Vector3(2, 3, 0) },
        { "local rotation", t => t.TweenLocalRotation(new Vector3(0, 0, 90), 0.25f), t => t.LocalEulerAngles, new Vector3(0, 0, 90) },
    };

    [Theory]
    [MemberData(nameof(TransformTweens))]
    public void Each_transform_tween_ends_exactly_on_its_target(
        string what, Func<Transform, Tween> start, Func<Transform, Vector3> read, Vector3 expected)
    {
        var runner = new Runner(new VirtualClock());
        var go = runner.Run(() =>
        {
            var parent = new GameObject("parent");
            // The offset makes local and world positions differ, so the world row would fail if
            // its target were written as a local position: world (8, 6, 4) is local (10, 3, 4).
            parent.Transform.LocalPosition = new Vector3(-2f, 3f, 0f);
            var go = new GameObject(what);
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = Vector3.One;
            // An elastic curve swings around its target, so ending on it is not just a matter of
            // approaching it slowly.
            start(go.Transform).SetEase(Ease.OutElastic);
            return go;
        });

        runner.RunUntil(0.25);

        var actual = read(go.Transform);
        // A distance tolerance rather than equality, since world positions pass through the parent
        // and rotations through angles.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// 450 is 90 plus a full turn, so start and end are the same orientation and interpolating
    /// orientations would leave the brush still. Blending the numbers gives the whole turn.
    /// </summary>
    [Fact]
    public void Rotation_interpolates_the_euler_numbers_as_given()
    {
        var runner = new Runner(new VirtualClock());
        var go = runner.Run(() =>
        {
            var go = new GameObject("brush");
            go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            go.Transform.TweenLocalRotation(new Vector3(0f, 0f, 450f), 1f).SetEase(Ease.Linear);
            return go;
        });

        runner.RunUntil(0.5);

        // Half way from 90 to 450 is 270, the long way round, not 90 (which the shortest path would give).
        Assert.Equal(270f, go.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Bad_durations_and_delays_are_reported_and_treated_as_zero()
    {
        var runner = new Runner(new VirtualClock());
        var go = runner.Run(() =>
        {
            var go = new GameObject("a");
            // NaN fails every ordered comparison, so a check for negative values alone would let
            // it through into the progress calculation.
            go.Transform.TweenLocalX(3f, float.NaN).SetDelay(-1f);
            go.Transform.TweenLocalY(4f, -2f);
            return go;
        });

        // One frame, at time 0, is enough: with duration and delay taken as zero, both tweens end
        // at once on their targets.
        runner.Step();

        Assert.Equal(new Vector3(3f, 4f, 0f), go.Transform.LocalPosition);
    }

    private sealed class SlideRight : Component
    {
        /// <summary>
        /// Replaces x alone and reads y and z afresh each frame, so it keeps whatever the tween
        /// last wrote to y.
        /// </summary>
        protected override void Update() =>
            Transform.Position = Transform.Position with { X = Time.FrameCount };
    }

    /// <summary>
    /// The least a colour tween needs: a component whose colour can be read and set through
    /// IColorTarget, with no drawing involved.
    /// </summary>
    private sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; }
    }
}
