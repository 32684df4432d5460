/*
 * Plays a scene for a set time on the software device and on the OpenGL device, then compares the
 * two final frames pixel by pixel. Each test supplies a build action and a number of seconds;
 * AssertFramesAgree passes them to Frame once for each device and applies the tolerances. Frame
 * gives both runs a fresh context, a virtual clock and the same random seed, so the device is the
 * one thing meant to differ.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>Whole frames of scenes, drawn by the scene renderer on both devices after the same frames of play.</summary>
[Collection(GlCollection.Name)]
public class SceneAgreementTests
{
    // A frame layers many bilinear sprites, letters and particles; each layer may round one level
    // apart on the two devices, and where translucent layers overlap those levels can add up.
    private const int FrameBound = 3;

    // Where a scaled picture has a hard edge between two texels (a mask's border), the GPU's float
    // interpolation of texture coordinates can land a hair away from the software device's exact
    // one, and a filtered sample on that edge moves by several levels. A few such pixels a frame.
    private const int EdgeBound = 8;
    private const int EdgePixels = 10;

    /// <summary>
    /// xUnit reads this data outside the test body, so the scenes have to be registered here as
    /// well as in the test. The ordinal sort keeps the order of the cases the same whatever the
    /// culture or the order of registration.
    /// </summary>
    public static TheoryData<string, double> Scenes()
    {
        GameRegistration.RegisterAll();
        var data = new TheoryData<string, double>();
        foreach (var name in SceneRegistry.Names.Order(StringComparer.Ordinal))
        {
            data.Add(name, 1.5);
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void A_registered_scene_looks_the_same_on_both_devices(string scene, double seconds)
    {
        var gl = GlSession.Require();
        GameRegistration.RegisterAll();
        AssertFramesAgree(gl, runner => runner.LoadScene(scene), seconds);
    }

    [SkippableTheory]
    [InlineData(PexoraStudio.Sdk.FullScreenAdKind.Interstitial)]
    [InlineData(PexoraStudio.Sdk.FullScreenAdKind.RewardedVideo)]
    public void An_advert_over_the_menu_with_its_banner_looks_the_same_on_both_devices(PexoraStudio.Sdk.FullScreenAdKind kind)
    {
        var gl = GlSession.Require();
        GameRegistration.RegisterAll();
        AssertFramesAgree(gl, runner =>
        {
            runner.LoadScene("Loading");
            // The banner and the advert are requested during the build, before RunUntil advances
            // the clock, so the 2.5 seconds of play start with both already asked for.
            runner.Run(() =>
            {
                var stage = PexoraStudio.Sdk.AdStage.ForCurrentGame();
                stage.AddBanner("admob", new Rect(110, 910, 320, 50));
                stage.TryShow(new PexoraStudio.Sdk.FullScreenAd("admob", kind, 2.0, 5.0, null, _ => { }));
            });
        }, 2.5);
    }

    [SkippableFact]
    public void Tinted_sorted_sprites_text_and_particles_look_the_same_on_both_devices()
    {
        var gl = GlSession.Require();
        AssertFramesAgree(gl, runner => runner.Run(BuildMixedScene), 0.4);
    }

    private static void AssertFramesAgree(GlSession gl, Action<Runner> build, double seconds)
    {
        var software = Frame(new SoftwareDevice(), build, seconds);
        // The OpenGL device is used inside gl.Run, which also hands the finished picture back for
        // the comparison; the software device needs no such session.
        var opengl = gl.Run(() => Frame(gl.Device, build, seconds));
        var (max, over, first) = software.Compare(opengl, FrameBound);
        // Both limits must hold. Ten pixels that are 8 levels apart pass, but eleven pixels 4
        // apart fail on the count, and a single pixel 9 apart fails on the size.
        Assert.True(max <= EdgeBound && over <= EdgePixels, $"{over} pixels differ by more than {FrameBound} (largest {max}); first at {first} (software against OpenGL).");
        // The check above ignores pixels that differ by exactly 3, however many there are. This
        // one counts every pixel more than 2 apart, including those already counted above, and
        // allows 20.
        Assert.True(software.Compare(opengl, 2).Over <= 20, "More than a handful of pixels differ by three levels.");
    }

    private static Picture Frame(IGraphicsDevice device, Action<Runner> build, double seconds)
    {
        var context = new EngineContext { Graphics = device };
        var runner = new Runner(new VirtualClock(), context);
        // Seeding comes before the build, so that random numbers drawn while the scene is made
        // match on both devices, as do those drawn during play.
        context.Random.Reseed(3);
        build(runner);
        runner.RunUntil(seconds);
        // The capture runs inside the runner once play has stopped, and ToArray copies the pixels,
        // so the picture can be compared after this context is done with.
        return runner.Run(() =>
        {
            var shot = ScreenCapture.Capture(context);
            return new Picture(shot.GetRawData().ToArray(), shot.Width, shot.Height);
        });
    }

    private static void BuildMixedScene()
    {
        var camera = new GameObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.OrthographicSize = 4.8f;
        camera.BackgroundColor = new Color(0.9f, 0.85f, 0.95f);

        var texture = Resources.Load<Texture2D>("Phone Case Png's/C1/Case-White")!;
        // Position, angle and tint vary with i: the first case stands at x = -1.2, turned by -0.2
        // radians, and the last at x = 1.2, turned by 0.2. SortingOrder runs 2, 1, 0, against the
        // order of creation, and the alpha of 0.9 lets a wrong order show wherever sprites
        // overlap.
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject($"Case {i}");
            go.Transform.Position = new Vector3((i - 1) * 1.2f, 1f, 0f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i - 1) * 0.2f);
            go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Create(texture);
            sprite.Color = new Color(1f - (0.3f * i), 0.6f + (0.2f * i), 0.8f, 0.9f);
            sprite.SortingOrder = 2 - i;
        }

        var burst = new GameObject("Burst");
        // At z = -1 the burst is 9 units from the camera's plane and the cases are 10, so the
        // particles lie at a depth of their own.
        burst.Transform.Position = new Vector3(0f, -2f, -1f);
        burst.AddComponent(ParticlePresets.Burst(new ParticleSystem(), 40)).Play();

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        var label = new GameObject("Label");
        label.Transform.SetParent(canvasObject.Transform);
        var rect = label.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(400f, 80f);
        rect.AnchoredPosition = new Vector2(0f, -300f);
        var text = label.AddComponent<Text>();
        text.TextValue = "Sparkly clean!";
        text.FontSize = 48f;
        text.Color = new Color(0.9f, 0.2f, 0.5f);
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
