/*
 * Checks a scratch card as a whole: how its mask is filled, cleared, replaced and brushed in the
 * two modes, how screen points become surface coordinates, and what happens when the setup is
 * incomplete. Whole-mask operations come in two kinds, those that act at once and those that wait
 * for the card's next frame, so the order of rig.Do and rig.Frame calls is part of what is tested.
 * Mask contents are read as red bytes, where 255 is erased and 0 is untouched.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Tests.Scratch;

[Collection(GameSceneCollection.Name)]
public class ScratchCardTests
{
    /// <summary>
    /// Erase starts at 0 and its brush raises texels to 255; Restore starts at 255 and its brush
    /// lowers them to 0.
    /// </summary>
    [Theory]
    [InlineData(ScratchCard.ScratchMode.Erase, 0)]
    [InlineData(ScratchCard.ScratchMode.Restore, 255)]
    public void The_first_frame_fills_the_mask_with_the_modes_start_value_before_that_frames_stamps(ScratchCard.ScratchMode mode, byte start)
    {
        var rig = CardRig.Create(new Vector2(40, 40), mode);
        rig.Frame(new Vector2(10, 10));

        var red = rig.MaskRed();
        var brushed = mode == ScratchCard.ScratchMode.Erase ? 255 : 0;
        // The rig's brush covers 4 × 4 texels here, leaving 1584 at the start value. Were the fill
        // to run after the stamps, it would wipe out these 16.
        Assert.Equal(16, red.Count(b => b == brushed));
        Assert.Equal((40 * 40) - 16, red.Count(b => b == start));
        Assert.Equal(mode == ScratchCard.ScratchMode.Erase ? 0 : 2, rig.Card.Eraser!.GetInt("_BlendOpValue"));
    }

    [Fact]
    public void A_mode_change_switches_the_brush_only_and_the_whole_mask_operations_apply_now_or_next_frame()
    {
        var rig = CardRig.Create(new Vector2(40, 40), ScratchCard.ScratchMode.Erase);
        rig.Frame(new Vector2(10, 10));
        // Lifts the pointer, so that the later press at the same place starts a new stroke.
        rig.Frame();
        rig.Do(() => rig.Card.Mode = ScratchCard.ScratchMode.Restore);
        rig.Frame();
        // The 16 erased texels survive the switch: changing the mode does not refill the mask,
        // though the eraser's blend value has changed by now.
        Assert.Equal(16, rig.MaskRed().Count(b => b == 255));
        Assert.Equal(2, rig.Card.Eraser!.GetInt("_BlendOpValue"));

        // Restore mode lowers what the erase brush raised.
        rig.Frame(new Vector2(10, 10));
        rig.Frame();
        Assert.All(rig.MaskRed(), b => Assert.Equal(0, b));

        // Instant fills take effect at once, whatever the mode...
        rig.Do(rig.Card.FillInstantly);
        Assert.All(rig.MaskRed(), b => Assert.Equal(255, b));
        rig.Do(rig.Card.ClearInstantly);
        Assert.All(rig.MaskRed(), b => Assert.Equal(0, b));
        // The flag stays true on a mask that is 0 throughout, so it does not tell whether anything
        // is erased at the moment.
        Assert.True(rig.Card.IsScratched);

        // ...Clear and a new mask wait for the next frame and then fill by the mode (restore: 1).
        rig.Do(rig.Card.Clear);
        // Clear has only been requested; the mask still holds the zeros of ClearInstantly until
        // the frame runs.
        Assert.All(rig.MaskRed(), b => Assert.Equal(0, b));
        rig.Frame();
        Assert.All(rig.MaskRed(), b => Assert.Equal(255, b));

        // A new mask, still in restore mode, comes up at 1 in the next frame, not blank.
        rig.Do(rig.Card.ClearInstantly);
        var old = rig.Card.RenderTexture!;
        rig.Do(rig.Card.ResetRenderTexture);
        Assert.NotSame(old, rig.Card.RenderTexture);
        // Replacing the mask also releases the old texture, and the surface is pointed at the new
        // one without waiting for a frame.
        Assert.False(old.IsCreated);
        Assert.Same(rig.Card.RenderTexture, rig.Card.ScratchSurface!.GetTexture("_MaskTex"));
        rig.Frame();
        Assert.All(rig.MaskRed(), b => Assert.Equal(255, b));
    }

    /// <summary>
    /// These three points make u = x / 4 and v = y / 6. The mapping is neither limited to the
    /// triangle nor clamped: (4, 0) lies outside it and gives (1, 0), and (-2, 9) gives (-0.5,
    /// 1.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 6f, 0f, 1f)]
    [InlineData(4f, 6f, 1f, 1f)]
    [InlineData(2f, 3f, 0.5f, 0.5f)]
    [InlineData(4f, 0f, 1f, 0f)]
    [InlineData(-2f, 9f, -0.5f, 1.5f)]
    public void GetUV_maps_the_whole_plane_linearly_through_three_points(float x, float y, float u, float v)
    {
        var t = new Triangle(new Vector3(0, 0, 0), new Vector3(0, 6, 0), new Vector3(4, 6, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));

        var uv = t.GetUV(new Vector3(x, y, 0));
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }

    [Fact]
    public void The_cards_triangle_maps_its_local_origin_to_the_middle_of_the_picture()
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        rig.Frame();

        var uv = rig.Card.triangle!.GetUV(Vector3.Zero);
        Assert.Equal(0.5f, uv.X, 5);
        Assert.Equal(0.5f, uv.Y, 5);
    }

    /// <summary>
    /// The 300 × 600 picture spans 3 × 6 world units, 100 surface units to each. Centred on (0.5,
    /// -1) it reaches from (-1, -4), which maps to (0, 0), to (2, 2), which maps to (300, 600).
    /// </summary>
    [Fact]
    public void Under_an_orthographic_camera_the_pictures_centre_and_corners_map_to_surface_coordinates()
    {
        var rig = CardRig.Create(new Vector2(300, 600), configure: c => c.Surface!.Transform.Position = new Vector3(0.5f, -1f, 0f));
        rig.Frame();
        Vector2 At(float wx, float wy)
        {
            // Going through the camera's own projection keeps the expected values independent of
            // screen size and zoom.
            var s = rig.Get(() => rig.Camera.WorldToScreenPoint(new Vector3(wx, wy, 0)));
            return rig.Get(() => rig.Card.GetScratchPosition(new Vector2(s.X, s.Y)));
        }

        AssertNear(new Vector2(150, 300), At(0.5f, -1f));
        AssertNear(new Vector2(0, 0), At(-1f, -4f));
        AssertNear(new Vector2(300, 600), At(2f, 2f));
    }

    /// <summary>
    /// With the surface at the origin, its upper right corner is at (1.5, 3) in world units, half
    /// of 3 × 6.
    /// </summary>
    [Fact]
    public void Under_a_perspective_camera_a_ray_onto_the_surface_maps_through_the_triangle_and_a_miss_gives_the_corner()
    {
        var rig = CardRig.Create(new Vector2(300, 600), configure: c => c.MainCamera!.Orthographic = false);
        rig.Frame();
        var centre = rig.Get(() => rig.Camera.WorldToScreenPoint(Vector3.Zero));
        var corner = rig.Get(() => rig.Camera.WorldToScreenPoint(new Vector3(1.5f, 3f, 0f)));
        AssertNear(new Vector2(150, 300), rig.Get(() => rig.Card.GetScratchPosition(new Vector2(centre.X, centre.Y))));
        AssertNear(new Vector2(300, 600), rig.Get(() => rig.Card.GetScratchPosition(new Vector2(corner.X, corner.Y))));

        // Turned edge-on to the camera, the surface's plane is parallel to the ray: no hit.
        rig.Do(() => rig.Card.Surface!.Transform.LocalEulerAngles = new Vector3(0, 90, 0));
        Assert.Equal(Vector2.Zero, rig.Get(() => rig.Card.GetScratchPosition(new Vector2(centre.X, centre.Y))));
    }

    [Fact]
    public void A_texture_set_after_the_first_frame_stays_in_the_mask_but_one_set_before_is_overwritten_by_the_start_fill()
    {
        var picture = new Texture2D(20, 20);
        // Sets every byte to 255, so the picture cannot be mistaken for the erase mode's start
        // value of 0.
        picture.GetRawData().Fill(255);
        picture.Apply();

        var late = CardRig.Create(new Vector2(40, 40));
        // Uses up the start fill, so nothing overwrites the texture set after it.
        late.Frame();
        late.Do(() => late.Card.SetScratchTexture(picture));
        late.Frame();
        Assert.All(late.MaskRed(), b => Assert.Equal(255, b));
        Assert.Same(picture, late.Card.ScratchSurface!.MainTexture);

        // Set by a component that starts after the card and before the card's first step.
        var early = CardRig.Create(new Vector2(40, 40));
        // Start is the only point in a frame where the test can get in between the card's set-up
        // and its first step.
        early.Do(() => new GameObject("Setter").AddComponent(new StartHook { OnStart = () => early.Card.SetScratchTexture(picture) }));
        early.Frame();
        Assert.All(early.MaskRed(), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The rig's default surface has neither of the two, so the size given to Create has to survive
    /// the lookup.
    /// </summary>
    [Fact]
    public void A_surface_without_renderer_or_rectangle_is_reported_and_keeps_its_sizes()
    {
        var rig = CardRig.Create(new Vector2(30, 60));
        rig.Frame();

        Assert.True(rig.Log.ContainsText("neither a renderer nor a UI rectangle was found"));
        Assert.Equal(new Vector2(30, 60), rig.Card.imageSize);
    }

    /// <summary>
    /// The pointer is held for three frames at changing places, which would give a hole and two
    /// lines on a working card; here the meter must report nothing.
    /// </summary>
    [Fact]
    public void A_card_without_a_camera_does_not_initialise_and_brushes_nothing_while_the_pointer_is_held()
    {
        var rig = CardRig.Create(new Vector2(40, 40), meter: true, configure: c => c.MainCamera = null);
        rig.Frame(new Vector2(20, 20));
        rig.Frame(new Vector2(30, 20));
        rig.Frame(new Vector2(30, 30));

        Assert.Empty(rig.Reports);
        Assert.Null(rig.Card.RenderTexture);
        Assert.False(rig.Card.IsScratching);
        Assert.True(rig.Log.ContainsText("no camera"));
    }

    /// <summary>
    /// 3 / 4 rounds down to a width of 0 although the height would be 150. The two held frames must
    /// pass without an exception.
    /// </summary>
    [Fact]
    public void A_card_whose_picture_is_smaller_than_one_mask_texel_says_so_and_runs_on_without_a_mask()
    {
        var rig = CardRig.Create(new Vector2(3, 600), quality: ScratchCard.Quality.Low);
        rig.Frame(new Vector2(1, 1));
        rig.Frame(new Vector2(2, 300));

        Assert.Null(rig.Card.RenderTexture);
        Assert.True(rig.Log.ContainsText("gives no mask texels"));
    }

    /// <summary>
    /// Runs a test's action in the Start phase of a component added after the card.
    /// </summary>
    private sealed class StartHook : Component
    {
        public Action? OnStart { get; init; }

        protected override void Start() => OnStart?.Invoke();
    }

    /// <summary>
    /// Compares to two decimals, since the points went through the camera's projection and back in
    /// single precision.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
