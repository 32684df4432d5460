using System.Numerics;
using CaseSpa.Engine;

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

    /// <summary>The buttons' group is drawn at this size, so that the buttons at their full scale 1 fit the screen.</summary>
    public const float ButtonGroupScale = 0.8f;

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    public static void Build()
    {
        LayoutKit.MainCamera(new Color(0.62f, 0.86f, 1f));
        LayoutKit.Background("Scenes/Menu/Background");
        LayoutKit.Sounds("DropSound", "TaskCompletedSound", "PopUpSound", "SelectionSound", "PlayBtnSound");
        new GameObject("LoadingManager").AddComponent<LoadingManager>();

        var title = LayoutKit.Picture("Title", "UI/Logo", TitleStart, order: 5);
        var cases = Cases();
        var buttons = LayoutKit.Child("MenuButtons", Vector3.Zero);
        buttons.Transform.LocalScale = new Vector3(ButtonGroupScale, ButtonGroupScale, 1f);

        var menu = new Loading
        {
            tittleObj = title.GameObject,
            caseObj = cases,
            playBtbn = Button("PlayButton", "UI/PlayButton", new Vector3(0f, -3.45f, 0f), buttons.Transform),
            privacybtn = Button("PrivacyButton", "UI/PrivacyButton", new Vector3(-2.05f, -2.75f, 0f), buttons.Transform),
            removeAdsbtn = Button("RemoveAdsButton", "UI/RemoveAdsButton", new Vector3(-2.05f, -4.2f, 0f), buttons.Transform),
            moregamesbtn = Button("MoreGamesButton", "UI/MoreGamesButton", new Vector3(2.05f, -2.75f, 0f), buttons.Transform),
            rateUsbtn = Button("RateButton", "UI/RateButton", new Vector3(2.05f, -4.2f, 0f), buttons.Transform),
        };
        menu.removeAdsbtn.AddComponent<RemoveAdsButton>();
        new GameObject("MainMenu").AddComponent(menu);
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

    /// <summary>A button at scale 0, to pop in, with its press clip.</summary>
    private static GameObject Button(string name, string picture, Vector3 worldPosition, Transform group)
    {
        var button = LayoutKit.Picture(name, picture, worldPosition / ButtonGroupScale, group, order: 20).GameObject;
        button.Transform.LocalScale = Vector3.Zero;
        LayoutKit.PressClip(button);
        return button;
    }
}
