/*
 * Casts rays at mesh colliders and checks the collider, distance, point, triangle and interpolated
 * texture coordinate reported. Each test runs its scene inside Runner.Run and builds its meshes
 * through the Collider helper, with expected values that can be followed by hand. The cases go
 * from a plain unit square, through a turned and scaled triangle, to several colliders competing
 * for one ray.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A unit square in the xy plane from (0, 0) to (1, 1), uv equal to xy, as two triangles.</summary>
    private static Mesh Square() => new()
    {
        Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
        Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>
    /// Places the object first and gives the filter its mesh before the collider is added, so the
    /// collider finds both in place.
    /// </summary>
    private static MeshCollider Collider(Mesh mesh, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var obj = new GameObject("Mesh");
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        return obj.AddComponent<MeshCollider>();
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.6f, 0.6f)]
    public void A_ray_down_the_z_axis_reports_the_texture_coordinate_of_the_point_it_hits_corners_and_edges_included(float x, float y)
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            var collider = Collider(Square(), Vector3.Zero, Vector3.Zero, Vector3.One);
            // The full name is needed because plain Physics would mean the enclosing test
            // namespace here. Points with x equal to y lie on the diagonal shared by both
            // triangles, and must neither slip through nor come back with another coordinate.
            Assert.True(CaseSpa.Engine.Physics.Raycast(new Ray(new Vector3(x, y, -5f), Vector3.UnitZ), out var hit));
            Assert.Same(collider, hit.Collider);
            Assert.Equal(x, hit.TextureCoord.X, 4);
            Assert.Equal(y, hit.TextureCoord.Y, 4);
            Assert.Equal(5f, hit.Distance, 4);
            Assert.Equal(-Vector3.UnitZ, hit.Normal);
        });
    }

    [Fact]
    public void The_texture_coordinate_is_interpolated_over_the_hit_triangle_of_a_turned_and_scaled_mesh()
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            // One triangle with uv that are not its positions, so that a wrong weight shows.
            var mesh = new Mesh
            {
                Vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 2, 0)],
                Uv = [new(0.1f, 0.2f), new(0.9f, 0.2f), new(0.1f, 0.6f)],
                Triangles = [0, 1, 2],
            };

            // Turned a quarter round y and scaled: local x runs along world -z, local y along world y (times 3).
            Collider(mesh, new Vector3(1, 0, 0), new Vector3(0, 90, 0), new Vector3(1, 3, 1));
            // The local point (0.5, 0.5) carried into the world: y becomes 0.5 × 3 = 1.5, and
            // local x moves z to −0.5, with the object itself at x = 1.
            var world = new Vector3(1f, 1.5f, -0.5f);
            Assert.True(CaseSpa.Engine.Physics.Raycast(new Ray(world + new Vector3(-4, 0, 0), Vector3.UnitX), out var hit));

            // Barycentric weights of (0.5, 0.5) in the local triangle: b 0.25, c 0.25, a 0.5.
            var expected = (new Vector2(0.1f, 0.2f) * 0.5f) + (new Vector2(0.9f, 0.2f) * 0.25f) + (new Vector2(0.1f, 0.6f) * 0.25f);
            // Both parts come to 0.3: for x 0.05 + 0.225 + 0.025, for y 0.1 + 0.05 + 0.15.
            Assert.Equal(expected.X, hit.TextureCoord.X, 4);
            Assert.Equal(expected.Y, hit.TextureCoord.Y, 4);
            Assert.Equal(world.X, hit.Point.X, 3);
            Assert.Equal(world.Y, hit.Point.Y, 3);
            Assert.Equal(world.Z, hit.Point.Z, 3);
            Assert.Equal(0, hit.TriangleIndex);
        });
    }

    [Fact]
    public void The_nearest_triangle_wins_misses_and_limits_find_nothing_and_the_box_beside_it_still_counts()
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            // The farther square is created first, so creation order alone would give the wrong
            // answer.
            var back = Collider(Square(), new Vector3(0, 0, 2), Vector3.Zero, Vector3.One);
            var front = Collider(Square(), new Vector3(0, 0, 1), Vector3.Zero, Vector3.One);
            var ray = new Ray(new Vector3(0.3f, 0.3f, -1f), Vector3.UnitZ);
            Assert.True(CaseSpa.Engine.Physics.Raycast(ray, out var hit));
            Assert.Same(front, hit.Collider);
            Assert.Equal([front, back], CaseSpa.Engine.Physics.RaycastAll(ray).Select(h => h.Collider));

            // x = 1.5 passes beside the squares, which end at 1.
            Assert.False(CaseSpa.Engine.Physics.Raycast(new Ray(new Vector3(1.5f, 0.3f, -1f), Vector3.UnitZ), out _));
            // The front square is 2 units from the ray's start, beyond the limit of 1.5.
            Assert.False(CaseSpa.Engine.Physics.Raycast(ray, out _, maxDistance: 1.5f));
            // The ray starts at z = 5, past both squares, and points away from them.
            Assert.False(CaseSpa.Engine.Physics.Raycast(new Ray(new Vector3(0.3f, 0.3f, 5f), Vector3.UnitZ), out _));

            var boxObject = new GameObject("Box");
            boxObject.Transform.Position = new Vector3(0.3f, 0.3f, 0.5f);
            var box = boxObject.AddComponent<BoxCollider>();
            // The near face of the box lies at z = 0.4, so it is hit at 1.4, ahead of the front
            // square at 2.
            box.Size = new Vector3(0.2f, 0.2f, 0.2f);
            Assert.True(CaseSpa.Engine.Physics.Raycast(ray, out hit));
            Assert.Same(box, hit.Collider);
            // A box has no triangles, and −1 marks that.
            Assert.Equal(-1, hit.TriangleIndex);
        });
    }
}
