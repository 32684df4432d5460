/*
 * Checks how several cameras share one frame and how a camera's projection turns world positions
 * into pixels. Each test builds a small scene through SceneFixture, renders it once and compares
 * chosen pixels or the covered rectangle. Because cameras draw in order of depth over the same
 * target, the colour left at a spot tells which camera cleared it last and whether an earlier
 * picture survived. One test sends a camera to its own texture and checks both pictures.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering.Scene;

public class CameraPassTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Yellow = new(255, 255, 0, 255);

    /// <summary>
    /// Camera A (made first, blue) looks at a red sprite; camera B (green) looks at empty space far
    /// away. The frame starts yellow. What shows in an empty spot and on the sprite.
    /// </summary>
    [Theory]
    [InlineData(0f, CameraClearFlags.SolidColor, 1f, CameraClearFlags.SolidColor, "green", "green")]
    [InlineData(1f, CameraClearFlags.SolidColor, 0f, CameraClearFlags.SolidColor, "blue", "red")]
    [InlineData(0f, CameraClearFlags.SolidColor, 0f, CameraClearFlags.SolidColor, "green", "green")]
    [InlineData(0f, CameraClearFlags.SolidColor, 1f, CameraClearFlags.DepthOnly, "blue", "red")]
    [InlineData(0f, CameraClearFlags.SolidColor, 1f, CameraClearFlags.Nothing, "blue", "red")]
    [InlineData(1f, CameraClearFlags.DepthOnly, 0f, CameraClearFlags.SolidColor, "green", "red")]
    [InlineData(0f, CameraClearFlags.Nothing, -1f, CameraClearFlags.Nothing, "yellow", "red")]
    public void CamerasDrawByDepthEachClearingAsItIsSet(float depthA, CameraClearFlags clearA, float depthB, CameraClearFlags clearB, string empty, string onSprite)
    {
        using var scene = new SceneFixture();
        scene.AddCamera("A", depth: depthA, clear: clearA, background: Color.Blue);
        // At x = 1000 the sprite is out of B's view, so red in the result always comes from A's
        // pass, and B can only keep it or clear it away.
        scene.AddCamera("B", depth: depthB, clear: clearB, background: Color.Green, position: new Vector3(1000f, 0f, -10f));
        scene.AddSprite("sprite", Red, Vector3.Zero);
        using (scene.Target.MakeActive())
        {
            // Yellow is a colour neither camera clears to, so it shows only where no camera has
            // cleared, as in the last row of the table.
            Gl.Clear(true, true, new Color(1f, 1f, 0f));
        }

        var pixels = scene.Render();

        // The corner shows the last clear, the centre whether the sprite outlived it. At equal
        // depths B, made later, draws later, so its solid clear leaves green at both spots.
        Assert.Equal(Named(empty), scene.At(pixels, 2, 2));
        Assert.Equal(Named(onSprite), scene.At(pixels, 32, 32));
    }

    [Fact]
    public void DisabledCamerasAndCamerasOnInactiveObjectsDrawNothing()
    {
        using var scene = new SceneFixture();
        scene.AddCamera("base", background: Color.Blue);
        var off = scene.AddCamera("off", depth: 1f, background: Color.Green);
        var hidden = scene.AddCamera("hidden", depth: 2f, background: new Color(1f, 1f, 0f));
        // Two ways to switch a camera off: by its own flag, and through its inactive object. Both
        // cameras have a higher depth than the base and would cover its blue if they drew.
        off.Enabled = false;
        hidden.GameObject.SetActive(false);

        Assert.Equal(Blue, scene.At(scene.Render(), 5, 5));
    }

    [Fact]
    public void ACameraWithATargetTextureDrawsThereWithItsAspectAndLeavesTheFrameToTheOthers()
    {
        using var scene = new SceneFixture();
        scene.AddCamera("screen", background: Color.Blue);
        var offscreen = scene.AddCamera("offscreen", depth: -1f, background: Color.Green);
        var wide = new RenderTexture(32, 16);
        offscreen.TargetTexture = wide;
        offscreen.OrthographicSize = 8f;
        scene.AddSprite("sprite", Red, Vector3.Zero, 4, 4);

        var frame = scene.Render();
        var picture = SceneFixture.Read(wide);

        // The aspect follows the target texture, 32 / 16 = 2, and not the frame.
        Assert.Equal(2f, offscreen.Aspect);
        Assert.Equal(Blue, scene.At(frame, 2, 2));
        // The offscreen camera draws first and sees the same sprite, yet the frame must show only
        // the screen camera's blue and its own view of the sprite.
        Assert.Equal(Red, scene.At(frame, 32, 32));
        Assert.Equal(Green, picture[0]);

        // Half-height 8 over 16 rows and aspect 2 over 32 columns: one unit is one pixel both ways.
        var covered = Enumerable.Range(0, picture.Length).Where(i => picture[i] == Red).Select(i => (X: i % 32, Y: i / 32)).ToList();
        // The picture's centre is (16, 8) and the sprite reaches 2 pixels each way, so it covers
        // 14 … 17 by 6 … 9, both ends included.
        Assert.Equal((14, 6, 17, 9), (covered.Min(p => p.X), covered.Min(p => p.Y), covered.Max(p => p.X), covered.Max(p => p.Y)));
    }

    /// <summary>
    /// A 10 × 10 unit sprite; camera at z = −10. Orthographic: one unit is one pixel at any depth.
    /// Perspective with a 90° field: at distance d the screen's half-height (32 pixels) spans d units.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 0f, 27, 27, 36, 36)]
    [InlineData(true, 5f, -3f, 30f, 32, 24, 41, 33)]
    [InlineData(false, 0f, 0f, 0f, 16, 16, 47, 47)]
    [InlineData(false, 0f, 0f, 6f, 22, 22, 41, 41)]
    [InlineData(false, 5f, 0f, 0f, 32, 16, 63, 47)]
    [InlineData(false, -5f, 5f, 10f, 16, 32, 31, 47)]
    public void OrthographicAndPerspectiveCamerasPlaceAndSizeSpritesByTheirProjection(bool orthographic, float x, float y, float z, int xMin, int yMin, int xMax, int yMax)
    {
        using var scene = new SceneFixture();
        var camera = scene.AddCamera(orthographic: orthographic);
        // Set for the orthographic rows too, where the expected sizes do not depend on it.
        camera.FieldOfView = 90f;
        var sprite = scene.AddSprite("sprite", Red, new Vector3(x, y, z), 10, 10);

        var pixels = scene.Render();

        // For the perspective row with z = 6 the distance is 16, so a unit is 32 / 16 = 2 pixels
        // and the sprite 20 wide: 22 … 41 around the centre at 32. For x = 5 at distance 10 a unit
        // is 3.2 pixels, which moves the centre to 48.
        Assert.Equal((xMin, yMin, xMax, yMax), scene.Covered(pixels, new Color32(0, 0, 0, 255)));
        var centre = camera.WorldToScreenPoint(sprite.Transform.Position);
        // The maxima are inclusive pixel indices, so 1 is added to reach the far edge: (27 + 36 +
        // 1) / 2 = 32. This ties WorldToScreenPoint to the pixels really drawn.
        Assert.Equal((xMin + xMax + 1) / 2f, centre.X, 2);
        Assert.Equal((yMin + yMax + 1) / 2f, centre.Y, 2);
    }

    /// <summary>
    /// Theory rows carry names because a Color32 is not a constant an attribute can take. Any name
    /// not listed, a misspelt one included, gives yellow.
    /// </summary>
    private static Color32 Named(string name) => name switch
    {
        "red" => Red,
        "blue" => Blue,
        "green" => Green,
        _ => Yellow,
    };
}
