/*
 * Checks the menu scene's timed entrance and what each of its buttons does. Tests open the menu
 * through one helper, run the clock past the entrance, click a button and then compare the
 * recorded sounds, pages and scene loads with the press time. For the page buttons and the
 * remove-ads button that time comes from PassGate, called after Click; for Play it is what Click
 * itself returns. Times are compared to six decimals because the clock adds up frame lengths.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Scenes;

[Collection(GameSceneCollection.Name)]
public class MenuTests
{
    private static readonly string[] SmallButtons = ["PrivacyButton", "RemoveAdsButton", "MoreGamesButton", "RateButton"];

    /// <summary>
    /// Fixed values let the tests compare whole addresses. The documents host ends in a slash and
    /// the store host does not, yet both expected addresses have a single slash after the host.
    /// </summary>
    private static AppSettings Pages(string storeHost = "https://store.example") => AppSettings.Defaults with
    {
        StoreHost = storeHost,
        DeveloperStoreName = "Sunny+Kids",
        DocumentsHost = "https://docs.example/",
        PrivacyDocumentId = "Doc-123",
        PackageIdentifier = "com.example.spa",
    };

    /// <summary>The menu on its own, with the game's advert service already running (as after the splash).</summary>
    private static GameRun Menu(AppSettings? settings = null)
    {
        var game = new GameRun();
        if (settings is not null)
        {
            // Settings are put in place before the scene loads, so its components see them from
            // their first frame; null leaves the run's own settings alone.
            game.Context.Application.Settings = settings;
        }

        game.Load(MenuLayouts.SceneName);
        game.Run(AdServiceSettings.Create);
        return game;
    }

    [Fact]
    public void The_entrance_runs_its_steps_at_0_0_5_1_2_and_2_6_s_and_leaves_everything_in_place()
    {
        using var game = Menu();
        // Just before the step at 2.0 s, all five buttons must still be hidden.
        game.RunUntil(1.99);
        Assert.All(SmallButtons.Append("PlayButton"), name => Assert.Equal(Vector3.Zero, game.Object(name).Transform.LocalScale));
        game.RunUntil(2.6);
        // The range reaches above 1 because the pop-in may overshoot before it settles. Play
        // starts only at 2.6 s and is therefore still at zero in the same frame.
        Assert.All(SmallButtons, name => Assert.InRange(game.Object(name).Transform.LocalScale.X, 0.9f, 1.2f));
        Assert.Equal(Vector3.Zero, game.Object("PlayButton").Transform.LocalScale);
        // Play has had 0.7 s since its start, enough to reach its full size.
        game.RunUntil(3.3);

        // The whole list is compared, so an extra, missing or misplaced sound fails as well as a
        // late one.
        Assert.Equal(
            [("DropSound", 0.0), ("DropSound", 0.5), ("DropSound", 1.0), ("TaskCompletedSound", 2.0), ("PopUpSound", 2.6)],
            game.EventsOf(GameEvent.Sound).Select(e => (e.What, Math.Round(e.Time, 6))));
        var cases = game.Object("Cases").Transform;
        Assert.Equal(new Vector3(0.54f, -1.34f, 0f), cases.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(-0.95f, -0.84f, 0f), cases.GetChild(1).LocalPosition);
        Assert.Equal(new Vector3(0.05f, 3.01f, 0f), game.Object("Title").Transform.LocalPosition);
        Assert.All(SmallButtons.Append("PlayButton"), name => Assert.Equal(Vector3.One, game.Object(name).Transform.LocalScale));
        Assert.True(game.Log.Contains(AdLines.AdmobBannerNotFound));
    }

    [Theory]
    [InlineData("MoreGamesButton", "https://store.example/store/apps/developer?id=Sunny+Kids")]
    [InlineData("PrivacyButton", "https://docs.example/document/d/Doc-123/edit?usp=sharing")]
    [InlineData("RateButton", "https://store.example/store/apps/details?id=com.example.spa")]
    public void Each_page_button_opens_its_address_one_second_after_the_press_with_its_sound_and_press_clip(string button, string address)
    {
        using var game = Menu(Pages());
        // By 3.5 s the entrance is over and the buttons stand at full size, so a click can hit
        // them.
        game.RunUntil(3.5);
        game.Click(game.Object(button));
        var pressed = game.PassGate();

        Assert.Contains(pressed, game.TimesOf(GameEvent.Sound, "SelectionSound"));
        Assert.True(game.Object(button).GetComponent<Animation>()!.IsPlayingClip("Btn_Animation"));
        // Running a second beyond the expected opening shows that the page opens once and is not
        // followed by another.
        game.RunUntil(pressed + 2);

        var page = Assert.Single(game.EventsOf(GameEvent.Page));
        Assert.Equal(address, page.What);
        Assert.Equal(pressed + 1, page.Time, 6);
        Assert.Equal(MenuLayouts.SceneName, game.ActiveScene);
    }

    [Fact]
    public void Two_presses_of_more_games_open_the_page_twice_each_a_second_after_its_own_press()
    {
        using var game = Menu(Pages());
        game.RunUntil(3.5);
        game.Click(game.Object("MoreGamesButton"));
        var first = game.PassGate();
        // The second press falls inside the first one's wait. With gates passed at 4.0 and 4.4 the
        // pages open at 5.0 and 5.4: neither press cancels or delays the other.
        game.RunUntil(first + 0.3);
        game.Click(game.Object("MoreGamesButton"));
        var second = game.PassGate();
        game.RunUntil(second + 1.5);

        Assert.Equal(
            [Math.Round(first + 1, 6), Math.Round(second + 1, 6)],
            game.EventsOf(GameEvent.Page).Select(e => Math.Round(e.Time, 6)));
    }

    [Fact]
    public void The_rate_page_names_the_package_identifier_the_platform_reports_when_the_page_opens()
    {
        using var game = Menu(Pages());
        game.RunUntil(3.5);
        game.Click(game.Object("RateButton"));
        var pressed = game.PassGate();
        game.RunUntil(pressed + 0.5);
        // The identifier changes half-way through the one-second wait. The address ends in the new
        // one only if it is put together when the page opens and not at the press.
        game.Context.Application.Settings = Pages() with { PackageIdentifier = "org.renamed.later" };
        game.RunUntil(pressed + 1.5);

        Assert.EndsWith("?id=org.renamed.later", Assert.Single(game.EventsOf(GameEvent.Page)).What, StringComparison.Ordinal);
    }

    [Fact]
    public void A_page_whose_host_is_not_https_is_not_opened_and_says_so()
    {
        using var game = Menu(Pages(storeHost: "http://store.example"));
        game.RunUntil(3.5);
        game.Click(game.Object("MoreGamesButton"));
        var pressed = game.PassGate();
        // Runs past the moment the page would have opened, so that an empty list means a refusal
        // and not merely a pending wait.
        game.RunUntil(pressed + 1.5);

        Assert.Empty(game.EventsOf(GameEvent.Page));
        Assert.True(game.Log.Contains("Outside page not opened: \"http://store.example/store/apps/developer?id=Sunny+Kids\" is not an https address."));
    }

    [Fact]
    public void Play_loads_the_spa_scene_a_second_after_the_first_press_and_a_second_press_meanwhile_loads_nothing_more()
    {
        using var game = Menu();
        game.RunUntil(3.5);
        var first = game.Click(game.Object("PlayButton"));
        game.RunUntil(first + 0.5);
        // The second press is made while the first load is pending. It repeats the sound and the
        // log line, but the scene is still loaded once, at the time set by the first press.
        var second = game.Click(game.Object("PlayButton"));
        game.RunUntil(first + 3);

        Assert.Equal([Math.Round(first, 6), Math.Round(second, 6)], game.TimesOf(GameEvent.Sound, "PlayBtnSound").Select(t => Math.Round(t, 6)));
        Assert.Equal(2, game.Log.Lines.Count(l => l == "InMainMenu"));
        // The menu's own load is also recorded as a scene event and has to be left out of the
        // count.
        var spa = Assert.Single(game.EventsOf(GameEvent.Scene), e => e.What != MenuLayouts.SceneName);
        Assert.Equal((SpaSceneLayout.SceneName, Math.Round(first + 1, 6)), (spa.What, Math.Round(spa.Time, 6)));
        Assert.Equal(SpaSceneLayout.SceneName, game.ActiveScene);
    }

    [Fact]
    public void The_remove_ads_button_switches_ads_off_for_good_with_its_sound_and_press_clip()
    {
        using var game = Menu();
        game.RunUntil(3.5);
        game.Click(game.Object("RemoveAdsButton"));
        var pressed = game.PassGate();

        Assert.Contains(pressed, game.TimesOf(GameEvent.Sound, "SelectionSound"));
        Assert.True(game.Object("RemoveAdsButton").GetComponent<Animation>()!.IsPlayingClip("Btn_Animation"));
        Assert.True(game.Run(() => PexoraAds.Instance.stopShowingAds));
        // The settings file is opened anew, so this proves that the choice was written to disk,
        // whereas the flag above could live in memory only.
        Assert.Equal(1, new StoredSettings(game.SettingsFile).GetInt("REMOVE_ADS"));
    }
}
