/*
 * Checks ray casts against box colliders, both through the scene-wide Physics calls and on one
 * collider directly, and ends with rays against a bare plane. Scenes are built inside Runner.Run,
 * mostly from the Box helper, which sets the collider's size and leaves the object's scale at 1.
 * The cases cover which box wins, which colliders take part, turned and scaled boxes, and rays
 * that must miss.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts 10 units before the origin on the z axis, so a hit at height z is reported at
    /// distance z + 10.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFrontMostOfTwoOverlappingBoxesIsHitWhicheverCameFirst(bool nearCreatedFirst)
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            BoxCollider near = null!;
            BoxCollider far = null!;
            // The same scene is built in both orders, so the result cannot hang on which collider
            // was registered first.
            if (nearCreatedFirst)
            {
                near = Box("Near", new Vector3(0, 0, 1), Vector3.One);
                // Shifted by 0.2 but 1 wide, it still covers x = 0, so the ray crosses both boxes;
                // its near face is at z = 1, behind the other's at 0.5.
                far = Box("Far", new Vector3(0.2f, 0, 1.5f), Vector3.One);
            }
            else
            {
                far = Box("Far", new Vector3(0.2f, 0, 1.5f), Vector3.One);
                near = Box("Near", new Vector3(0, 0, 1), Vector3.One);
            }

            Assert.True(CaseSpa.Engine.Physics.Raycast(Forward, out var hit));
            Assert.Same(near, hit.Collider);
            Assert.Equal(10.5f, hit.Distance, 4);
            Assert.Equal(new Vector3(0, 0, 0.5f), hit.Point);
            Assert.Equal(-Vector3.UnitZ, hit.Normal);
            Assert.Same(near.Transform, hit.Transform);

            var all = CaseSpa.Engine.Physics.RaycastAll(Forward);
            // Every box on the ray is listed, nearest first.
            Assert.Equal([near, far], all.Select(h => h.Collider));
        });
    }

    [Theory]
    [InlineData("enabled", true)]
    [InlineData("component disabled", false)]
    [InlineData("object inactive", false)]
    [InlineData("parent inactive", false)]
    [InlineData("disabled then enabled", true)]
    [InlineData("beyond max distance", false)]
    public void OnlyEnabledCollidersOnActiveObjectsWithinReachAreHit(string situation, bool expectHit)
    {
        var runner = new Runner(new VirtualClock());
        var hitSomething = runner.Run(() =>
        {
            var parent = new GameObject("Parent");
            var box = Box("Box", Vector3.Zero, Vector3.One);
            box.Transform.SetParent(parent.Transform);
            var maxDistance = float.PositiveInfinity;
            // The plain "enabled" situation matches no case and leaves the scene as built.
            switch (situation)
            {
                case "component disabled":
                    box.Enabled = false;
                    break;
                case "object inactive":
                    box.GameObject.SetActive(false);
                    break;
                case "parent inactive":
                    parent.SetActive(false);
                    break;
                case "disabled then enabled":
                    box.Enabled = false;
                    box.Enabled = true;
                    break;
                case "beyond max distance":
                    // The near face of the box is at z = −0.5, 9.5 units away, so a reach of 9
                    // falls just short.
                    maxDistance = 9f;
                    break;
            }

            return CaseSpa.Engine.Physics.Raycast(Forward, out _, maxDistance);
        });

        Assert.Equal(expectHit, hitSomething);
    }

    [Fact]
    public void ADestroyedColliderIsNotHit()
    {
        var runner = new Runner(new VirtualClock());
        var box = runner.Run(() => Box("Box", Vector3.Zero, Vector3.One));
        runner.Run(() => GameObject.Destroy(box.GameObject));
        // Gives the destroy a frame to take effect before the ray is cast.
        runner.Step();

        Assert.False(runner.Run(() => CaseSpa.Engine.Physics.Raycast(Forward, out _)));
    }

    [Theory]
    // A 2 × 2 box turned 45° about z is a diamond reaching 1.414 along each axis.
    [InlineData(0, 0, true)]
    [InlineData(1.3f, 0, true)]
    [InlineData(0.9f, 0.9f, false)]
    [InlineData(0.6f, 0.6f, true)]
    [InlineData(1.5f, 0, false)]
    public void TheTestIsExactAgainstTheTurnedBoxNotItsAxisAlignedBounds(float x, float y, bool expectHit)
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            // The box has no depth at all and must still be hit.
            var box = Box("Diamond", Vector3.Zero, new Vector3(2, 2, 0));
            box.Transform.EulerAngles = new Vector3(0, 0, 45);

            var bounds = box.Bounds;
            // The diagonal of a 2 × 2 square, about 2.828. The point (0.9, 0.9) lies inside these
            // bounds but outside the diamond, since 0.9 + 0.9 exceeds 1.414, whereas (0.6, 0.6)
            // with a sum of 1.2 is inside.
            Assert.Equal(MathF.Sqrt(2) * 2, bounds.Size.X, 4);
            Assert.Equal(0f, bounds.Size.Z, 4);

            var ray = new Ray(new Vector3(x, y, -5), Vector3.UnitZ);
            Assert.Equal(expectHit, CaseSpa.Engine.Physics.Raycast(ray, out _));
        });
    }

    [Fact]
    public void CentreAndSizeAreLocalUnitsThatScaleWithTheParents()
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            var parent = new GameObject("Parent");
            parent.Transform.LocalScale = new Vector3(2, 3, 1);
            parent.Transform.Position = new Vector3(10, 0, 0);
            var box = Box("Child", Vector3.Zero, Vector3.One);
            // Keeps the local values as they are, so the parent's position and scale act on the
            // child instead of being cancelled out.
            box.Transform.SetParent(parent.Transform, worldPositionStays: false);
            box.Center = new Vector3(1, 0, 0);

            // The local centre of 1 is doubled by the parent's scale and added to its position: 10
            // + 2 × 1 = 12.
            Assert.Equal(new Bounds(new Vector3(12, 0, 0), new Vector3(2, 3, 1)), box.Bounds);

            // Inside the scaled box (x 11 … 13, y −1.5 … 1.5) but outside the unscaled one.
            Assert.True(box.Raycast(new Ray(new Vector3(12.9f, 1.4f, -5), Vector3.UnitZ), out var hit));
            // The near face is at z = −0.5 and the ray starts at −5.
            Assert.Equal(4.5f, hit.Distance, 4);
            Assert.False(box.Raycast(new Ray(new Vector3(13.1f, 0, -5), Vector3.UnitZ), out _));
        });
    }

    [Theory]
    [InlineData(0, 0, -10, 0, 0, 1, true)]   // straight on
    [InlineData(0, 0, 0.2f, 0, 0, 1, false)] // starts inside
    [InlineData(0, 0, 10, 0, 0, 1, false)]   // box behind
    [InlineData(0, 0.5f, -10, 1, 0, 0, false)] // parallel, off to the side of the face pair
    [InlineData(-10, 0, 0, 1, 0, 0, true)]   // from the side
    [InlineData(0, 0, -10, 0, 0, 0, false)]  // zero direction
    public void RaysHitOnlyFromOutsideAndInFront(float ox, float oy, float oz, float dx, float dy, float dz, bool expectHit)
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            // The height of 0.8 puts the top face at y = 0.4, so the ray running at y = 0.5 lies
            // clear of it.
            var box = Box("Box", Vector3.Zero, new Vector3(1, 0.8f, 1));
            Assert.Equal(expectHit, box.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out _));
        });
    }

    [Fact]
    public void ARayMeetsAPlaneInFrontButNotBehind()
    {
        // The plane lies at z = 4: 10 units ahead of a start at −6, behind a start at 6, and never
        // met by a ray along x. No runner is needed, since no scene objects take part.
        var plane = Ray.PlaneThrough(new Vector3(0, 0, 4), Vector3.UnitZ);

        Assert.True(new Ray(new Vector3(1, 1, -6), Vector3.UnitZ).IntersectPlane(plane, out var d));
        Assert.Equal(10f, d, 5);
        Assert.False(new Ray(new Vector3(1, 1, 6), Vector3.UnitZ).IntersectPlane(plane, out _));
        Assert.False(new Ray(new Vector3(1, 1, -6), Vector3.UnitX).IntersectPlane(plane, out _));
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        // Sized on the collider and not by scaling the transform, so that tests can add a scale of
        // their own.
        box.Size = size;
        return box;
    }
}
