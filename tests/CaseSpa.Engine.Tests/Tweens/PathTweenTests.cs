/*
 * Checks how a PathTween moves its object along waypoints while a PathPlayer on the same object
 * plays it. Most tests call Build for a runner and a brush whose player is still disabled, then
 * enable the player and run frames. Time passes only through the runner, in frames of 1/60 second,
 * so frame counts stand for seconds: 30 frames are half a second of play. Positions on the way are
 * compared with a small tolerance, end points exactly.
 */
using System.Numerics;
using CaseSpa.Engine;

// Not ".Tweens": that namespace would hide the engine's Tweens class in these files.
namespace CaseSpa.Engine.Tests;

public class PathTweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Configures the path before the player is added, and leaves the player disabled so that a
    /// test can still move the brush or run idle frames before playback begins.
    /// </summary>
    private static (Runner Runner, GameObject Brush, PathTween Path, PathPlayer Player) Build(Action<PathTween> configure)
    {
        var runner = new Runner(new VirtualClock());
        var (brush, path, player) = runner.Run(() =>
        {
            var brush = new GameObject("brush");
            var path = brush.AddComponent<PathTween>();
            configure(path);
            var player = brush.AddComponent(new PathPlayer { Enabled = false });
            return (brush, path, player);
        });
        return (runner, brush, path, player);
    }

    [Fact]
    public void Plays_while_the_player_is_enabled_pauses_while_disabled_and_completes_once_on_the_last_point()
    {
        var completions = 0;
        var (runner, brush, path, player) = Build(p =>
        {
            p.Waypoints.Add(new Vector3(10f, 0f, 0f));
            p.Duration = 1f;
            p.OnComplete += () => completions++;
        });

        // Frames run while the player is disabled must not count towards the one-second duration.
        runner.RunFrames(10);
        Assert.Equal(Vector3.Zero, brush.Transform.Position);

        player.Enabled = true;
        runner.RunFrames(30);
        Assert.Equal(5f, brush.Transform.Position.X, 1e-3);

        player.Enabled = false;
        runner.RunFrames(20);
        Assert.Equal(5f, brush.Transform.Position.X, 1e-3);

        player.Enabled = true;
        // 30 frames before the pause and 29 after it make 59 of 60, so the brush is one frame
        // short of the end, at about 9.833. The 20 paused frames add nothing.
        runner.RunFrames(29);
        Assert.False(path.IsComplete);
        Assert.Equal(10f - (10f * Frame), brush.Transform.Position.X, 1e-3);

        runner.Step();
        Assert.True(path.IsComplete);
        Assert.Equal(new Vector3(10f, 0f, 0f), brush.Transform.Position);

        // The player stays enabled after the end, so a path that completed again on later frames
        // would raise the count above 1.
        runner.RunFrames(30);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(10f, 0f, 0f), brush.Transform.Position);
    }

    [Fact]
    public void Deactivating_the_object_pauses_the_path_too()
    {
        var (runner, brush, _, player) = Build(p => p.Waypoints.Add(new Vector3(0f, 6f, 0f)));
        player.Enabled = true;

        runner.RunFrames(20);
        var y = brush.Transform.Position.Y;
        // The player's own Enabled flag stays true here; the inactive object alone has to hold the
        // path still.
        brush.SetActive(false);
        runner.RunFrames(20);

        Assert.Equal(y, brush.Transform.Position.Y);
    }

    /// <summary>
    /// The line is 3 + 4 = 7 units long and takes one second at speed 7. At 0.75 seconds the brush
    /// is 5.25 units along: 3 on the first leg and 2.25 up the second. Counting points instead
    /// would put it on the corner at half time.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, 0.5f)]
    [InlineData(0.25f, 1.75f, 0f)]
    [InlineData(0.75f, 3f, 2.25f)]
    public void Progress_follows_the_length_of_the_line_not_the_count_of_points(float seconds, float x, float y)
    {
        // A 3-long leg then a 4-long leg: half the time is 3.5 units along, half a unit up the second leg.
        var (runner, brush, path, player) = Build(p =>
        {
            p.Waypoints.AddRange([new Vector3(3f, 0f, 0f), new Vector3(3f, 4f, 0f)]);
            p.Speed = 7f;
        });
        player.Enabled = true;

        runner.RunFrames((int)MathF.Round(seconds * 60f));

        // The length includes the leg from the brush's starting position to the first waypoint.
        Assert.Equal(7f, path.Length);
        Assert.Equal(x, brush.Transform.Position.X, 1e-3);
        Assert.Equal(y, brush.Transform.Position.Y, 1e-3);
    }

    [Fact]
    public void Starts_from_where_the_object_is_when_it_first_plays_and_restart_reads_it_again()
    {
        var (runner, brush, path, player) = Build(p =>
        {
            p.Waypoints.Add(new Vector3(0f, 0f, 0f));
            p.Duration = 0.5f;
        });

        // Moved after the path was configured but before it first plays, so a start read at
        // creation would give 0 instead of 2 half way.
        brush.Transform.Position = new Vector3(4f, 0f, 0f);
        player.Enabled = true;
        runner.RunFrames(15);
        Assert.Equal(2f, brush.Transform.Position.X, 1e-3);

        runner.RunFrames(15);
        Assert.True(path.IsComplete);

        brush.Transform.Position = new Vector3(-8f, 0f, 0f);
        // The player is still enabled, so Restart alone sets the path going again. Half way from
        // −8 to 0 is −4; keeping the old start of 4 would give 2.
        path.Restart();
        runner.RunFrames(15);
        Assert.Equal(-4f, brush.Transform.Position.X, 1e-3);
    }

    [Fact]
    public void Local_waypoints_are_in_the_parent_space_and_world_ones_are_not()
    {
        var runner = new Runner(new VirtualClock());
        var (local, world) = runner.Run(() =>
        {
            var parent = new GameObject("parent");
            parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
            GameObject Make(bool isLocal)
            {
                var go = new GameObject(isLocal ? "local" : "world");
                // With worldPositionStays false the child keeps its local zero and so begins at
                // world x = 100.
                go.Transform.SetParent(parent.Transform, worldPositionStays: false);
                var path = go.AddComponent<PathTween>();
                path.IsLocal = isLocal;
                path.Duration = 0.2f;
                path.Waypoints.Add(new Vector3(5f, 5f, 0f));
                go.AddComponent<PathPlayer>();
                return go;
            }

            return (Make(true), Make(false));
        });

        // A duration of 0.2 seconds is 12 frames; the thirteenth is a spare.
        runner.RunFrames(13);

        Assert.Equal(new Vector3(5f, 5f, 0f), local.Transform.LocalPosition);
        // The local waypoint (5, 5, 0) gains the parent's 100 on x, while the world waypoint is
        // reached as written.
        Assert.Equal(new Vector3(105f, 5f, 0f), local.Transform.Position);
        Assert.Equal(new Vector3(5f, 5f, 0f), world.Transform.Position);
    }

    [Fact]
    public void A_path_without_waypoints_completes_at_once_and_a_throwing_handler_does_not_stop_the_frame()
    {
        var (runner, brush, path, player) = Build(p =>
        {
            // With the current position left out and no waypoints added, the path has no points at
            // all, not even a start.
            p.StartsAtCurrentPosition = false;
            p.OnComplete += () => throw new InvalidOperationException("handler");
        });
        player.Enabled = true;

        runner.Step();

        // The path counts as complete although its handler threw, and the exception does not come
        // out of Step.
        Assert.True(path.IsComplete);
        Assert.Equal(Vector3.Zero, brush.Transform.Position);
    }

    [Fact]
    public void A_copied_path_has_its_own_waypoints_and_starts_afresh()
    {
        var (runner, brush, path, player) = Build(p => p.Waypoints.Add(new Vector3(1f, 0f, 0f)));
        player.Enabled = true;
        runner.RunFrames(70);

        var copy = runner.Run(() => GameObject.Instantiate(brush));
        var copiedPath = copy.GetComponent<PathTween>()!;
        // Added to the copy only; the original would show two waypoints if both shared one list.
        copiedPath.Waypoints.Add(new Vector3(2f, 0f, 0f));

        Assert.Single(path.Waypoints);
        Assert.False(copiedPath.IsComplete);
        // The copied player must drive the path on its own object, not the one on the original
        // brush.
        Assert.Same(copiedPath, copy.GetComponent<PathPlayer>()!.Path);
    }
}
