/*
 * Checks how Helper's scale, move, mesh-renderer and rotation calls change named scene objects
 * over game time. Each test builds its own HelperRig, which has already run the frame at time 0,
 * so a delay passed to a call counts from there. The calls go in through rig.Call, RunUntil or
 * Step advances the clock where time matters, and the results are then read straight from the
 * objects and compared with values worked out from their starting state.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Util;

[Collection(GameSceneCollection.Name)]
public class HelperTransformTests
{
    [Fact]
    public void Hiding_then_showing_gives_a_flat_scale_of_one_one_zero()
    {
        using var rig = new HelperRig();
        rig.Call(h => h.IndicationOff("Marker"));
        // No frame runs between the call and this check, so hiding has to take effect within the
        // call itself.
        Assert.Equal(Vector3.Zero, rig.Marker.Transform.LocalScale);

        rig.Call(h => h.IndicationOn("Marker"));
        Assert.Equal(new Vector3(1f, 1f, 0f), rig.Marker.Transform.LocalScale);
    }

    [Fact]
    public void A_delayed_scale_leaves_the_object_alone_for_the_delay_then_tweens_z_to_zero_with_x_and_y()
    {
        using var rig = new HelperRig();
        rig.Call(h => h.SetScale("Marker", 2f, 3f, 0.5f, 1f));

        rig.Game.RunUntil(0.99);
        Assert.Equal(Vector3.One, rig.Marker.Transform.LocalScale);

        // The tween runs from 1.0 to 1.5 s, so this is its midpoint: 0.75 of the way gives x =
        // 1.75, y = 2.5 and z = 0.25.
        rig.Game.RunUntil(1.25);
        var mid = rig.Marker.Transform.LocalScale;
        Assert.InRange(mid.X, 1.1f, 1.99f);
        Assert.InRange(mid.Y, 1.2f, 2.99f);
        Assert.InRange(mid.Z, 0.01f, 0.9f);

        // Default ease OutQuad: three quarters of the way at half the time.
        Assert.Equal(0.25f, mid.Z, 0.02f);

        rig.Game.RunUntil(1.5);
        Assert.Equal(new Vector3(2f, 3f, 0f), rig.Marker.Transform.LocalScale);
    }

    [Fact]
    public void The_y_move_overshoots_and_settles_while_the_x_move_and_the_full_move_keep_an_even_speed()
    {
        using var rig = new HelperRig();
        var (upper, lower) = rig.Game.Run(() => (new GameObject("Upper"), new GameObject("Lower")));
        rig.Call(h =>
        {
            // The last two arguments are duration and delay, so all three moves run from 0.5 to
            // 1.5 s and the loop below sees them finish.
            h.MoveObjectY("Upper", 2f, 1f, 0.5f);
            h.MoveObjectX("Marker", 5f, 1f, 0.5f);
            h.MoveObject("Lower", -4f, 6f, 1f, 0.5f);
        });

        var highest = float.MinValue;
        var xs = new List<(double T, float X)>();
        var fulls = new List<(double T, Vector3 P)>();
        while (rig.Game.Now < 1.6)
        {
            rig.Game.Step();
            highest = MathF.Max(highest, upper.Transform.LocalPosition.Y);
            xs.Add((rig.Game.Now, rig.Marker.Transform.LocalPosition.X));
            fulls.Add((rig.Game.Now, lower.Transform.LocalPosition));
        }

        Assert.InRange(highest, 2.05f, 2.5f);
        Assert.Equal(2f, upper.Transform.LocalPosition.Y);

        foreach (var (t, x) in xs)
        {
            var progress = (float)Math.Clamp(t - 0.5, 0.0, 1.0);
            // Marker starts at x = 1 and heads for 5, so at 1.0 s progress is 0.5 and x is 3.
            Assert.Equal(1f + (4f * progress), x, 0.001f);
        }

        foreach (var (t, p) in fulls)
        {
            var progress = (float)Math.Clamp(t - 0.5, 0.0, 1.0);
            HelperDelayTests.AssertNear(new Vector3(-4f, 6f, 0f) * progress, p, 0.001f);
        }

        Assert.Equal(new Vector3(5f, 2f, 3f), rig.Marker.Transform.LocalPosition);
    }

    [Fact]
    public void The_mesh_renderer_switch_acts_at_once()
    {
        using var rig = new HelperRig();
        rig.Call(h => h.SetMeshRenderer("Quad", false));
        Assert.False(rig.Quad.Enabled);
        rig.Call(h => h.SetMeshRenderer("Quad", true));
        Assert.True(rig.Quad.Enabled);
        // Box has a SpriteRenderer but no MeshRenderer, so this call ends in one logged error.
        rig.Call(h => h.SetMeshRenderer("Box", false));
        Assert.Equal(["Scene object \"Box\" has no MeshRenderer."], rig.Errors);
    }

    [Fact]
    public void No_form_of_the_rotation_call_changes_anything()
    {
        using var rig = new HelperRig();
        var before = Pose(rig.Marker);
        rig.Call(h =>
        {
            h.RotateFun("Marker", true, Helper.easeType.easeOutBounce, Helper.loopType.pingPong, 10f, 20f, 90f, 0.5f);
            h.RotateFun("Marker", false, Helper.easeType.linear, Helper.loopType.loop, "z", 45f, 0.5f, 0f);
            h.RotateFun("Marker", true, Helper.easeType.easeInOutElastic, Helper.loopType.none, "xyz", 180f, 3);
            // Even a name that matches no object must leave the log empty.
            h.RotateFun("Nowhere", true, Helper.easeType.linear, Helper.loopType.loop, "z", 45f, 1);
        });
        rig.Game.RunUntil(1.0);

        Assert.Equal(before, Pose(rig.Marker));
        Assert.Empty(rig.Game.Log.Lines);
    }

    private static (Vector3, Quaternion, Vector3) Pose(GameObject obj) =>
        (obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale);
}
