/*
 * Checks how a camera converts between world, screen and viewport points, which camera counts as
 * the main one and in what order cameras are listed. The geometry tests get a fresh runner and
 * camera from MakeCamera, call the conversions inside runner.Run and compare with AssertClose.
 * Screen points are in pixels from the lower left corner, and their Z is the distance in front of
 * the camera. The expected numbers rest on a half-height of 5 and a vertical field of view of 60°,
 * which no test sets, so they are the camera's defaults.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Cameras;

public class CameraTests
{
    private const float Tolerance = 1e-3f;

    // The game's default screen is 540 × 960: aspect 0.5625, so half-height 5 gives half-width 2.8125.
    [Theory]
    [InlineData(270, 480, 0, 0, 0, -10)]
    [InlineData(270, 480, 10, 0, 0, 0)]
    [InlineData(270, 960, 10, 0, 5, 0)]
    [InlineData(0, 0, 10, -2.8125, -5, 0)]
    [InlineData(540, 480, 25, 2.8125, 0, 15)]
    public void OrthographicScreenToWorldUsesTheHalfHeightAndTheDepthAsDistance(
        float sx, float sy, float sz, float wx, float wy, float wz)
    {
        // The camera stands at z = -10, so the world z is the screen Z minus 10: a depth of 25
        // gives 15. Pixel (0, 0) lies 2.8125 to the left of the axis and 5 below it.
        var (runner, camera) = MakeCamera(orthographic: true, position: new Vector3(0, 0, -10));

        var world = runner.Run(() => camera.ScreenToWorldPoint(new Vector3(sx, sy, sz)));

        AssertClose(new Vector3(wx, wy, wz), world);
    }

    public static TheoryData<bool, Vector3, Vector3> RoundTrips => new()
    {
        { true, new Vector3(0, 0, -10), new Vector3(1.5f, -2f, 0f) },
        { true, new Vector3(3, 1, -10), new Vector3(-2.8f, 4.9f, 7f) },
        { false, new Vector3(0, 0, -10), new Vector3(1.5f, -2f, 0f) },
        { false, new Vector3(2, -1, -5), new Vector3(-3f, 4f, 20f) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void WorldToScreenAndBackGivesThePointAgain(bool orthographic, Vector3 cameraPosition, Vector3 world)
    {
        // The camera is turned about all three axes, so the way back has to undo position and
        // orientation as well as the projection.
        var (runner, camera) = MakeCamera(orthographic, cameraPosition, eulerDegrees: new Vector3(10, -20, 5));

        var (screen, back) = runner.Run(() =>
        {
            // The Z of the screen point carries the depth; without it a pixel would stand for a
            // whole line of world points.
            var s = camera.WorldToScreenPoint(world);
            return (s, camera.ScreenToWorldPoint(s));
        });

        AssertClose(world, back);
        Assert.True(screen.Z > 0, "the point lies in front of the camera");
    }

    [Fact]
    public void PerspectiveMapsTheEdgeOfTheFieldOfViewToTheScreenEdge()
    {
        var (runner, camera) = MakeCamera(orthographic: false, position: new Vector3(0, 0, -10));

        // 60° vertical: at distance 10 the top edge is 10·tan 30° above the axis.
        var top = new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 0);
        // The horizontal reach is the vertical one times the aspect, 5.77 · 0.5625 ≈ 3.25, and it
        // must land on pixel column 540.
        var right = new Vector3(10 * MathF.Tan(MathF.PI / 6) * 0.5625f, 0, 0);

        AssertClose(new Vector3(270, 960, 10), runner.Run(() => camera.WorldToScreenPoint(top)));
        AssertClose(new Vector3(540, 480, 10), runner.Run(() => camera.WorldToScreenPoint(right)));
        // In perspective the lines of sight meet at the camera, so depth 0 gives its position
        // whatever the pixel.
        AssertClose(new Vector3(0, 0, -10), runner.Run(() => camera.ScreenToWorldPoint(new Vector3(123, 456, 0))));
    }

    [Fact]
    public void ATurnedCameraLooksAlongItsOwnForwardAxis()
    {
        // Turned half a turn about y, from z = +10 it looks back toward −z: screen right is world −x.
        var (runner, camera) = MakeCamera(orthographic: true, position: new Vector3(0, 0, 10), eulerDegrees: new Vector3(0, 180, 0));

        AssertClose(new Vector3(0, 0, 0), runner.Run(() => camera.ScreenToWorldPoint(new Vector3(270, 480, 10))));
        AssertClose(new Vector3(-2.8125f, 0, 0), runner.Run(() => camera.ScreenToWorldPoint(new Vector3(540, 480, 10))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ProjectionPutsTheNearPlaneAtMinusOneAndTheFarPlaneAtOne(bool orthographic)
    {
        var (runner, camera) = MakeCamera(orthographic, new Vector3(0, 0, -10));
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 50f;

        // System.Numerics treats vectors as rows, so the view matrix has to come first in the
        // product to be applied first.
        Vector4 Clip(Vector3 world) => Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        static Vector3 Ndc(Vector4 c) => new Vector3(c.X, c.Y, c.Z) / c.W;

        runner.Run(() =>
        {
            // Viewport X and Y run from 0 to 1 across the screen while Z stays a distance: (0.5,
            // 1, 50) is the middle of the top edge on the far plane, hence (0, 1, 1) after
            // projection.
            var topAtFar = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 50f));
            var cornerAtNear = camera.ViewportToWorldPoint(new Vector3(0f, 0f, 1f));
            AssertClose(new Vector3(0, 1, 1), Ndc(Clip(topAtFar)));
            AssertClose(new Vector3(-1, -1, -1), Ndc(Clip(cornerAtNear)));
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRayThroughAScreenPointPassesThroughItsWorldPointsAtEveryDepth(bool orthographic)
    {
        var (runner, camera) = MakeCamera(orthographic, new Vector3(1, 2, -10), eulerDegrees: new Vector3(0, 15, 0));
        camera.NearClipPlane = 0f;
        var screen = new Vector3(100, 700, 0);

        runner.Run(() =>
        {
            var ray = camera.ScreenPointToRay(screen);
            foreach (var depth in new[] { 5f, 40f })
            {
                var onRay = camera.ScreenToWorldPoint(screen with { Z = depth });
                // The dot product is the distance along the ray only if Direction has length 1,
                // which is checked at the end. If onRay lay beside the ray, GetPoint(t) would give
                // the foot of the perpendicular and miss it.
                var t = Vector3.Dot(onRay - ray.Origin, ray.Direction);
                AssertClose(onRay, ray.GetPoint(t));
                Assert.True(t > 0);
            }

            Assert.Equal(1f, ray.Direction.Length(), 4);
        });
    }

    [Fact]
    public void MainIsTheCameraNamedMainCameraOrFlaggedElseTheFirstEnabled()
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            Assert.Null(Camera.Main);
            var first = new GameObject("Side").AddComponent<Camera>();
            var named = new GameObject("Main Camera").AddComponent<Camera>();
            Assert.Same(named, Camera.Main);

            // With the named camera inactive, no active one is named or flagged, so the choice
            // falls back to the first.
            named.GameObject.SetActive(false);
            Assert.Same(first, Camera.Main);

            var flagged = new GameObject("Other").AddComponent<Camera>();
            flagged.IsMain = true;
            Assert.Same(flagged, Camera.Main);

            // With the flagged camera off, the named one wins again, although "Side" is enabled
            // and was created earlier.
            flagged.Enabled = false;
            named.GameObject.SetActive(true);
            Assert.Same(named, Camera.Main);
        });
    }

    [Fact]
    public void AllCamerasComeInDepthOrderWithoutDisabledOnes()
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            var ui = new GameObject("UI").AddComponent<Camera>();
            ui.Depth = 5;
            var world = new GameObject("World").AddComponent<Camera>();
            world.Depth = -1;
            var off = new GameObject("Off").AddComponent<Camera>();
            off.Enabled = false;
            var overlay = new GameObject("Overlay").AddComponent<Camera>();
            overlay.Depth = 5;

            // ui and overlay share depth 5 and come out in the order they were created.
            Assert.Equal([world, ui, overlay], Camera.AllCameras);
        });
    }

    [Fact]
    public void AspectFollowsTheScreenAndANonPositiveScreenSizeIsRefused()
    {
        var (runner, camera) = MakeCamera(orthographic: true, position: Vector3.Zero);
        runner.Context.Screen.SetSize(1080, 1920);
        // The refused assignment leaves 1080 in place, so the aspect stays 1080 / 1920 = 0.5625.
        runner.Context.Screen.Width = 0;

        Assert.Equal(1080, runner.Context.Screen.Width);
        Assert.Equal(0.5625f, camera.Aspect, 5);
        AssertClose(new Vector3(0, 5, 0), runner.Run(() => camera.ScreenToWorldPoint(new Vector3(540, 1920, 0))));
    }

    private static (Runner Runner, Camera Camera) MakeCamera(bool orthographic, Vector3 position, Vector3 eulerDegrees = default)
    {
        var runner = new Runner(new VirtualClock());
        var camera = runner.Run(() =>
        {
            var go = new GameObject("Main Camera");
            go.Transform.Position = position;
            go.Transform.EulerAngles = eulerDegrees;
            var c = go.AddComponent<Camera>();
            c.Orthographic = orthographic;
            return c;
        });
        return (runner, camera);
    }

    /// <summary>
    /// The distance between the points counts, so errors on the three axes add up against one
    /// tolerance. A NaN in the result fails too, because comparing it with the tolerance gives
    /// false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
