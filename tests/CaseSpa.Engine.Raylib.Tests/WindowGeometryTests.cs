using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

public class WindowGeometryTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]    // exactly the screen
    [InlineData(900, 640, 270, 0, 360, 640)]  // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall window: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // HiDPI framebuffer of a 540 × 960 window
    [InlineData(541, 961, 0, 0, 541, 961)]    // rounding keeps the whole framebuffer
    public void The_screen_keeps_its_aspect_centred_in_the_framebuffer(int fbw, int fbh, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(fbw, fbh, 540, 960));
    }

    public static TheoryData<int, int, float, Vector2, Vector2> Points() => new()
    {
        // framebuffer, units → pixels, window point (top-left origin), screen point (bottom-left origin)
        { 540, 960, 1f, new Vector2(0, 960), new Vector2(0, 0) },
        { 540, 960, 1f, new Vector2(540, 0), new Vector2(540, 960) },
        { 900, 640, 1f, new Vector2(450, 320), new Vector2(270, 480) },
        { 900, 640, 1f, new Vector2(270, 640), new Vector2(0, 0) },
        { 900, 640, 1f, new Vector2(100, 320), new Vector2(-255, 480) }, // in the bar: off the screen
        { 1080, 1920, 2f, new Vector2(540, 960), new Vector2(540, 0) },  // HiDPI: window units are two pixels
        { 1800, 1280, 2f, new Vector2(450, 320), new Vector2(270, 480) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Pointer_positions_map_into_the_screen_from_its_bottom_left(int fbw, int fbh, float scale, Vector2 window, Vector2 expected)
    {
        var box = Letterbox.Fit(fbw, fbh, 540, 960);
        var units = new Vector2(scale, scale);
        var screen = box.ToScreen(window, units, fbh, 540, 960);
        Assert.Equal(expected.X, screen.X, 3);
        Assert.Equal(expected.Y, screen.Y, 3);
        var back = box.ToWindow(screen, units, fbh, 540, 960);
        Assert.Equal(window.X, back.X, 3);
        Assert.Equal(window.Y, back.Y, 3);
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Placements() => new()
    {
        // On a 1920 × 1080 monitor at (0, 0).
        { new(100, 100, 540, 960), new(100, 100, 540, 960) },     // fits: kept
        { new(100, 50, 1080, 1920), new(100, 50, 608, 1080) },    // too tall: shrunk, aspect kept
        { new(3000, 100, 540, 960), new(690, 60, 540, 960) },     // on a monitor that is gone: centred
        { new(100, -400, 540, 960), new(690, 60, 540, 960) },     // title bar above the monitor: centred
        { new(1900, 100, 540, 960), new(690, 60, 540, 960) },     // nearly all off to the right: centred
        { new(10, 10, 90, 160), new(10, 10, 135, 240) },          // too small to play: grown
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_placement_is_made_to_fit_the_monitor(WindowPlacement stored, WindowPlacement expected)
    {
        Assert.Equal(expected, stored.FitTo(0, 0, 1920, 1080));
    }

    [Fact]
    public void The_first_window_is_a_portrait_centred_on_the_monitor()
    {
        Assert.Equal(new WindowPlacement(702, 81, 516, 918), WindowPlacement.Default(0, 0, 1920, 1080, 540, 960));
        Assert.Equal(new WindowPlacement(2000 + 690, 720, 540, 960), WindowPlacement.Default(2000, 0, 1920, 2400, 540, 960));
    }

    [Fact]
    public void A_placement_survives_the_stored_settings_and_a_missing_one_reads_as_none()
    {
        var settings = StoredSettings.InMemory();
        Assert.Null(WindowPlacement.Load(settings));
        new WindowPlacement(-20, 30, 600, 800).Save(settings);
        Assert.Equal(new WindowPlacement(-20, 30, 600, 800), WindowPlacement.Load(settings));
        settings.SetInt(WindowPlacement.WidthKey, 0);
        Assert.Null(WindowPlacement.Load(settings));
    }

    [Theory]
    // window size, pointer → on the button; the picture is letterboxed into the window
    [InlineData(540, 960, 513f, 27f, true)]
    [InlineData(540, 960, 470f, 27f, false)]
    [InlineData(1200, 960, 843f, 27f, true)]     // a wide window: the button is at the picture's corner,
    [InlineData(1200, 960, 1173f, 27f, false)]   // not in the bar at the window's corner
    [InlineData(540, 1400, 513f, 247f, true)]    // a tall window: below the bar above the picture
    [InlineData(540, 1400, 513f, 27f, false)]
    public void The_mute_button_sits_in_the_top_right_corner_of_the_games_picture(int windowWidth, int windowHeight, float x, float y, bool hit)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, 540, 960);
        var corner = box.ToWindow(new Vector2(540, 960), Vector2.One, windowHeight, 540, 960);
        Assert.Equal(hit, MuteButton.Contains(new Vector2(x, y), corner));
    }
}
