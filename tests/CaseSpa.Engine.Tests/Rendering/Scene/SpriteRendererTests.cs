/*
 * Checks sprite drawing against pixels and bounds worked out by hand: where pivot, scale, rotation
 * and flipping put the picture, how tint and material colour combine, and that tweens change the
 * tint. Most tests place a sprite through SceneFixture, render one frame and read it back, either
 * as the box of pixels that differ from the black clear or as single pixels. The tween test
 * renders nothing; it moves the virtual clock and reads the colours.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering.Scene;

public class SpriteRendererTests
{
    /// <summary>
    /// Matches the fixture camera's default background, so Covered counts only what the sprite
    /// changed.
    /// </summary>
    private static readonly Color32 Black = new(0, 0, 0, 255);

    /// <summary>
    /// A 40 × 20 texel sprite at 100 pixels per unit on a 200 × 200 screen showing 2 × 2 units:
    /// one texel is one pixel, and the object's origin sits at pixel (130.1, 80.1) from the bottom-left
    /// (off the pixel centres, so that no edge lands on one).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(0.25f, 0.75f, 1f, 0f)]
    [InlineData(0.5f, 0.0312f, 1f, 0f)]
    [InlineData(0f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(0.25f, 0.75f, 1.5f, 180f)]
    public void ThePivotSitsOnTheObjectsOriginAtOneHundredPixelsPerUnit(float px, float py, float scale, float rotation)
    {
        using var scene = new SceneFixture(200, 200);
        var camera = scene.AddCamera();
        // Replaces the fixture's one unit per pixel: a half height of 1 shows 2 units on 200
        // pixels, 100 pixels per unit. The origin's x is then 0.301 × 100 + 100 = 130.1 and its y
        // −0.199 × 100 + 100 = 80.1.
        camera.OrthographicSize = 1f;
        var sprite = scene.AddSprite("s", new Color32(255, 255, 255, 255), new Vector3(0.301f, -0.199f, 0f), 40, 20, new Vector2(px, py), 100f);
        sprite.Transform.LocalScale = new Vector3(scale, scale, 1f);
        sprite.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);

        var box = scene.Covered(scene.Render(), Black);

        // The rectangle in screen pixels, turned about the origin; a pixel is covered when its centre lies inside.
        var corners = new[] { new Vector2(-px * 40f, -py * 20f), new Vector2((1f - px) * 40f, (1f - py) * 20f) }
            .Select(c => Vector2.Transform(c * scale, Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)) + new Vector2(130.1f, 80.1f))
            .ToArray();
        // A turn by 90 or 180 degrees can swap which corner is lower, so the extremes are taken
        // again for each axis. Two opposite corners are enough only because the rotations are
        // multiples of 90 degrees.
        var min = Vector2.Min(corners[0], corners[1]);
        var max = Vector2.Max(corners[0], corners[1]);
        // First(max) is the first pixel past the edge, hence the minus one. With a centred pivot,
        // x runs from 110.1 to 150.1 and gives pixels 110 to 149. At scale 2 with pivot (0, 0) the
        // right edge is 210.1, beyond the screen, so the result is held at 199.
        var expected = (First(min.X), First(min.Y), Math.Min(First(max.X) - 1, 199), Math.Min(First(max.Y) - 1, 199));
        Assert.Equal(expected, box);

        // The world bounds are the same rectangle in units.
        var bounds = sprite.Bounds;
        Assert.Equal(min.X, (bounds.Min.X * 100f) + 100f, 2);
        Assert.Equal(max.Y, (bounds.Max.Y * 100f) + 100f, 2);
    }

    [Theory]
    [InlineData(false, false, 32, 47, 32, 47)]
    [InlineData(true, false, 16, 31, 32, 47)]
    [InlineData(false, true, 32, 47, 16, 31)]
    [InlineData(true, true, 16, 31, 16, 31)]
    public void FlippingMirrorsThePictureAboutItsPivot(bool flipX, bool flipY, int xMin, int xMax, int yMin, int yMax)
    {
        using var scene = new SceneFixture();
        scene.AddCamera();

        // Red at the texture's bottom-left quarter, blue elsewhere; pivot bottom-left on the screen's centre.
        var texture = SceneFixture.Solid(16, 16, new Color32(0, 0, 255, 255));
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                texture.SetPixel(x, y, Color.Red);
            }
        }

        texture.Apply();
        var renderer = new GameObject("s").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, 16, 16), Vector2.Zero, 1f);
        (renderer.FlipX, renderer.FlipY) = (flipX, flipY);

        var pixels = scene.Render();

        // With the pivot at the bottom-left on pixel 32, the unflipped picture fills 32 to 47; a
        // flip swings it to the pivot's other side, 16 to 31.
        Assert.Equal((xMin, yMin, xMax, yMax), scene.Covered(pixels, Black));

        // The red corner stays at the pivot, whichever way the picture is mirrored.
        var redX = flipX ? 31 : 32;
        var redY = flipY ? 31 : 32;
        Assert.Equal(new Color32(255, 0, 0, 255), scene.At(pixels, redX, redY));
        // The corner diagonally opposite the pivot must be blue, which shows that the picture is
        // mirrored and not merely shifted.
        Assert.Equal(new Color32(0, 0, 255, 255), scene.At(pixels, flipX ? 16 : 47, flipY ? 16 : 47));
        Assert.Equal(xMin - 32f, renderer.Bounds.Min.X, 3);
        // yMax is an inclusive index, so the upper edge is one more: 47 + 1 − 32 = 16 units.
        Assert.Equal(yMax + 1 - 32f, renderer.Bounds.Max.Y, 3);
    }

    /// <summary>Texel (200, 100, 50) over opaque black: texture × tint × material colour, then the usual alpha blend.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200, 100, 50)]
    [InlineData(0.5f, 1f, 1f, 1f, 1f, 0.5f, 100, 100, 25)]
    [InlineData(1f, 0.5f, 1f, 1f, 0.5f, 1f, 200, 25, 50)]
    [InlineData(1f, 1f, 1f, 0.5f, 1f, 1f, 100, 50, 25)]
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 0.5f, 200, 50, 25)]
    [InlineData(1f, 1f, 1f, 0f, 1f, 1f, 0, 0, 0)]
    public void TheTintMultipliesTheTextureAndTheMaterialColour(float tr, float tg, float tb, float ta, float mg, float mb, int r, int g, int b)
    {
        using var scene = new SceneFixture();
        scene.AddCamera();
        var sprite = scene.AddSprite("s", new Color32(200, 100, 50, 255), Vector3.Zero);
        sprite.Color = new Color(tr, tg, tb, ta);
        sprite.Material = new Material(Shaders.Sprite) { Color = new Color(1f, mg, mb, 1f) };

        var p = scene.At(scene.Render(), 32, 32);

        // One step of rounding is allowed per channel. In the third case green is 100 × 0.5 × 0.5
        // = 25.
        Assert.True(Math.Abs(p.R - r) <= 1 && Math.Abs(p.G - g) <= 1 && Math.Abs(p.B - b) <= 1, $"expected ({r}, {g}, {b}), got {p}");
    }

    [Fact]
    public void WithoutAMaterialTheSharedDefaultSpriteMaterialIsUsedAndNotChanged()
    {
        using var scene = new SceneFixture();
        scene.AddCamera();
        var sprite = scene.AddSprite("s", new Color32(255, 255, 255, 255), Vector3.Zero);
        sprite.Color = Color.Green;

        var p = scene.At(scene.Render(), 32, 32);

        Assert.Null(sprite.Material);
        Assert.Equal(new Color32(0, 255, 0, 255), p);
        Assert.Equal(Shaders.Sprite, scene.Context.DefaultSpriteMaterial.Shader);
        // The tint was green, yet the shared material is still white: a tint written into it would
        // colour other sprites that use the default.
        Assert.Equal(Color.White, scene.Context.DefaultSpriteMaterial.Color);
    }

    [Fact]
    public void ColourAndAlphaTweensDriveTheTint()
    {
        using var scene = new SceneFixture();
        var colored = scene.AddSprite("colored", new Color32(255, 255, 255, 255), Vector3.Zero);
        var faded = scene.AddSprite("faded", new Color32(255, 255, 255, 255), Vector3.Zero);
        faded.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        colored.TweenColor(new Color(1f, 0f, 0.5f, 0.25f), 0.5f);
        faded.TweenAlpha(0f, 0.5f);
        // Half of the 0.5 second tween on the virtual clock, so no real time passes.
        scene.Runner.RunUntil(0.25);
        var halfway = faded.Color.A;
        scene.Runner.RunUntil(0.6);

        Assert.Equal(new Color(1f, 0f, 0.5f, 0.25f), colored.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), faded.Color);
        // Only asks that the fade is under way at that moment, below its start of 1 and above its
        // end of 0, without fixing the curve.
        Assert.InRange(halfway, 0.05f, 0.6f);
    }

    /// <summary>
    /// Index of the first pixel whose centre, at index + 0.5, is at or beyond the edge: 130.1 gives
    /// ceil(129.6) = 130, while 130.6 gives ceil(130.1) = 131.
    /// </summary>
    private static int First(float edge) => (int)MathF.Ceiling(edge - 0.5f);
}
