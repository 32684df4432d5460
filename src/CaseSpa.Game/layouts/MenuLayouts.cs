using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.Parents;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// The main menu "Loading": title, two decorated cases that slide in, the play button and four
/// small buttons, all waiting off the screen or at scale 0 for the menu's entrance.
/// </summary>
[SceneLayouts]
public static class MenuLayouts
{
    public const string SceneName = "Loading";

    public static readonly Vector3 TitleStart = new(0.05f, 7.6f, 0f);
    public static readonly Vector3 RightCaseStart = new(4.8f, -1.34f, 0f);
    public static readonly Vector3 LeftCaseStart = new(-4.8f, -0.84f, 0f);

    /// <summary>The sounds the menu plays by name.</summary>
    public static readonly string[] SoundNames = ["DropSound", "TaskCompletedSound", "PopUpSound", "SelectionSound", "PlayBtnSound"];

    public static readonly Vector3 GalleryButtonPosition = new(2.1f, 1.25f, 0f);
    public static readonly Vector3 SettingsButtonPosition = new(-2.3f, 4.45f, 0f);

    /// <summary>When the gallery and settings buttons pop in: with the small buttons of the entrance.</summary>
    public const float ExtrasPopIn = 2.0f;

    /// <summary>The buttons' group is drawn at this size, so that the buttons at their full scale 1 fit the screen.</summary>
    public const float ButtonGroupScale = 0.8f;

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    public static void Build()
    {
        new GameObject("GrownUpsChoices").AddComponent<GrownUpsSettingsApplier>();
        LayoutKit.MainCamera(new Color(0.62f, 0.86f, 1f));
        LayoutKit.Background("Scenes/Menu/Background");
        LayoutKit.Sounds(SoundNames);
        new GameObject("LoadingManager").AddComponent<LoadingManager>();

        var title = LayoutKit.Picture("Title", "UI/Logo", TitleStart, order: 5);
        var cases = Cases();
        var canvas = LayoutKit.WorldCanvas("MenuCanvas", sortingOrder: 20);
        var group = LayoutKit.UiGroup("MenuButtons", Vector3.Zero, canvas.Transform, ButtonGroupScale).Transform;

        var menu = new Loading
        {
            tittleObj = title.GameObject,
            caseObj = cases,
        };
        var play = Button("PlayButton", "UI/PlayButton", new Vector3(0f, -3.45f, 0f), group);
        var privacy = Button("PrivacyButton", "UI/PrivacyButton", new Vector3(-2.05f, -2.75f, 0f), group);
        var removeAds = Button("RemoveAdsButton", "UI/RemoveAdsButton", new Vector3(-2.05f, -4.2f, 0f), group);
        var moreGames = Button("MoreGamesButton", "UI/MoreGamesButton", new Vector3(2.05f, -2.75f, 0f), group);
        var rate = Button("RateButton", "UI/RateButton", new Vector3(2.05f, -4.2f, 0f), group);
        menu.playBtbn = play.GameObject;
        menu.privacybtn = privacy.GameObject;
        menu.removeAdsbtn = removeAds.GameObject;
        menu.moregamesbtn = moreGames.GameObject;
        menu.rateUsbtn = rate.GameObject;
        new GameObject("MainMenu").AddComponent(menu);

        // Everything but play is for grown-ups: the press opens the gate, and the menu's own
        // handler runs, sound, press clip and delay included, once a grown-up has passed it.
        var gate = GateLayout.Build();
        play.OnClick.AddListener(menu.PlayBtnFunc);
        privacy.OnClick.AddListener(() => gate.Ask(menu.Privacy));
        moreGames.OnClick.AddListener(() => gate.Ask(menu.MoreGames));
        rate.OnClick.AddListener(() => gate.Ask(menu.Rate_Us));
        var removeAdsButton = removeAds.GameObject.AddComponent<RemoveAdsButton>();
        removeAds.OnClick.AddListener(() => gate.Ask(removeAdsButton.RemoveAds));
        MenuFlourishes.Add([privacy.GameObject, removeAds.GameObject], [moreGames.GameObject, rate.GameObject]);

        // Beside the menu of the design: the gallery of finished cases for the child, and the
        // grown-ups' settings behind the gate, small in the top corner away from the child's buttons.
        var settings = PagesLayout.Settings();
        var gallery = PagesLayout.Gallery(gate);
        var galleryButton = Button("GalleryButton", "UI/Parents/GalleryButton", GalleryButtonPosition, group);
        galleryButton.OnClick.AddListener(gallery.Open);
        var gear = Button("SettingsButton", "UI/Parents/GearButton", SettingsButtonPosition, group);
        gear.OnClick.AddListener(() => gate.Ask(settings.Open));
        foreach (var extra in new[] { galleryButton, gear })
        {
            extra.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).SetDelay(ExtrasPopIn);
        }

        // Once the play button has popped in, it is what a waiting child is shown; not while a
        // page of the grown-ups or the gallery lies over the menu.
        var playRect = play.GetComponent<RectTransform>()!;
        new GameObject("IdleHints").AddComponent<IdleHints>().Target = () =>
            !gate.IsOpen && !settings.IsOpen && !gallery.IsOpen && play.GameObject.ActiveInHierarchy && MathF.Abs(play.Transform.LocalScale.X - 1f) < 1e-3f
                ? HintTarget.Press("play", [playRect])
                : null;
    }

    /// <summary>The cases' parent: child 0 comes in from the right, child 1 from the left, behind it.</summary>
    private static GameObject Cases()
    {
        var cases = LayoutKit.Child("Cases", new Vector3(0f, 0.85f, 0f));
        var right = LayoutKit.Picture("Case1", "Scenes/Menu/Case1", RightCaseStart, cases.Transform, scale: 0.5f, order: 3);
        right.Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);
        var left = LayoutKit.Picture("Case2", "Scenes/Menu/Case2", LeftCaseStart, cases.Transform, scale: 0.5f, order: 2);
        left.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        return cases;
    }

    /// <summary>A button at scale 0, to pop in; <paramref name="worldPosition"/> is where it ends up on the screen.</summary>
    private static Button Button(string name, string picture, Vector3 worldPosition, Transform group)
    {
        var button = LayoutKit.UiButton(name, picture, worldPosition / ButtonGroupScale, group);
        button.Transform.LocalScale = Vector3.Zero;
        return button;
    }
}
