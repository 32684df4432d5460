/*
 * Drives the menu scene's settings card with clicks and slider values, then checks the results in
 * the running game, in its settings.json and in a second game on the same folder. Menu brings a
 * game to the menu, and OpenSettings takes it from there through the parents' gate to the open
 * page. Tests that choose their own folder delete it in a finally, after the games inside the try
 * have been disposed. Live state is read through game.Run, while stored values are read by a fresh
 * StoredSettings on the file.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Parents;

/// <summary>
/// Audio, PexoraAds.Instance and GrownUpsSettings are static, so these tests share a collection
/// with the other scene tests, and xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// Loads the menu directly, without the splash, so the advert service is created by hand. The
    /// menu's entrance ends at about 3.2 s (the play button starts at 2.6 s and takes 0.6 s), so at
    /// 3.5 s the buttons have come to rest.
    /// </summary>
    private static GameRun Menu(string? folder = null)
    {
        var game = new GameRun(folder);
        game.Load(MenuLayouts.SceneName);
        game.Run(AdServiceSettings.Create);
        game.RunUntil(3.5);
        return game;
    }

    private static SettingsPage OpenSettings(GameRun game)
    {
        game.Click(game.Object("SettingsButton"));
        // Looked for before PassGate: a click that opened the card without the gate would fail
        // here.
        Assert.Null(game.Run(() => GameObject.Find("SettingsCard")));
        game.PassGate();
        // Single throws when there is no settings page, and also when there are two.
        var page = game.Run(() => game.Context.Scenes.FindAll<SettingsPage>().Single());
        Assert.True(page.IsOpen);
        return page;
    }

    [Fact]
    public void Changes_apply_at_once_are_stored_and_come_back_after_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "casespa-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A block, so that the game is disposed before settings.json is read and before the
            // second game opens the folder. Nothing calls Flush here, so the file has to be
            // complete once the game has closed.
            using (var game = Menu(folder))
            {
                var page = OpenSettings(game);
                // The sliders count in percent: 30 gives a volume of 0.3, and the file keeps the
                // whole number 30.
                game.Run(() => page.music.Value = 30f);
                game.Run(() => page.sound.Value = 55f);
                Assert.Equal((0.3f, 0.55f), game.Run(() => (Audio.MusicVolume, Audio.EffectsVolume)));

                game.Click(game.Object("HintsSwitch"));
                game.Click(game.Object("SumGateSwitch"));
                game.Click(game.Object("OfflineSwitch"));
                Assert.True(game.Run(() => PexoraAds.Instance.stopShowingAds));
                game.Click(game.Object("SettingsClose"));
                Assert.False(page.IsOpen);
            }

            var stored = new StoredSettings(Path.Combine(folder, "settings.json"));
            // HINTS_OFF is stored the other way round from HintsOn: the 1 here is the False read
            // from the restarted game below.
            Assert.Equal((30, 55, 1, 1, 1), (stored.GetInt("MUSIC_VOLUME"), stored.GetInt("SOUND_VOLUME"), stored.GetInt("HINTS_OFF"), stored.GetInt("GATE_KIND"), stored.GetInt("PLAY_OFFLINE")));

            using var again = Menu(folder);
            Assert.Equal((0.3f, 0.55f), again.Run(() => (Audio.MusicVolume, Audio.EffectsVolume)));
            Assert.False(again.Run(() => GrownUpsSettings.HintsOn));
            // The stored gate kind is checked by its effect: with GATE_KIND at 1 the settings
            // button brings up a question.
            again.Click(again.Object("SettingsButton"));
            Assert.NotNull(again.Run(() => GameObject.Find("GateQuestion")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Adverts_off_switches_the_service_off_and_on_again_and_is_the_stored_ads_off_choice()
    {
        using var game = Menu();
        var page = OpenSettings(game);
        Assert.False(page.adsOff.IsOn);

        game.Click(game.Object("AdsOffSwitch"));
        Assert.True(game.Run(() => PexoraAds.Instance.stopShowingAds));
        // A second StoredSettings reads the file and not the game's memory, so the change must be
        // flushed first; Flush returning true is part of the check.
        Assert.True(game.Context.StoredSettings.Flush());
        Assert.Equal(1, new StoredSettings(game.SettingsFile).GetInt(PexoraAds.RemoveAdsKey));

        game.Click(game.Object("AdsOffSwitch"));
        Assert.False(game.Run(() => PexoraAds.Instance.stopShowingAds));
        Assert.True(game.Context.StoredSettings.Flush());
        Assert.Equal(0, new StoredSettings(game.SettingsFile).GetInt(PexoraAds.RemoveAdsKey));
    }

    [Fact]
    public void Playing_without_network_starts_the_advert_service_switched_off_without_asking_any_server()
    {
        var folder = Path.Combine(Path.GetTempPath(), "casespa-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var first = new GameRun(folder))
            {
                // The first game loads no scene and only stores the choice, so the second one
                // finds it already there when its splash starts the advert service.
                first.Run(() => GrownUpsSettings.PlayOffline = true);
            }

            using var game = new GameRun(folder);
            game.Load(SplashLayouts.SceneName);
            game.RunUntil(1.0);

            Assert.Contains(AdServiceSettings.PlayOfflineLine, game.Log.Lines);
            Assert.True(game.Run(() => PexoraAds.Instance.stopShowingAds));
            Assert.Empty(game.Run(() => PexoraAds.Instance.adNetworks));
            Assert.DoesNotContain(game.Log.Lines, l => l.Contains("fetch-app-data", StringComparison.Ordinal));
            // Offline play raises the same stopShowingAds flag as the adverts switch, but it must
            // not be stored as the parents' ads-off choice.
            Assert.Equal(0, new StoredSettings(game.SettingsFile).GetInt(PexoraAds.RemoveAdsKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_settings_file_plays_on_defaults_with_a_warning()
    {
        var folder = Path.Combine(Path.GetTempPath(), "casespa-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The JSON breaks off after its first entry. Nothing is salvaged from it: the music
            // volume must be the default 1, not the 0.1 that the readable 10 would give.
            File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"MUSIC_VOLUME\": 10, ");
            using var game = Menu(folder);
            Assert.Equal((1f, 1f), game.Run(() => (Audio.MusicVolume, Audio.EffectsVolume)));
            Assert.True(game.Run(() => GrownUpsSettings.HintsOn));
            Assert.Equal(GateKind.Hold, game.Run(() => GrownUpsSettings.Gate));
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
