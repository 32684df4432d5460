/*
 * Checks the timing and the effects of the small scene components: the frame-by-frame blink, the
 * one-time tilts and the mask stamp. Each test creates a GameRun, builds its objects inside
 * game.Run, lets frames pass with Step or RunUntil, and then reads sprites, rotations or scene
 * objects. The log is compared as a whole in many places, so an unexpected message fails a test
 * just as a missing one does.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Util;

[Collection(GameSceneCollection.Name)]
public class SmallBehaviourTests
{
    /// <summary>
    /// Shared by the blink tests, which turn the displayed sprite back into a frame number with
    /// Array.IndexOf; that gives -1 while a renderer shows none of these.
    /// </summary>
    private static readonly Sprite[] Frames = [.. Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture2D(2, 2)))];

    [Fact]
    public void A_looping_blink_shows_each_frame_one_wait_after_the_last_and_starts_over()
    {
        using var game = new GameRun();
        var renderer = game.Run(() =>
        {
            var obj = new GameObject("Blinker");
            var r = obj.AddComponent<SpriteRenderer>();
            obj.AddComponent(new BlinkAnimation { animArray = Frames, time = 0.5f, loop = true });
            return r;
        });

        var seen = new List<(double, int)>();
        while (game.Now < 3.2)
        {
            game.Step();
            var frame = Array.IndexOf(Frames, renderer.Sprite);
            // Before the first entry only a real frame counts, so the empty start is skipped;
            // after that every change is recorded, even a fall back to no sprite.
            if (seen.Count == 0 ? frame >= 0 : seen[^1].Item2 != frame)
            {
                seen.Add((Math.Round(game.Now, 3), frame));
            }
        }

        // The first frame also waits 0.5 s, and going from frame 2 back to 0 takes one ordinary
        // wait.
        Assert.Equal([(0.5, 0), (1.0, 1), (1.5, 2), (2.0, 0), (2.5, 1), (3.0, 2)], seen);
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void A_one_time_blink_stops_on_its_last_frame_and_one_without_frames_ends_at_once()
    {
        using var game = new GameRun();
        // A restart without frames would start the next animation within the one ending, without end.
        var once = game.Run(() =>
        {
            var a = new GameObject("Once").AddComponent<SpriteRenderer>();
            a.GameObject.AddComponent(new BlinkAnimation { animArray = Frames, time = 0.25f });
            var b = new GameObject("Empty").AddComponent<SpriteRenderer>();
            b.GameObject.AddComponent(new BlinkAnimation { animArray = [], loop = true });
            var c = new GameObject("Unset").AddComponent<SpriteRenderer>();
            // An unset array has to end as quietly as an empty one, even with loop on.
            c.GameObject.AddComponent(new BlinkAnimation { animArray = null!, loop = true });
            return a;
        });

        game.RunUntil(3.0);

        Assert.Same(Frames[2], once.Sprite);
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void Every_extra_start_runs_alongside_the_one_already_running()
    {
        using var game = new GameRun();
        var (renderer, blink) = game.Run(() =>
        {
            var r = new GameObject("Blinker").AddComponent<SpriteRenderer>();
            return (r, r.GameObject.AddComponent(new BlinkAnimation { animArray = Frames, time = 0.5f }));
        });
        game.RunUntil(0.75);
        // Starting at 0.75 s puts the second run's frames at 1.25, 1.75 and 2.25 s, between those
        // of the first at 1.0 and 1.5 s. Both write to one renderer, so the latest write shows.
        game.Run(blink.statCardAnimation);

        // The first animation shows frame 1 at 1.0 s, the second frame 0 at 1.25 s, and so on.
        var at = new Dictionary<double, int>();
        while (game.Now < 2.3)
        {
            game.Step();
            // Rounding to milliseconds makes the times usable as keys; the lookups below need a
            // frame to fall on each of those times.
            at[Math.Round(game.Now, 3)] = Array.IndexOf(Frames, renderer.Sprite);
        }

        Assert.Equal(1, at[1.0]);
        Assert.Equal(0, at[1.25]);
        Assert.Equal(2, at[1.5]);
        Assert.Equal(1, at[1.75]);
        Assert.Equal(2, at[2.25]);
    }

    [Fact]
    public void The_reverse_blink_shows_the_frames_backwards_on_the_named_object_once()
    {
        using var game = new GameRun();
        var (blink, target) = game.Run(() =>
        {
            var own = new GameObject("Source").AddComponent<SpriteRenderer>();
            var b = own.GameObject.AddComponent(new BlinkAnimation { animArray = Frames, time = 0.5f });
            return (b, new GameObject("Eyes").AddComponent<SpriteRenderer>());
        });
        game.Step();
        // The step lets the component start its own blink first, and only then can it be stopped.
        // Otherwise that blink would put sprites on Source, which must stay empty to the end.
        blink.StopAllRoutines();
        game.Run(() => blink.repeatAnimation("Eyes"));

        var seen = new List<(double, int)>();
        while (game.Now < 3.0)
        {
            game.Step();
            var frame = Array.IndexOf(Frames, target.Sprite);
            if (frame >= 0 && (seen.Count == 0 || seen[^1].Item2 != frame))
            {
                seen.Add((Math.Round(game.Now, 3), frame));
            }
        }

        // The loop runs on to 3.0 s, so a second pass would add frame 2 at 2.0 s and fail here.
        Assert.Equal([(0.5, 2), (1.0, 1), (1.5, 0)], seen);
        Assert.Null(game.Run(() => GameObject.Find("Source"))!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_reverse_blink_on_a_missing_object_fails_after_its_first_wait_and_stops()
    {
        using var game = new GameRun();
        var blink = game.Run(() => new GameObject("Source").AddComponent(new BlinkAnimation { animArray = Frames, time = 0.5f }));
        game.Step();
        blink.StopAllRoutines();
        game.Run(() => blink.repeatAnimation("Nobody"));
        // Still inside the first 0.5 s wait: the name is looked up after the wait, not when the
        // call is made.
        game.RunUntil(0.4);
        Assert.Empty(game.Log.Lines);

        game.RunUntil(2.0);
        // Three waits fit in before 2.0 s, yet there is one message, so the routine ends at its
        // first failure.
        Assert.Equal(["No active scene object is called \"Nobody\"."], game.Log.Lines);
    }

    /// <summary>
    /// Rotation and ButtonEffect add 5° to the placed angle, while Rotstion subtracts its
    /// rotationvalue: 10 - 30 = -20. A turn repeated on each frame would be far off by 1.0 s.
    /// </summary>
    [Theory]
    [InlineData(typeof(Rotation), 10f, 15f)]
    [InlineData(typeof(ButtonEffect), -20f, -15f)]
    [InlineData(typeof(Rotstion), 10f, -20f)]
    public void A_tilt_turns_its_object_once_from_its_placed_rotation(Type tilt, float placed, float expected)
    {
        using var game = new GameRun();
        var obj = game.Run(() =>
        {
            var o = new GameObject("Arrow");
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, placed);
            // Rotstion needs its rotationvalue set before it is added; the other types are built
            // by their parameterless constructors.
            o.AddComponent(tilt is var t && t == typeof(Rotstion) ? new Rotstion { rotationvalue = 30f } : (Component)Activator.CreateInstance(tilt)!);
            return o;
        });

        game.RunUntil(1.0);

        Assert.Equal(Normal(expected), Normal(obj.Transform.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void A_tilt_of_thirty_degrees_is_clockwise_on_the_screen()
    {
        using var game = new GameRun();
        var arrow = game.Run(() =>
        {
            var camera = new GameObject(Camera.MainCameraName).AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.Orthographic = true;
            camera.IsMain = true;
            return new GameObject("Arrow").AddComponent(new Rotstion { rotationvalue = 30f });
        });
        game.Step();

        // The arrow's own up, seen through the camera: turned 30° towards the right of the screen.
        var (centre, tip) = game.Run(() => (
            Camera.Main!.WorldToScreenPoint(arrow.Transform.Position),
            Camera.Main!.WorldToScreenPoint(arrow.Transform.TransformPoint(Vector3.UnitY))));
        // With x as the first argument the angle is measured from screen up towards the right, so
        // straight up gives 0° and a clockwise turn is positive.
        var angle = MathF.Atan2(tip.X - centre.X, tip.Y - centre.Y) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 2);
    }

    [Fact]
    public void Each_mask_stamp_copies_the_template_as_an_unturned_top_level_object_at_the_point()
    {
        using var game = new GameRun();
        var (template, sound) = game.Run(() =>
        {
            // The holder is moved and turned so that a copy which kept its parent or its world
            // pose would fail the checks below.
            var holder = new GameObject("Holder");
            holder.Transform.Position = new Vector3(5f, 5f, 2f);
            holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, 40f);
            var mask = new GameObject("DepthMask");
            mask.Transform.SetParent(holder.Transform, worldPositionStays: false);
            mask.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            mask.AddComponent<SpriteRenderer>();
            var s = new GameObject("eatingsound").AddComponent(new AudioSource { PlayOnAwake = false, Clip = AudioClip.Create("eat", new short[100], 1, 1000) });
            new GameObject("Stamper").AddComponent<FinalScene>();
            return (mask, s);
        });
        var stamper = game.Run(() => GameObject.Find("Stamper")!.GetComponent<FinalScene>()!);

        game.Run(() => stamper.AddMask(1.5f, -2f));
        game.Run(() => stamper.AddMask(1.5f, -2f));
        game.Step();

        // The template sits under Holder and is not a root object, so this finds the copies alone.
        var copies = game.Run(() => game.Context.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "DepthMask").ToList());
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.NotSame(template, c);
            Assert.Null(c.Transform.Parent);
            Assert.Equal(new Vector3(1.5f, -2f, 0f), c.Transform.Position);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
            Assert.Equal(new Vector3(0.5f, 0.5f, 1f), c.Transform.LocalScale);
            Assert.NotNull(c.GetComponent<SpriteRenderer>());
        });
        Assert.Equal(["Rect Start", "Rect Start"], game.Log.Lines);
        Assert.True(sound.IsPlaying);
    }

    [Fact]
    public void Without_its_sound_the_stamp_copies_nothing_and_without_the_template_it_only_plays_the_sound()
    {
        using var game = new GameRun();
        var stamper = game.Run(() =>
        {
            new GameObject("DepthMask");
            return new GameObject("Stamper").AddComponent<FinalScene>();
        });

        game.Run(() => stamper.AddMask(0f, 0f));
        // The sound is looked up before the template is copied, so its absence leaves just the one
        // DepthMask made above.
        Assert.Equal(["Rect Start", "No active scene object is called \"eatingsound\"."], game.Log.Lines);
        Assert.Single(game.Run(() => game.Context.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "DepthMask").ToList()));

        game.Log.Clear();
        var sound = game.Run(() =>
        {
            GameObject.Destroy(GameObject.Find("DepthMask"));
            return new GameObject("eatingsound").AddComponent(new AudioSource { PlayOnAwake = false, Clip = AudioClip.Create("eat", new short[100], 1, 1000) });
        });
        game.Step();
        game.Run(() => stamper.AddMask(0f, 0f));
        // Here the sound is found and played first, and the call then fails at the template.
        Assert.Equal(["Rect Start", "No active scene object is called \"DepthMask\"."], game.Log.Lines);
        Assert.True(sound.IsPlaying);
    }

    /// <summary>
    /// The % operator keeps the sign, so -15 becomes -15 + 360 = 345, the same as a reading of 345;
    /// the second % brings positive angles back below 360.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
