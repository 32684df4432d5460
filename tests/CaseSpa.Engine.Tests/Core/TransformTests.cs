/*
 * Checks the Transform maths: parent chains, reparenting, Euler angles and rotation about own
 * axes. Tests that need game objects build them inside Run on a fresh Runner, while the Euler test
 * calls the static conversions directly. Results go through AssertNear, because chained rotations
 * and scales carry float error.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_position_and_point_conversions_follow_the_parent_chain()
    {
        new Runner(new VirtualClock()).Run(() =>
        {
            var parent = new GameObject("p").Transform;
            parent.LocalPosition = new(10, 0, 0);
            parent.LocalEulerAngles = new(0, 0, 90);
            parent.LocalScale = new(2, 2, 1);
            var child = new GameObject("c").Transform;
            child.SetParent(parent, worldPositionStays: false);
            child.LocalPosition = new(1, 0, 0);

            // Scale, then rotate, then translate: (1, 0, 0) becomes (2, 0, 0), turns to (0, 2, 0)
            // and moves to (10, 2, 0).
            AssertNear(new(10, 2, 0), child.Position);
            AssertNear(new(1, 0, 0), parent.InverseTransformPoint(child.Position));

            // Setting the world position runs the chain backwards: the offset (0, 4, 0) turns back
            // to (4, 0, 0) and is halved to (2, 0, 0).
            child.Position = new(10, 4, 0);
            AssertNear(new(2, 0, 0), child.LocalPosition);
            AssertNear(new(2, 2, 1), child.LossyScale);
        });
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        new Runner(new VirtualClock()).Run(() =>
        {
            var parent = new GameObject("p").Transform;
            parent.LocalPosition = new(3, 4, 0);
            parent.LocalScale = new(2, 2, 2);
            var child = new GameObject("c").Transform;
            child.LocalPosition = new(5, 5, 0);
            // The default keeps the world pose, so the local values must change: ((5, 5) − (3, 4))
            // / 2 = (1, 0.5), and the local scale has to offset the parent's 2.
            child.SetParent(parent);
            AssertNear(new(5, 5, 0), child.Position);
            AssertNear(new(1, 0.5f, 0), child.LocalPosition);
            AssertNear(Vector3.One, child.LossyScale);
            // The parent may not go under its own child, as that would close a loop in the chain.
            Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        });
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(20, 40, 60)]
    public void Euler_angles_survive_a_round_trip_through_a_quaternion(float x, float y, float z)
    {
        var q = Transform.FromEuler(new(x, y, z));
        var back = Transform.ToEuler(q);
        var again = Transform.FromEuler(back);
        // q and −q are the same rotation, hence the absolute value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back}");
        // Angles come back in the form given, so 270 must not return as −90. The looser tolerance
        // is in degrees.
        AssertNear(new(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void A_positive_z_rotation_turns_x_towards_y_and_rotate_uses_own_axes()
    {
        new Runner(new VirtualClock()).Run(() =>
        {
            var t = new GameObject("t").Transform;
            t.LocalEulerAngles = new(0, 0, 90);
            AssertNear(new(0, 1, 0), t.Right);
            t.Rotate(0, 0, 90);
            // The second quarter turn adds to the first, so x now points along −x.
            AssertNear(new(-1, 0, 0), t.Right);
            AssertNear(new(0, 0, 180), t.LocalEulerAngles, 1e-3f);
        });
    }

    /// <summary>
    /// Compares by the distance between the two points, so the tolerance bounds the combined error
    /// of the three components.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
