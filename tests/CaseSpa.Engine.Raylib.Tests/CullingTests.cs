/*
 * Checks the clip-volume test by itself and then its effect on a real OpenGL draw. The first two
 * tests call OutsideClipVolume directly with corners and a matrix, so they need no window. The
 * last one goes through Art.Stamp, reads the device's counters around a stamp that misses, and
 * then compares both devices for stamps on and beyond the edges.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>Draws wholly outside their target are left out on the OpenGL device, and nothing else is.</summary>
[Collection(GlCollection.Name)]
public class CullingTests
{
    /// <summary>
    /// The matrix is the identity, so w is 1 and a corner is beyond the right side when x &gt; 1. A
    /// corner exactly at x = -1 still counts as touching. Comparisons with NaN are false, so a NaN
    /// corner is beyond no side and the triangle is kept.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Triangles() => new()
    {
        { "inside", [new(0f, 0f, 0f), new(0.5f, 0f, 0f), new(0f, 0.5f, 0f)], false },
        { "straddling the right edge", [new(0.9f, 0f, 0f), new(1.5f, 0f, 0f), new(0.9f, 0.5f, 0f)], false },
        { "wholly right", [new(1.1f, 0f, 0f), new(1.5f, 0f, 0f), new(1.1f, 0.5f, 0f)], true },
        { "wholly below", [new(0f, -1.2f, 0f), new(0.5f, -3f, 0f), new(0f, -1.01f, 0f)], true },
        { "wholly beyond the far plane", [new(0f, 0f, 1.5f), new(0.5f, 0f, 2f), new(0f, 0.5f, 1.01f)], true },
        { "touching the left edge", [new(-2f, 0f, 0f), new(-1f, 0f, 0f), new(-2f, 0.5f, 0f)], false },
        { "each corner beyond a different side, the triangle over the screen's corner", [new(1.2f, 0.5f, 0f), new(0.5f, 1.2f, 0f), new(1.5f, 1.5f, 0f)], false },
        { "a vertex that is not a number", [new(2f, 0f, 0f), new(float.NaN, 0f, 0f), new(2f, 0.5f, 0f)], false },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_triangle_is_outside_only_when_all_its_corners_are_beyond_one_side(string what, Vector3[] corners, bool outside)
    {
        Assert.True(OpenGlDevice.OutsideClipVolume(corners, Matrix4x4.Identity) == outside, what);
    }

    [Fact]
    public void Behind_the_eye_the_test_is_made_in_clip_space_not_after_the_division()
    {
        // A perspective view: w is the distance in front of the eye. Both corners divide to x/w = 2,
        // right of the screen, but one is behind the eye; the edge between them crosses the screen.
        var perspective = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 0.1f, 100f);
        // With a 90 degree view, clip x equals x and w equals -z. The corner (-2, 0, 1) has x = -2
        // and w = -1, so x > w fails and the right side does not hold all three corners. In the
        // second triangle x is 2, 4 and 2 against w of 1, 2 and 1, so all are beyond it.
        Vector3[] crossing = [new(2f, 0f, -1f), new(-2f, 0f, 1f), new(2f, 0.1f, -1f)];
        Vector3[] beside = [new(2f, 0f, -1f), new(4f, 0f, -2f), new(2f, 0.1f, -1f)];

        Assert.False(OpenGlDevice.OutsideClipVolume(crossing, perspective));
        Assert.True(OpenGlDevice.OutsideClipVolume(beside, perspective));
    }

    [SkippableFact]
    public void A_stamp_off_the_target_is_left_out_and_one_over_its_edge_is_drawn_as_on_the_software_device()
    {
        var gl = GlSession.Require();
        var (culled, draws, unchanged) = Differential.OnGlValue(gl, stage =>
        {
            var device = (OpenGlDevice)stage.Device;
            var target = stage.Target(32, 32);
            Graphics.Blit(Art.Random(32, 32, 5), target);
            var before = Differential.Read(stage, target);
            // The counters run on for the life of the device, so the test takes them after the
            // setup draws and reports only the difference the stamp makes.
            var (culled0, draws0) = (device.CulledDraws, device.DrawCalls);
            Art.Stamp(target, Art.Pen(16), new Material(Shaders.Sprite), [(40, 4)]);
            Gl.Flush();
            var after = Differential.Read(stage, target);
            return (device.CulledDraws - culled0, device.DrawCalls - draws0, before.Pixels.SequenceEqual(after.Pixels));
        });

        Assert.Equal(1, culled);
        Assert.Equal(0, draws);
        Assert.True(unchanged);

        Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(32, 32);
            Graphics.Blit(Art.Random(32, 32, 5), target);
            var pen = Art.Pen(16);
            // For a 16-pixel pen on a 32-pixel target: wholly off to the right, over the right and
            // bottom edges, over the top-left corner, and ending exactly at the left edge (-16 +
            // 16 = 0).
            foreach (var spot in new[] { (40, 4), (24, 20), (-8, -8), (-16, 10) })
            {
                Art.Stamp(target, pen, new Material(Shaders.Sprite), [spot]);
                Gl.Flush();
            }

            return target;
        });
    }
}
