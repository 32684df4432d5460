/*
 * Checks canvases by looking at finished pixels. Each test builds its elements through UiFixture,
 * takes a picture with Capture and compares chosen pixels with the colours they should have. Pixel
 * coordinates start at the bottom left and the screen centre is (270, 480), so a panel of size 100
 * placed at offset zero covers x 220 to 320 and y 430 to 530. Sample points lie a few pixels
 * inside or outside an edge, which pins down where the edge is without depending on how the edge
 * itself is drawn.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>What canvases put on the screen: places, stacking, tints, fills, fades and world-space canvases.</summary>
public class CanvasDrawingTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's canvases or
    /// pointer state.
    /// </summary>
    private readonly UiFixture _ui = new();

    /// <summary>
    /// Converted from the camera's colour in the same way as the expected pixels, so the tests hold
    /// if that colour changes.
    /// </summary>
    private Color32 Background => Color32.FromColor(_ui.Camera.BackgroundColor);

    [Fact]
    public void ImagesDrawInTheirRectanglesAndLaterOnesLieOnTop()
    {
        var canvas = _ui.Overlay();
        _ui.Run(() =>
        {
            UiFixture.Panel("Red", canvas, new Vector2(100, 100), new Vector2(-50, 0), Color.Red);
            UiFixture.Panel("Blue", canvas, new Vector2(100, 100), new Vector2(0, 0), Color.Blue);
        });

        var shot = _ui.Capture();

        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(175, 480));
        // Red covers x 170 to 270 and blue 220 to 320. This point lies in both, so blue, the later
        // child, must win.
        Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel32(260, 480));
        Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel32(315, 525));
        // Just past the right edge of blue at 320; the next point is just above its top at 530.
        Assert.Equal(Background, shot.GetPixel32(325, 480));
        Assert.Equal(Background, shot.GetPixel32(270, 535));
    }

    [Fact]
    public void OverlayCanvasesDrawByTheirSortingOrderOverTheWorld()
    {
        // The high canvas is created first, so creation order alone would put the large red panel
        // over the green one. Only the sorting order gives green at the centre.
        var high = _ui.Overlay("High", sortingOrder: 3);
        var low = _ui.Overlay("Low", sortingOrder: -1);
        _ui.Run(() =>
        {
            UiFixture.Panel("Green", high, new Vector2(100, 100), Vector2.Zero, Color.Green);
            UiFixture.Panel("Red", low, new Vector2(300, 300), Vector2.Zero, Color.Red);
        });

        var shot = _ui.Capture();

        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(270, 480));
        // Red reaches from x 120 to 420 and green only to 320, so this point shows the lower
        // canvas beside the upper one.
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(400, 480));
    }

    [Fact]
    public void PressingTintsTheButtonAndAFadeTweenBlendsTheImage()
    {
        var canvas = _ui.Overlay();
        var (button, fading) = _ui.Run(() =>
        {
            var b = UiFixture.ButtonOn("Play", canvas, new Vector2(100, 100), new Vector2(0, 200));
            var f = UiFixture.Panel("Fade", canvas, new Vector2(100, 100), new Vector2(0, -200), Color.White);
            f.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
            return (b, f);
        });

        _ui.Frame(p => p.Press(new Vector2(270, 680)));
        // The pointer state is passed in on every frame, which keeps the button held down until
        // the picture is taken, at the moment the linear fade is half way.
        _ui.Runner.RunUntil(1.0, () => _ui.Pointer.ToHostInput());
        var shot = _ui.Capture();

        var pressed = Color32.FromColor(button.PressedColor);
        Assert.Equal(pressed, shot.GetPixel32(270, 680));
        Assert.Equal(0.5f, fading.Color.A, 1e-3f);
        var blended = shot.GetPixel32(270, 280);
        // White at half alpha lets the background through, so red and blue end at different
        // values. The narrow ranges leave room for rounding in the blend.
        Assert.InRange(blended.R, 150, 154);
        Assert.InRange(blended.B, 186, 189);
    }

    [Fact]
    public void AFilledImageShowsItsShareFromTheChosenEdge()
    {
        var canvas = _ui.Overlay();
        var bar = _ui.Run(() =>
        {
            var image = UiFixture.Panel("Fill", canvas, new Vector2(400, 40), Vector2.Zero, Color.Green);
            image.Type = ImageType.Filled;
            image.FillAmount = 0.25f;
            return image;
        });

        var shot = _ui.Capture();
        // The bar spans x 70 to 470, so a quarter of it is 100 pixels: from 70 to 170 when filled
        // from the left.
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(75, 480));
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(165, 480));
        Assert.Equal(Background, shot.GetPixel32(175, 480));

        // Origin 1 fills from the right edge instead, which moves the same 100 pixels to 370 to
        // 470.
        _ui.Run(() => bar.FillOrigin = 1);
        shot = _ui.Capture();
        Assert.Equal(Background, shot.GetPixel32(360, 480));
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(375, 480));
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersWhileTheMiddleStretches()
    {
        var canvas = _ui.Overlay();
        _ui.Run(() =>
        {
            // A 30 × 30 picture: a red 10-pixel frame round a white middle.
            var t = new Texture2D(30, 30) { FilterMode = FilterMode.Point };
            for (var y = 0; y < 30; y++)
            {
                for (var x = 0; x < 30; x++)
                {
                    t.SetPixel(x, y, x is >= 10 and < 20 && y is >= 10 and < 20 ? Color.White : Color.Red);
                }
            }

            t.Apply();
            var image = UiFixture.Panel("Frame", canvas, new Vector2(200, 100), Vector2.Zero, Color.White);
            image.Sprite = Sprite.Create(t);
            image.Type = ImageType.Sliced;
            image.Border = new Vector4(10, 10, 10, 10);
        });

        var shot = _ui.Capture();

        // The rectangle spans x 170 … 370, y 430 … 530; its frame stays 10 pixels thick.
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(175, 480));
        // Stretched as a whole, the 10-pixel frame would become about 67 pixels wide and this
        // point would be red. Sliced, the frame ends at x = 180.
        Assert.Equal(new Color32(255, 255, 255, 255), shot.GetPixel32(185, 480));
        // Just inside the opposite corner of the middle part, whose right edge is at 360 and whose
        // bottom edge is at 440.
        Assert.Equal(new Color32(255, 255, 255, 255), shot.GetPixel32(355, 445));
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(365, 525));
    }

    [Fact]
    public void AWorldSpaceCanvasIsDrawnByTheCameraWhereItStands()
    {
        _ui.Run(() =>
        {
            var root = new GameObject("World Canvas");
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
            var canvas = root.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            root.Transform.Position = new Vector3(1, 1, 0);
            // Brings the 100-unit canvas down to one world unit, which is 96 pixels on this
            // screen.
            root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            var raw = UiFixture.Element("Sign", canvas, Vector2.Zero);
            raw.Stretch();
            raw.GameObject.AddComponent<RawImage>().Color = Color.Green;
        });

        var shot = _ui.Capture();

        // One world unit square centred on world (1, 1): pixels 318 … 414 across, 528 … 624 up.
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(366, 576));
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(320, 530));
        Assert.Equal(Background, shot.GetPixel32(316, 576));
        Assert.Equal(Background, shot.GetPixel32(366, 626));
    }

    [Fact]
    public void ARawImageShowsThePartOfItsTextureItIsTold()
    {
        var canvas = _ui.Overlay();
        _ui.Run(() =>
        {
            var t = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
            t.SetPixel(0, 0, Color.Red);
            t.SetPixel(1, 0, Color.Blue);
            t.Apply();
            var raw = UiFixture.Element("Layer", canvas, new Vector2(100, 100)).GameObject.AddComponent<RawImage>();
            raw.Texture = t;
            // Selects the right half of the texture, which is the blue pixel alone.
            raw.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        });

        var shot = _ui.Capture();

        // Close to the left edge of the image, where the whole texture would show red.
        Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel32(225, 480));
        Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel32(315, 480));
    }

    [Fact]
    public void ACanvasInsideAnotherIsDrawnAndPressedAsPartOfTheOuterOne()
    {
        var outer = _ui.Overlay();
        var clicks = new List<string>();
        var inner = _ui.Run(() =>
        {
            var holder = UiFixture.Element("Popup", outer, new Vector2(200, 200));
            var c = holder.GameObject.AddComponent<Canvas>();
            // Set on purpose to a mode the nested canvas must not follow: further down it reads
            // back the mode of its root.
            c.RenderMode = RenderMode.WorldSpace;
            UiFixture.ButtonOn("Ok", c, new Vector2(100, 100), Vector2.Zero, clicks).GetComponent<Image>()!.Color = Color.Green;
            return c;
        });

        Assert.False(inner.IsRootCanvas);
        Assert.Same(outer, inner.RootCanvas);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, inner.RenderMode);
        // Drawn at the screen centre like an overlay element; as a world-space canvas it would be
        // placed by the camera instead.
        Assert.Equal(new Color32(0, 255, 0, 255), _ui.Capture().GetPixel32(270, 480));
        _ui.Click(new Vector2(270, 480));
        // One entry only, so the nested canvas must not make the button receive the same click
        // twice.
        Assert.Equal(["Ok (selected Ok)"], clicks);
    }
}
