using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// The splash, the scene the game starts with and shows once per launch. It also holds the two
/// objects that live for the whole run: the background music and the advert service.
/// </summary>
[SceneLayouts(Order = 1000)]
public static class SplashLayouts
{
    public const string SceneName = "Splash";

    /// <summary>Where the title and the bar wait, off the screen, before they move in.</summary>
    public static readonly Vector3 TitleStart = new(0.05f, 7.6f, 0f);
    public static readonly Vector3 BarStart = new(0f, -6.4f, 0f);

    /// <summary>The sounds the splash plays by name.</summary>
    public static readonly string[] SoundNames = ["DropSound", "TaskCompletedSound"];

    private const string BackgroundArt = "Scenes/Splash/Background";
    private const string CaseArt = "Scenes/Menu/Case2";
    private const string TitleArt = "UI/Logo";
    private const string BarFrameArt = "UI/LoadingBarFrame";
    private const string BarFillArt = "UI/LoadingBarFill";
    private const string MusicArt = "Sounds/BgMusic";

    /// <summary>
    /// Everything the splash loads while it is built. The game starts with it, so a window decodes
    /// these while it opens and the first frame comes sooner.
    /// </summary>
    public static IReadOnlyList<string> Art => [BackgroundArt, CaseArt, TitleArt, BarFrameArt, BarFillArt, MusicArt, .. SoundNames.Select(n => "Sounds/" + n)];

    public static void Register()
    {
        SceneRegistry.Register(SceneName, Build, Art);
        SceneRegistry.StartScene = SceneName;
    }

    public static void Build()
    {
        new GameObject("GrownUpsChoices").AddComponent<GrownUpsSettingsApplier>();
        LayoutKit.MainCamera(new Color(1f, 0.78f, 0.9f));
        LayoutKit.Background(BackgroundArt);
        Music();
        AdServiceSettings.Create();
        LayoutKit.Sounds(SoundNames);

        var showcase = LayoutKit.Picture("Case", CaseArt, new Vector3(0f, 0.2f, 0f), scale: 0.42f, order: 1);
        showcase.Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);

        var title = LayoutKit.Picture("Title", TitleArt, TitleStart, order: 5);
        var bar = LoadingBar();

        new GameObject("Splash").AddComponent(new Splash_Script
        {
            tittleObj = title.GameObject,
            BarObj = bar.BarObj,
            DepthMask = bar.DepthMask,
        });
    }

    /// <summary>The music object: it starts with the scene, loops, and is kept alive by its own component.</summary>
    private static void Music()
    {
        var obj = new GameObject("BgSound");
        obj.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(MusicArt), Loop = true, Volume = 0.6f, Channel = AudioChannel.Music });
        obj.AddComponent<BgSoundScript>();
    }

    /// <summary>
    /// The bar: frame and fill, and the mask that keeps the fill covered right of its own x. The
    /// mask moves on a track whose units make the scene's mask positions fill the bar by about
    /// nine tenths at 6.48 and wholly a little after.
    /// </summary>
    private static (GameObject BarObj, GameObject DepthMask) LoadingBar()
    {
        var bar = LayoutKit.Child("LoadingBar", BarStart);
        LayoutKit.Picture("Frame", BarFrameArt, Vector3.Zero, bar.Transform, order: 10);

        var fillSprite = Resources.Load<Sprite>(BarFillArt);
        var fillWidth = fillSprite is null ? 4.12f : fillSprite.Rect.Width / fillSprite.PixelsPerUnit;
        var left = new Vector3(-fillWidth / 2f, 0f, 0f);
        var fill = LayoutKit.Child("Fill", left, bar.Transform);
        fill.AddComponent(new SpriteRenderer { SortingOrder = 11 });

        var track = LayoutKit.Child("MaskTrack", left, bar.Transform);
        track.Transform.LocalScale = new Vector3(0.9f * fillWidth / 6.480801f, 1f, 1f);
        var mask = LayoutKit.Child("DepthMask", Vector3.Zero, track.Transform);
        fill.AddComponent(new BarFillReveal { Fill = Reanchored(fillSprite), Mask = mask.Transform });
        return (bar, mask);
    }

    private static Sprite? Reanchored(Sprite? sprite) =>
        sprite is null ? null : Sprite.Create(sprite.Texture, sprite.Rect, new Vector2(0f, 0.5f), sprite.PixelsPerUnit);
}
