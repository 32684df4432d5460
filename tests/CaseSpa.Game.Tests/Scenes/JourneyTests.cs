/*
 * Plays through several scene loads in one GameRun and checks that the music object and the advert
 * service survive them as single instances. The first test goes from splash to menu, spa and back,
 * stepping frame by frame through a local watcher that inspects the music each time. The second
 * loads the splash twice and expects the first service to remain.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Scenes;

[Collection(GameSceneCollection.Name)]
public class JourneyTests
{
    [Fact]
    public void Splash_menu_spa_finale_and_back_keep_one_music_object_playing_unrestarted_and_one_advert_service()
    {
        using var game = new GameRun();
        game.Load(SplashLayouts.SceneName);
        var music = game.Object("BgSound").GetComponent<AudioSource>()!;
        var service = game.Run(() => PexoraAds.Instance);
        var lastMusicTime = -1f;
        // Music time must grow strictly on every frame, so a restart or a jump back fails at once.
        // The start value -1 lets a first reading of 0 pass, and the 1e-9 keeps rounding in the
        // clock from adding an extra frame.
        void Watch(double until)
        {
            while (game.Now + 1e-9 < until)
            {
                game.Step();
                Assert.True(music.IsPlaying);
                Assert.True(music.Time > lastMusicTime, $"the music went back from {lastMusicTime} to {music.Time} at {game.Now}");
                lastMusicTime = music.Time;
            }
        }

        Watch(11.5);
        Assert.Equal(MenuLayouts.SceneName, game.ActiveScene);
        game.Click(game.Object("PlayButton"));
        // Play changes the scene one second after the press, so 1.1 s ends just past it.
        Watch(game.Now + 1.1);
        Assert.Equal(SpaSceneLayout.SceneName, game.ActiveScene);
        // The back button waits at scale 0 until the finale brings it in, so the finale is started
        // directly.
        game.Run(() => CaseSpa_Script.instance!.particlesPlay());
        Watch(game.Now + 1);
        game.Click(game.Object("BackButton"));
        Watch(game.Now + 1.3);
        Assert.Equal(MenuLayouts.SceneName, game.ActiveScene);

        Assert.Equal(
            [SplashLayouts.SceneName, MenuLayouts.SceneName, SpaSceneLayout.SceneName, MenuLayouts.SceneName],
            game.EventsOf(GameEvent.Scene).Select(e => e.What));
        Assert.Single(game.Context.Scenes.FindAll<BgSoundScript>());
        Assert.Single(game.Context.Scenes.FindAll<PexoraAds>());
        Assert.Same(service, game.Run(() => PexoraAds.Instance));
        Assert.Same(game.Context.Scenes.PersistentScene, music.GameObject.Scene);
        // One start event over the whole journey shows that the sound was never started again,
        // which the per-frame checks alone cover only while watching.
        Assert.Single(game.TimesOf(GameEvent.Sound, "BgSound"));
        // The only warnings are the interstitial networks that had nothing ready for the way back.
        Assert.All(game.Log.OfLevel(LogLevel.Warning), e => Assert.Contains("Couldn't load interstitial ad network", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_splash_again_keeps_the_first_advert_service()
    {
        using var game = new GameRun();
        game.Load(SplashLayouts.SceneName);
        var service = game.Run(() => PexoraAds.Instance);
        game.Step();
        game.Load(SplashLayouts.SceneName);
        // One frame passes before the count, so the components of the second load have had a
        // chance to run.
        game.Step();

        Assert.Same(service, game.Run(() => PexoraAds.Instance));
        Assert.Single(game.Context.Scenes.FindAll<PexoraAds>());
    }
}
