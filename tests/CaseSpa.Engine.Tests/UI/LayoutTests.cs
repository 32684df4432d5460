/*
 * Places elements on overlay and world-space canvases and compares their world corners, sizes and
 * anchored positions with figures worked out by hand. Each test makes its own UiFixture, changes
 * the scene inside ui.Run and reads the results back through further Run calls. Frames are stepped
 * only where a screen resize is involved, and the runner is advanced only for the tween. Vector
 * results go through AssertNear, which allows a small distance for float rounding.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>Rectangles from anchors, pivots and sizes; the scaler; and how positions survive resizes, re-parenting and tweens.</summary>
public class LayoutTests
{
    /// <summary>
    /// Used for single floats such as scales and heights; vectors use the wider limit of 0.01 in
    /// AssertNear.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// An element on a 540 × 960 overlay canvas at scale 1 (world space is screen pixels):
    /// anchors, pivot, size delta and anchored position → its world bottom-left and top-right.
    /// </summary>
    public static TheoryData<string, float[], float[], float[], float[], float[]> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition; expected: corners (x0, y0, x1, y1)
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [100, 50], [0, 0], [220, 455, 320, 505] },
        { "centred, moved", [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [100, 50], [30, -40], [250, 415, 350, 465] },
        { "pivot at its corner", [0.5f, 0.5f, 0.5f, 0.5f], [0, 0], [100, 50], [0, 0], [270, 480, 370, 530] },
        { "bottom-left corner", [0, 0, 0, 0], [0, 0], [100, 50], [10, 20], [10, 20, 110, 70] },
        { "top-right corner", [1, 1, 1, 1], [1, 1], [100, 50], [-10, -20], [430, 890, 530, 940] },
        { "stretched with a margin", [0, 0, 1, 1], [0.5f, 0.5f], [-40, -40], [0, 0], [20, 20, 520, 940] },
        { "stretched, shifted", [0, 0, 1, 1], [0.5f, 0.5f], [0, 0], [15, 0], [15, 0, 555, 960] },
        { "top strip", [0, 1, 1, 1], [0.5f, 1], [0, 100], [0, 0], [0, 860, 540, 960] },
        { "left half", [0, 0, 0.5f, 1], [0, 0], [0, 0], [0, 0], [0, 0, 270, 960] },
    };

    /// <summary>
    /// The pivot point lands at the anchor point plus the anchored position, and the rectangle is
    /// laid around it. For "centred, moved" that is (270, 480) + (30, -40) = (300, 440); taking off
    /// half of 100 × 50 gives the bottom-left (250, 415).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectangle(string name, float[] anchors, float[] pivot, float[] size, float[] position, float[] corners)
    {
        // The name only labels the case in the test output; the discard marks it as deliberately
        // unused.
        _ = name;
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        var rt = ui.Run(() =>
        {
            var e = UiFixture.Element("E", canvas, Vector2.Zero);
            e.AnchorMin = new Vector2(anchors[0], anchors[1]);
            e.AnchorMax = new Vector2(anchors[2], anchors[3]);
            e.Pivot = new Vector2(pivot[0], pivot[1]);
            // The size delta is added to the span between the anchors. Stretched over 540 × 960
            // with a delta of (-40, -40), the element measures 500 × 920, which leaves 20 on each
            // side.
            e.SizeDelta = new Vector2(size[0], size[1]);
            e.AnchoredPosition = new Vector2(position[0], position[1]);
            return e;
        });

        // Index 0 is the bottom-left corner and index 2 the top-right one; together they fix an
        // unrotated rectangle.
        var world = ui.Run(rt.GetWorldCorners);
        AssertNear(new Vector2(corners[0], corners[1]), new Vector2(world[0].X, world[0].Y));
        AssertNear(new Vector2(corners[2], corners[3]), new Vector2(world[2].X, world[2].Y));

        // The local rectangle has the pivot as its origin and the element's full size.
        var rect = ui.Run(() => rt.Rect);
        AssertNear(new Vector2(corners[2] - corners[0], corners[3] - corners[1]), rect.Size);
        // For "top strip" the size is (540, 100) and the pivot (0.5, 1), so the local rectangle
        // starts at (-270, -100).
        AssertNear(-rect.Size * new Vector2(pivot[0], pivot[1]), rect.Position);
        // Reading the position back guards against the other setters having altered it.
        AssertNear(new Vector2(position[0], position[1]), ui.Run(() => rt.AnchoredPosition));
    }

    [Fact]
    public void NestedElementsMeasureFromTheirParentsRectangleAndOffsetsDescribeTheCorners()
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        var (child, inner) = ui.Run(() =>
        {
            var panel = UiFixture.Element("Panel", canvas, new Vector2(300, 200), new Vector2(-50, 100));
            var c = UiFixture.Element("Bar", panel, Vector2.Zero);
            c.AnchorMin = new Vector2(0, 0);
            c.AnchorMax = new Vector2(1, 0);
            c.Pivot = new Vector2(0.5f, 0);
            // The offsets are measured from the anchor corners, here the two ends of the panel's
            // bottom edge. They make the bar 300 - 20 = 280 wide and 40 - 10 = 30 high.
            c.OffsetMin = new Vector2(10, 10);
            c.OffsetMax = new Vector2(-10, 40);
            var i = UiFixture.Element("Dot", c, new Vector2(4, 4));
            // Both anchors share one point and the anchored position stays at zero, so the dot
            // depends solely on the bar's computed rectangle, not on the panel's.
            i.SetAnchors(new Vector2(1, 1));
            return (c, i);
        });

        // Panel: 300 × 200 centred at (220, 580) → spans x 70 … 370, y 480 … 680.
        var corners = ui.Run(child.GetWorldCorners);
        AssertNear(new Vector2(80, 490), new Vector2(corners[0].X, corners[0].Y));
        AssertNear(new Vector2(360, 520), new Vector2(corners[2].X, corners[2].Y));
        AssertNear(new Vector2(10, 10), ui.Run(() => child.OffsetMin));
        AssertNear(new Vector2(-10, 40), ui.Run(() => child.OffsetMax));

        // The dot's pivot sits on the bar's top-right corner.
        var dot = ui.Run(() => inner.Transform.Position);
        AssertNear(new Vector2(360, 520), new Vector2(dot.X, dot.Y));
    }

    /// <summary>
    /// The two ratios are screen width over reference width and screen height over reference
    /// height. For 1080 × 960 against 540 × 960 they are 2 and 1: match 0 takes the width's 2,
    /// match 1 the height's 1, Expand the smaller and Shrink the larger.
    /// </summary>
    public static TheoryData<int, int, float, float, float, ScreenMatchMode, float> ScalerCases => new()
    {
        // screen, reference, match, mode → scale
        { 1080, 1920, 540, 960, 0f, ScreenMatchMode.MatchWidthOrHeight, 2f },
        { 540, 960, 1080, 1920, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 0.5f },
        { 1080, 960, 540, 960, 0f, ScreenMatchMode.MatchWidthOrHeight, 2f },
        { 1080, 960, 540, 960, 1f, ScreenMatchMode.MatchWidthOrHeight, 1f },
        // Halfway in the logarithmic sense: the geometric mean of the two ratios.
        { 1080, 960, 540, 960, 0.5f, ScreenMatchMode.MatchWidthOrHeight, MathF.Sqrt(2f) },
        { 1080, 960, 540, 960, 0f, ScreenMatchMode.Expand, 1f },
        { 1080, 960, 540, 960, 0f, ScreenMatchMode.Shrink, 2f },
    };

    [Theory]
    [MemberData(nameof(ScalerCases))]
    public void TheScalerFitsTheReferenceLayoutToTheScreen(int w, int h, float refW, float refH, float match, ScreenMatchMode mode, float scale)
    {
        var ui = new UiFixture(w, h);
        var canvas = ui.Overlay(reference: new Vector2(refW, refH), match: match);
        // The mode is set after the canvas has been built, so the scale read next must reflect a
        // later change to the scaler too.
        ui.Run(() => canvas.GetComponent<CanvasScaler>()!.ScreenMatchMode = mode);

        Assert.Equal(scale, ui.Run(() => canvas.ScaleFactor), Tolerance);

        // The canvas covers the screen exactly: its size is the screen over the scale.
        var corners = ui.Run(canvas.RectTransform.GetWorldCorners);
        AssertNear(Vector2.Zero, new Vector2(corners[0].X, corners[0].Y));
        AssertNear(new Vector2(w, h), new Vector2(corners[2].X, corners[2].Y));
        // At a scale of 2, a 1080 × 960 screen gives a canvas of 540 × 480 units, while its world
        // corners still span the full pixel size.
        AssertNear(new Vector2(w, h) / scale, ui.Run(() => canvas.RectTransform.Rect.Size));
    }

    [Fact]
    public void AConstantPixelSizeScalerUsesItsFactorAndWithoutAScalerTheCanvasOwnFactor()
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        // With no scaler present the canvas keeps the factor it is given, and its size follows:
        // 540 / 1.25 = 432 and 960 / 1.25 = 768.
        ui.Run(() => canvas.ScaleFactor = 1.25f);
        Assert.Equal(new Vector2(432, 768), ui.Run(() => canvas.RectTransform.SizeDelta));

        // Once a scaler is added, its factor replaces the 1.25 set on the canvas, so the size
        // becomes 540 / 2 by 960 / 2.
        ui.Run(() => canvas.GameObject.AddComponent<CanvasScaler>().ScaleFactor = 2f);
        Assert.Equal(2f, ui.Run(() => canvas.ScaleFactor));
        Assert.Equal(new Vector2(270, 480), ui.Run(() => canvas.RectTransform.SizeDelta));
    }

    [Fact]
    public void ElementsKeepTheirAnchoredPlaceWhenTheScreenChangesSize()
    {
        var ui = new UiFixture();
        // The reference equals the starting screen, so the scale is 1 before the resize and 2
        // after it.
        var canvas = ui.Overlay(reference: new Vector2(540, 960));
        var corner = ui.Run(() =>
        {
            var e = UiFixture.Element("TopLeft", canvas, new Vector2(50, 50));
            e.SetAnchors(new Vector2(0, 1));
            e.AnchoredPosition = new Vector2(20, -20);
            return e;
        });
        // Runs a frame at the old size first, so that the resize acts on a scene that has already
        // been stepped.
        ui.Frame();

        ui.Run(() => ui.Context.Screen.SetSize(1080, 1920));
        ui.Frame();

        // Twice the scale: 20 canvas units are 40 pixels from the new top-left corner.
        var p = ui.Run(() => corner.Transform.Position);
        AssertNear(new Vector2(40, 1880), new Vector2(p.X, p.Y));
        AssertNear(new Vector2(20, -20), ui.Run(() => corner.AnchoredPosition));
    }

    [Fact]
    public void ReParentingKeepsTheAnchoredPositionOrTheWorldPositionAsAsked()
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        ui.Run(() =>
        {
            // Left spans x 20 … 220, y 380 … 580, so A and B both begin at (20 + 5, 580 - 5) =
            // (25, 575).
            var left = UiFixture.Element("Left", canvas, new Vector2(200, 200), new Vector2(-150, 0));
            var right = UiFixture.Element("Right", canvas, new Vector2(100, 400), new Vector2(150, 0));
            var a = UiFixture.Element("A", left, new Vector2(10, 10));
            a.SetAnchors(new Vector2(0, 1));
            a.AnchoredPosition = new Vector2(5, -5);
            var b = UiFixture.Element("B", left, new Vector2(10, 10));
            b.SetAnchors(new Vector2(0, 1));
            b.AnchoredPosition = new Vector2(5, -5);
            var bWorld = b.Transform.Position;

            // Without keeping the world position, the anchored values are carried over and
            // measured from the new parent, so A jumps to Right's corner.
            a.Transform.SetParent(right.Transform, worldPositionStays: false);
            // Keeping the world position leaves B at (25, 575). Measured from Right's top-left
            // corner (370, 680), that is an anchored position of (-345, -105).
            b.Transform.SetParent(right.Transform, worldPositionStays: true);

            // Right spans x 370 … 470, y 280 … 680: A sits 5 in from its top-left corner.
            AssertNear(new Vector2(5, -5), a.AnchoredPosition);
            AssertNear(new Vector2(375, 675), new Vector2(a.Transform.Position.X, a.Transform.Position.Y));
            AssertNear(new Vector2(bWorld.X, bWorld.Y), new Vector2(b.Transform.Position.X, b.Transform.Position.Y));
        });
    }

    [Fact]
    public void ChangingAnchorsOrPivotKeepsTheAnchoredPositionAndMovesTheRectangle()
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        ui.Run(() =>
        {
            var e = UiFixture.Element("E", canvas, new Vector2(100, 100), new Vector2(10, 10));
            // The pivot point stays at (280, 490) while the rectangle shifts around it: the
            // bottom-left corner was at (230, 440) with the centred pivot and now coincides with
            // the pivot.
            e.Pivot = new Vector2(0, 0);
            AssertNear(new Vector2(10, 10), e.AnchoredPosition);
            AssertNear(new Vector2(280, 490), new Vector2(e.GetWorldCorners()[0].X, e.GetWorldCorners()[0].Y));

            // The anchor moves to the screen's bottom-right corner (540, 0), and the unchanged
            // (10, 10) is added to it, which puts the corner outside the screen.
            e.AnchorMin = e.AnchorMax = new Vector2(1, 0);
            AssertNear(new Vector2(10, 10), e.AnchoredPosition);
            AssertNear(new Vector2(550, 10), new Vector2(e.GetWorldCorners()[0].X, e.GetWorldCorners()[0].Y));
        });
    }

    /// <summary>
    /// Runs once with the render mode set before the canvas joins its object and once after, since
    /// both orders must lead to the same layout.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWorldYTweenMovesAPanelOfAWorldSpaceCanvasToAMarker(bool modeSetBeforeAdding)
    {
        var ui = new UiFixture();
        var (panel, marker) = ui.Run(() =>
        {
            var root = new GameObject("World Canvas");
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(540, 960);
            // This scale and the size above are set before the canvas is added, and they must
            // survive that step: the start height of -6 asserted below depends on the 0.01.
            root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            if (modeSetBeforeAdding)
            {
                root.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace });
            }
            else
            {
                root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            }

            var p = UiFixture.Element("ColorPanel", root.GetComponent<RectTransform>()!, new Vector2(500, 230), new Vector2(0, -600));
            var m = new GameObject("dummyUp");
            m.Transform.Position = new Vector3(3, 1.5f, 0);
            // The target height is passed as a number, so the tween holds no link to the marker.
            // Only Y is animated; the marker's X of 3 must not carry over to the panel.
            p.Transform.TweenPositionY(m.Transform.Position.Y, 0.5f);
            return (p, m);
        });

        // An anchored Y of -600 units at a scale of 0.01 is -6 in the world.
        Assert.Equal(-6f, ui.Run(() => panel.Transform.Position.Y), Tolerance);
        // Goes past the tween's 0.5 seconds, so the end value is compared and not a point on the
        // way.
        ui.Runner.RunUntil(0.6);

        Assert.Equal(1.5f, ui.Run(() => panel.Transform.Position.Y), Tolerance);
        // The world height must be written back into the layout: 1.5 / 0.01 = 150 units, with X
        // still 0.
        AssertNear(new Vector2(0, 150), ui.Run(() => panel.AnchoredPosition));
        _ = marker;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
