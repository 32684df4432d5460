/*
 * Checks the conversion between screen pixels and the local coordinates of a rectangle, in both
 * directions. Each test builds its own UiFixture, creates objects and queries them inside Run, and
 * asserts on what Run hands back. Overlay tests pass no camera, so screen and world coordinates
 * coincide; world-space tests pass the fixture's camera, whose 96 pixels per unit give the
 * expected numbers. The remaining tests cover planes the camera ray cannot meet and which edges
 * count as inside.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>Screen points to points of a rectangle, on overlay canvases (no camera) and world-space canvases (through a camera).</summary>
public class ScreenToLocalTests
{
    /// <summary>
    /// The canvas centre is pixel (270, 480), so the element's centre is (320, 480) and the plain
    /// offset to (420, 530) is (100, 50). Doubling the scale halves that to (50, 25). A quarter
    /// turn carries local (100, 50) to (-50, 100), which is screen (270, 580).
    /// </summary>
    public static TheoryData<string, float, float, float, float> OverlayCases => new()
    {
        // element transform, screen x, y → local x, y; the element is 200 × 100 at anchored (50, 0)
        { "plain", 320, 480, 0, 0 },
        { "plain", 420, 530, 100, 50 },
        { "scaled by two", 420, 530, 50, 25 },
        { "turned a quarter", 270, 580, 100, 50 },
        { "flattened in z", 420, 530, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(OverlayCases))]
    public void OnAnOverlayCanvasTheScreenPointIsTheWorldPoint(string how, float sx, float sy, float lx, float ly)
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        var rt = ui.Run(() =>
        {
            var e = UiFixture.Element("Painter", canvas, new Vector2(200, 100), new Vector2(50, 0));
            switch (how)
            {
                case "scaled by two":
                    e.Transform.LocalScale = new Vector3(2, 2, 1);
                    break;
                case "turned a quarter":
                    e.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                    break;
                // A zero z scale makes the full 3D matrix singular, although x and y can still be
                // recovered. A conversion that simply inverted the whole matrix would fail on this
                // case.
                case "flattened in z":
                    e.Transform.LocalScale = new Vector3(1, 1, 0);
                    break;
            }

            return e;
        });

        Assert.True(ui.Run(() => RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), null, out var l) && Near(l, new Vector2(lx, ly))));

        // The rectangle's middle, whatever the transform, is where its centre lands on the screen.
        var centre = ui.Run(() => RectTransformUtility.ScreenCenterOf(rt));
        // The centre comes from ScreenCenterOf and not from the case table, so this round trip
        // also ties the two utility methods to each other.
        Assert.True(ui.Run(() => RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, centre, null, out var c) && Near(c, Vector2.Zero)));
    }

    /// <summary>
    /// One canvas unit is 0.01 world units, or 0.96 pixels. The element sits 50 units right of a
    /// canvas at (1, 2), so its centre is at world (1.5, 2).
    /// </summary>
    [Fact]
    public void OnAWorldSpaceCanvasTheCameraRayMeetsTheElementsPlane()
    {
        var ui = new UiFixture();
        var rt = ui.Run(() =>
        {
            var root = new GameObject("World Canvas");
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
            root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            root.Transform.Position = new Vector3(1, 2, 0);
            root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            return UiFixture.Element("Board", root.GetComponent<RectTransform>()!, new Vector2(100, 100), new Vector2(50, 0));
        });

        // World (1.5, 2) is pixel (270 + 144, 480 + 192); 9.6 pixels further right is 10 canvas units.
        var ok = ui.Run(() => RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(414 + 9.6f, 672), ui.Camera, out var l) ? l : (Vector2?)null);
        // The lambda turns a false return into null, so a missed plane fails here and is not
        // mistaken for the point (0, 0).
        Assert.NotNull(ok);
        Assert.True(Near(ok.Value, new Vector2(10, 0)), $"got {ok}");
        // The board is 100 units, or 96 pixels, wide and so reaches 48 pixels from its centre: 40
        // is inside, and the 60 used further down is outside.
        Assert.True(ui.Run(() => RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(414 + 40, 672 + 40), ui.Camera)));
        var centre = ui.Run(() => RectTransformUtility.ScreenCenterOf(rt));
        Assert.True(Vector2.Distance(new Vector2(414, 672), centre) < 0.01f, $"centre at {centre}");
        Assert.False(ui.Run(() => RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(414 + 60, 672), ui.Camera)));
    }

    /// <summary>
    /// Round trip: a local point goes to world, then to the screen, and back through the camera
    /// ray. No pixel is worked out by hand, because tilt and perspective together leave no simple
    /// number. The points stay within the board's half size of 50, with one close to a corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, -30f)]
    [InlineData(-49f, 49f)]
    public void ThroughAPerspectiveCameraOntoATurnedCanvasALocalPointComesBackAsItWent(float x, float y)
    {
        var ui = new UiFixture();
        var (rt, back) = ui.Run(() =>
        {
            ui.Camera.Orthographic = false;
            var root = new GameObject("Tilted");
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
            root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            root.Transform.Position = new Vector3(0.5f, -0.5f, 3);
            root.Transform.LocalEulerAngles = new Vector3(20, 35, 10);
            root.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
            var e = UiFixture.Element("Board", root.GetComponent<RectTransform>()!, new Vector2(100, 100), new Vector2(-20, 10));
            var screen = RectTransformUtility.WorldToScreenPoint(ui.Camera, e.Transform.TransformPoint(new Vector3(x, y, 0)));
            return (e, RectTransformUtility.ScreenPointToLocalPointInRectangle(e, screen, ui.Camera, out var l) ? l : (Vector2?)null);
        });

        Assert.NotNull(back);
        // The tolerance is wider than in Near because projection, rotation and the small scale
        // each add float error.
        Assert.True(Vector2.Distance(back.Value, new Vector2(x, y)) < 0.05f, $"got {back}");
        _ = rt;
    }

    /// <summary>
    /// Pixel (270, 480) looks straight down the camera's axis at the world origin, where the canvas
    /// stands. The "facing" case changes nothing and proves that the same setup succeeds, so the
    /// false results come from the altered transform alone.
    /// </summary>
    [Theory]
    [InlineData("edge-on", false)]
    [InlineData("behind the camera", false)]
    [InlineData("collapsed in x", false)]
    [InlineData("facing", true)]
    public void APlaneThatCannotBeMetGivesFalse(string how, bool met)
    {
        var ui = new UiFixture();
        var result = ui.Run(() =>
        {
            var root = new GameObject("World Canvas");
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
            root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            var rt = root.GetComponent<RectTransform>()!;
            switch (how)
            {
                case "edge-on":
                    // Turned 90° about y, the plane runs parallel to the ray, so there is no
                    // single meeting point.
                    root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                    break;
                case "behind the camera":
                    // The camera stands at z -10 and looks towards the origin, so a canvas at z
                    // -20 could only be met at a negative distance along the ray.
                    root.Transform.Position = new Vector3(0, 0, -20);
                    break;
                case "collapsed in x":
                    // With no x extent the rectangle shrinks to a line, and a local x can no
                    // longer be derived from a world point.
                    root.Transform.LocalScale = new Vector3(0f, 0.01f, 0.01f);
                    break;
            }

            return RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(270, 480), ui.Camera, out _);
        });

        Assert.Equal(met, result);
    }

    /// <summary>
    /// The half-open rule lets two touching rectangles share an edge without both claiming a point
    /// on it. The element is expected to cover 0 to 100 on both axes, so 0 and 99.9 are in and
    /// exactly 100 is out.
    /// </summary>
    [Fact]
    public void ContainmentTakesTheMinimumEdgesAndLeavesTheMaximumEdgesOut()
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        var rt = ui.Run(() =>
        {
            var e = UiFixture.Element("E", canvas, new Vector2(100, 100));
            e.SetAnchors(Vector2.Zero);
            return e;
        });

        Assert.True(ui.Run(() => RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(0, 0))));
        Assert.True(ui.Run(() => RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(99.9f, 99.9f))));
        Assert.False(ui.Run(() => RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(100, 50))));
        Assert.False(ui.Run(() => RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(50, 100))));
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
}
