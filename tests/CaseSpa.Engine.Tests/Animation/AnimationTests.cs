/*
 * Checks that the Animation component moves a GameObject's transform along its clips' curves. Each
 * test builds an object, starts a clip inside the runner, advances a virtual clock by frames or to
 * a set time, and compares the transform with the curve. Since time moves only when the runner is
 * stepped, positions and end times can be stated exactly. The cases cover the end of a clip,
 * restarting, looping, stopping, automatic play and copied objects.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests;

public class AnimationTests
{
    private readonly Runner _runner = new(new VirtualClock());
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink is attached before any test body runs, so warnings such as the one for a missing
    /// clip name can be checked.
    /// </summary>
    public AnimationTests() => _runner.Context.Log.AddSink(_log);

    [Fact]
    public void The_press_clip_shows_its_first_values_at_once_and_ends_exactly_on_its_last_key()
    {
        var (go, anim) = Make(AnimationClips.ButtonPress(), AnimationClips.ButtonPressName);
        var squash = AnimationClips.ButtonPress().Curves[AnimatedProperty.LocalScaleX];
        _runner.Step();
        // A scale of 2 on all axes shows which ones the clip drives: X and Y are overwritten,
        // while Z must still be 2 at the end.
        _runner.Run(() => go.Transform.LocalScale = new Vector3(2f, 2f, 2f));
        Assert.True(_runner.Run(() => anim.Play(AnimationClips.ButtonPressName)));

        var start = _runner.Time.TimeAsDouble;
        var seen = new List<float>();
        while (anim.IsPlaying)
        {
            _runner.Step();
            var t = (float)(_runner.Time.TimeAsDouble - start);
            var scale = go.Transform.LocalScale;
            seen.Add(scale.X);
            // On the step that ends the clip IsPlaying is already false, so that value is not
            // compared here; the last entry of seen is checked against 1 after the loop.
            if (anim.IsPlaying)
            {
                Assert.Equal(squash.Evaluate(t), scale.X, 5);
            }

            Assert.Equal(scale.X, scale.Y);
            Assert.Equal(2f, scale.Z);
        }

        // The clip lasts 0.25 s, which is 15 frames of 1/60 s, so it ends on a frame boundary and
        // not a frame late.
        Assert.Equal(0.25, _runner.Time.TimeAsDouble - start, 6);
        Assert.Equal(1f, seen[^1]);
        Assert.InRange(seen.Min(), 0.89f, 0.91f);
        Assert.InRange(seen.Max(), 1.04f, 1.05f);

        // Further frames must leave the final pose alone: X and Y rest at 1 and Z keeps its 2.
        _runner.RunFrames(5);
        Assert.Equal(new Vector3(1f, 1f, 2f), go.Transform.LocalScale);
    }

    [Fact]
    public void Playing_again_restarts_and_an_update_cannot_hold_an_animated_value()
    {
        var clip = new AnimationClip("slide").SetCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (go, anim) = Make(clip, "slide");
        // From here on an Update writes X = -100 every frame; the values expected below hold only
        // because the animation is applied after Update.
        _runner.Run(() => go.AddComponent<ScaleWriter>());
        _runner.Run(() => anim.Play("slide"));
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        _runner.RunUntil(0.5);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        _runner.Run(() => anim.Play("slide"));
        _runner.Step();
        // One frame after the restart the curve stands at 1/60 s, and at 10 units a second that is
        // 10/60. Without a restart X would be past 5.
        Assert.Equal(10f / 60f, go.Transform.LocalPosition.X, 3);

        // The restart came at 0.5 s and the clip lasts 1 s, so it ends at 1.5 s, not at 1.0 s.
        _runner.RunUntil(1.48);
        Assert.True(anim.IsPlaying);
        _runner.RunUntil(1.5);
        Assert.False(anim.IsPlaying);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_stop_leaves_the_object_where_it_is()
    {
        var clip = new AnimationClip("spin") { WrapMode = WrapMode.Loop }
            .SetCurve(AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0f, 0f, 0.5f, 90f));
        var (go, anim) = Make(clip, "spin");
        _runner.Run(() => go.Transform.LocalPosition = new Vector3(1f, 2f, 3f));
        _runner.Run(() => anim.Play("spin"));

        _runner.RunUntil(1.25);
        Assert.True(anim.IsPlaying);
        // The loop is 0.5 s long, so 1.25 s is 0.25 s into the third pass: half of 90 degrees. The
        // position has no curve and must stay as set.
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.LocalPosition);

        _runner.Run(anim.Stop);
        // Had the clip kept running, 1.5 s would be the start of a new pass at 0 degrees, so 45
        // proves the object was left in place.
        _runner.RunUntil(1.5);
        Assert.False(anim.IsPlaying);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void The_default_clip_plays_automatically_when_enabled_and_names_must_exist()
    {
        var clip = new AnimationClip("bob").SetCurve(AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var (go, anim) = _runner.Run(() =>
        {
            var go = new GameObject("auto");
            // The object is inactive before the component is added, so adding it must not start
            // the clip; only enabling does.
            go.SetActive(false);
            var anim = go.AddComponent(new Animation { Clip = clip });
            return (go, anim);
        });
        Assert.False(anim.IsPlaying);

        _runner.Run(() => go.SetActive(true));
        Assert.True(anim.IsPlaying);
        Assert.Same(clip, anim.CurrentClip);

        _runner.Run(() => go.SetActive(false));
        Assert.False(anim.IsPlaying);

        _runner.Run(() => go.SetActive(true));
        Assert.False(_runner.Run(() => anim.Play("missing")));
        Assert.True(_log.ContainsText("no clip named \"missing\""));

        // The failed Play did not stop the automatic clip, so once that clip is registered as
        // "bob" it is reported as playing under that name.
        _runner.Run(() => anim.AddClip(clip, "bob"));
        Assert.True(anim.IsPlayingClip("bob"));
        Assert.True(_runner.Run(anim.Play));
    }

    [Fact]
    public void A_copied_object_animates_on_its_own()
    {
        var (go, anim) = Make(AnimationClips.ButtonPress(), AnimationClips.ButtonPressName);
        var copy = _runner.Run(() => GameObject.Instantiate(go));
        var copyAnim = copy.GetComponent<Animation>()!;

        _runner.Run(() => copyAnim.Play(AnimationClips.ButtonPressName));
        _runner.RunUntil(0.1);
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.NotEqual(Vector3.One, copy.Transform.LocalScale);

        // A clip added to the copy must not appear on the source object, so the two cannot share
        // one clip table.
        _runner.Run(() => copyAnim.AddClip(new AnimationClip(), "extra"));
        Assert.DoesNotContain("extra", anim.ClipNames);
    }

    /// <summary>
    /// Builds the object inside the runner and registers the clip by name without making it the
    /// default, so nothing plays until a test calls Play.
    /// </summary>
    private (GameObject Go, Animation Anim) Make(AnimationClip clip, string name) => _runner.Run(() =>
    {
        var go = new GameObject("button");
        var anim = go.AddComponent<Animation>();
        anim.AddClip(clip, name);
        return (go, anim);
    });

    /// <summary>Moves the object every Update, as game code might; the animation samples later in the frame.</summary>
    private sealed class ScaleWriter : Component
    {
        protected override void Update() => Transform.LocalPosition = new Vector3(-100f, 0f, 0f);
    }
}
