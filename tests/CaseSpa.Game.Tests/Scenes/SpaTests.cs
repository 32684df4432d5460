/*
 * Covers the spa scene from the finale to the way back to the menu, the looping sound of a tool in
 * use, and the placing of the brush and the back button on the screen. Each test starts from the
 * same helper, which loads the scene, creates the advert service and passes one frame. Timed tests
 * note the moment of the call or press and compare the recorded events with it; the placing tests
 * compute world corners and compare them with the view or with another object.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Scenes;

[Collection(GameSceneCollection.Name)]
public class SpaTests
{
    // Nothing is ready in these runs: the first network of the sequence is passed over.
    private const string InterstitialNotReady = AdLines.Warning + "Couldn't load interstitial ad network <color=blue>PexoraStudio.AdmobAdsController</color> at scene index 0. Trying for another network";

    /// <summary>
    /// The service is created after the load, and the step lets the scene's components start, so
    /// CaseSpa_Script.instance can be used right after this returns. The clock has then already
    /// moved by one frame.
    /// </summary>
    private static GameRun Spa()
    {
        var game = new GameRun();
        game.Load(SpaSceneLayout.SceneName);
        game.Run(AdServiceSettings.Create);
        game.Step();
        return game;
    }

    [Fact]
    public void The_finale_bursts_plays_its_two_sounds_together_and_scales_the_back_button_in()
    {
        using var game = Spa();
        var finale = game.Run(() => GameObject.Find("CaseSpa")!.GetComponent<CaseSpa_Script>()!);
        Assert.Same(finale, CaseSpa_Script.instance);
        Assert.Equal(Vector3.Zero, game.Object("BackButton").Transform.LocalScale);

        game.RunUntil(1);
        game.Run(finale.particlesPlay);
        var at = game.Now;
        Assert.True(finale.particle1.IsPlaying && finale.particle2.IsPlaying);
        Assert.All(["CaseCompleteSound", "FinalSound"], name =>
        {
            var sound = game.Object(name).GetComponent<AudioSource>()!;
            // Both sounds are playing at time 0 before any step has passed, which shows that they
            // began in the same frame and not one after the other.
            Assert.True(sound.IsPlaying && sound.Time == 0f);
        });
        // A burst counts as playing at once, but its particles are only expected after a frame has
        // run.
        game.Step();
        Assert.True(finale.particle1.ParticleCount > 0 && finale.particle2.ParticleCount > 0);

        game.RunUntil(at + 0.7);
        Assert.Equal(Vector3.One, game.Object("BackButton").Transform.LocalScale);
    }

    [Fact]
    public void Back_asks_for_an_interstitial_at_1_s_and_reaches_the_menu_at_1_2_s_which_asks_for_its_banner_and_comes_in_again()
    {
        using var game = Spa();
        // The finale has to bring the back button in first, since at scale 0 it could not be
        // clicked; by 1 s it has its full size.
        game.Run(() => CaseSpa_Script.instance!.particlesPlay());
        game.RunUntil(1);
        // Clearing the log leaves only what the way back writes, so the single-entry checks below
        // cannot match anything from the start-up.
        game.Log.Clear();
        var pressed = game.Click(game.Object("BackButton"));

        Assert.Contains(pressed, game.TimesOf(GameEvent.Sound, "SelectionSound"));
        Assert.True(game.Object("BackButton").GetComponent<Animation>()!.IsPlayingClip("Btn_Animation"));
        game.RunUntil(pressed + 1.5);

        var interstitial = Assert.Single(game.Log.Entries, e => e.Message == InterstitialNotReady);
        Assert.Equal(pressed + 1.0, interstitial.Time!.Value, 6);
        var menu = Assert.Single(game.EventsOf(GameEvent.Scene), e => e.What == MenuLayouts.SceneName);
        Assert.Equal(pressed + 1.2, menu.Time, 6);
        var banner = Assert.Single(game.Log.Entries, e => e.Message == AdLines.AdmobBannerShown);
        // The menu asks for its banner one frame after its load, at 60 frames a second. For a
        // press at 1.0 the interstitial is tried at 2.0, the menu loads at 2.2 and the banner
        // follows at about 2.2167.
        Assert.Equal(menu.Time + (1 / 60.0), banner.Time!.Value, 6);
        // The first drop sound shares the banner's frame, which shows that the menu's entrance has
        // begun again.
        Assert.Contains(game.TimesOf(GameEvent.Sound, "DropSound"), t => Math.Abs(t - banner.Time.Value) < 1e-6);
    }

    [Fact]
    public void A_back_button_call_without_a_press_on_the_interface_ends_with_an_error_and_stays_in_the_spa()
    {
        using var game = Spa();
        // The handler works with the object the event system has selected. Called without a press
        // there is none, so it ends before the interstitial and the scene change; two seconds
        // would have been enough for both.
        game.Run(() => CaseSpa_Script.instance!.BackToHome());
        game.RunUntil(2);

        Assert.True(game.Log.Contains("No user-interface object received the press."));
        Assert.Equal(SpaSceneLayout.SceneName, game.ActiveScene);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tools_working_sound_lasts_the_whole_stroke_without_a_gap_and_stops_with_the_release()
    {
        using var game = Spa();
        Assert.All(SpaSceneLayout.ToolSoundNames, name => Assert.True(game.Object(name).GetComponent<AudioSource>()!.Loop, name));

        game.Click(game.Object("C1"));
        game.RunUntil(game.Now + 3);
        var cleanser = game.Object("Cleanser");
        var sound = game.Object("CleaningSound").GetComponent<AudioSource>()!;
        // The position is read only after the three seconds above, so the grip lies where the
        // cleanser stands by then.
        var at = game.Run(() => Camera.Main!.WorldToScreenPoint(cleanser.Transform.Position));
        var grip = new Vector2(at.X, at.Y);

        // Six seconds held, several times the clip's length: the device plays on in every frame.
        var silentFrames = 0;
        // 360 frames of 1/60 s make the six seconds. The sine sways the finger up to 30 pixels to
        // either side, one full sway taking about 126 frames, so the stroke never stands still for
        // long.
        for (var frame = 0; frame < 360; frame++)
        {
            game.Press(grip + new Vector2(MathF.Sin(frame / 20f) * 30f, 0f));
            // The component and the device's voice are checked separately, because the component
            // could report playing while the device had run out. Single throws unless exactly one
            // voice carries this clip.
            var voice = game.Run(() => ((SilentAudioBackend)game.Context.Audio.Backend).Voices.Single(v => ReferenceEquals(v.Clip, sound.Clip)));
            if (!sound.IsPlaying || !voice.IsPlaying)
            {
                silentFrames++;
            }
        }

        // A clip shorter than 3 s must have come round at least twice in the six seconds, so zero
        // silent frames proves that the repeat leaves no gap.
        Assert.True(sound.Clip!.Length < 3f, $"the clip is {sound.Clip.Length} s");
        Assert.Equal(0, silentFrames);
        game.Release(grip);
        // Checked right after the release, with no further step: the loop must not run on.
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void At_its_resting_place_beside_the_case_the_whole_brush_is_on_the_screen()
    {
        using var game = Spa();
        var (corners, halfWidth) = game.Run(() =>
        {
            var brush = GameObject.Find("Brush")!;

            // Where the white-paint step brings it, lying at its resting turn of 90 degrees.
            brush.Transform.LocalPosition = new Vector3(-1.46f, 2.36f, 0f);
            // The corners below depend on this turn, so it is confirmed first instead of being set
            // by the test.
            Assert.Equal(90f, brush.Transform.LocalEulerAngles.Z, 3);
            var sprite = brush.GetComponent<SpriteRenderer>()!.Sprite!;
            var w = sprite.Rect.Width / sprite.PixelsPerUnit;
            var h = sprite.Rect.Height / sprite.PixelsPerUnit;
            // The pivot is a share of the sprite's size, and local coordinates start at it. A
            // sprite 4 wide with its pivot at 0.25 reaches from -1 to 3.
            var left = -sprite.Pivot.X * w;
            var bottom = -sprite.Pivot.Y * h;
            var points = new[] { (left, bottom), (left + w, bottom), (left, bottom + h), (left + w, bottom + h) }
                .Select(p => brush.Transform.TransformPoint(new Vector3(p.Item1, p.Item2, 0f)))
                .ToList();
            var camera = Camera.Main!;
            // For an orthographic camera the size is half the view's height, and multiplying by
            // the aspect gives half its width.
            return (points, camera.OrthographicSize * camera.Aspect);
        });

        Assert.All(corners, c => Assert.InRange(c.X, -halfWidth, halfWidth));
        Assert.All(corners, c => Assert.InRange(c.Y, -LayoutKit.HalfHeight, LayoutKit.HalfHeight));
    }

    [Fact]
    public void At_the_finale_the_back_button_leaves_the_finished_case_whole_in_view()
    {
        using var game = Spa();
        game.Run(() =>
        {
            // The case where the case choice puts it, and the finale's button at its full size.
            GameObject.Find("PhoneCase")!.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
            CaseSpa_Script.instance!.particlesPlay();
        });
        // The button is at full size 0.7 s after the finale starts, so 0.8 s measures it at its
        // largest.
        game.RunUntil(game.Now + 0.8);

        var (button, phone) = game.Run(() =>
        {
            var corners = game.Object("BackButton").GetComponent<RectTransform>()!.GetWorldCorners();
            // Corners 0 and 2 are opposite, and ordering their coordinates gives a box that can be
            // compared with the sprite's bounds.
            return ((Min: Vector3.Min(corners[0], corners[2]), Max: Vector3.Max(corners[0], corners[2])), game.Object("PhoneCase").GetComponent<SpriteRenderer>()!.Bounds);
        });
        // Two boxes are apart when one lies wholly to one side of the other along X or Y, so one
        // true condition is enough. Touching edges count as apart: a button starting at X 1.5
        // beside a case ending at 1.5 passes.
        var apart = button.Max.X <= phone.Min.X || button.Min.X >= phone.Max.X || button.Max.Y <= phone.Min.Y || button.Min.Y >= phone.Max.Y;
        Assert.True(apart, $"the back button {button.Min} … {button.Max} lies over the case {phone.Min} … {phone.Max}");
        Assert.InRange(button.Min.Y, -LayoutKit.HalfHeight, LayoutKit.HalfHeight);
        Assert.InRange(button.Max.X, -2.8125f, 2.8125f);
    }
}
