/*
 * Plays the splash scene through a GameRun and checks three things: which art it loads, when its
 * ad request, sounds and change of scene happen, and how its loading bar moves. Each test builds
 * its own run and loads the scene, then advances time with RunUntil or Step before it reads
 * objects, recorded events or the log. Times are in seconds from the start of the run, so a test
 * must first run up to the moment it asks about.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Scenes;

[Collection(GameSceneCollection.Name)]
public class SplashTests
{
    [Fact]
    public void The_art_the_splash_names_for_the_window_to_decode_early_is_all_it_loads_while_it_is_built()
    {
        using var game = new GameRun();
        game.Load(SplashLayouts.SceneName);
        // The expected list is sorted ordinally to match the order of CachedPaths, so a path
        // missing from the cache fails as surely as an extra one.
        Assert.Equal(SplashLayouts.Art.Order(StringComparer.Ordinal), game.Context.Resources.CachedPaths());
        Assert.Equal(SplashLayouts.Art, SceneRegistry.ArtOf(SplashLayouts.SceneName));

        // Decoded ahead, each is the very object the scene then gets.
        using var early = new GameRun();
        // Load returns how many pieces it decoded. This needs a second run, because the first
        // run's cache already holds the art.
        Assert.Equal(SplashLayouts.Art.Count, ResourcePreloader.Load(early.Context, SceneRegistry.ArtOf(SplashLayouts.SceneName)));
        var background = early.Context.Resources.Load<Sprite>("Scenes/Splash/Background");
        early.Load(SplashLayouts.SceneName);
        // The count must not grow when the scene is built: the scene then asked for nothing beyond
        // the preloaded paths.
        Assert.Equal(SplashLayouts.Art.Count, early.Context.Resources.CachedPaths().Count);
        Assert.Same(background, early.Context.Resources.Load<Sprite>("Scenes/Splash/Background"));
    }

    [Fact]
    public void The_splash_preloads_a_rewarded_video_at_3_3_s_and_opens_the_menu_at_7_9_s_whose_banner_request_reaches_its_network()
    {
        using var game = new GameRun();
        game.Load(SplashLayouts.SceneName);
        var adapter = new RecordingAdapter();
        // The adapter joins before time advances, so it is already listed when the 3.3 s request
        // goes out.
        game.Run(() => PexoraAds.Instance.adNetworks.Add(adapter));

        // Stops one 60 Hz frame early, at about 7.883 s, to show that the scene does not change
        // too soon.
        game.RunUntil(7.9 - (1 / 60.0));
        Assert.Equal(SplashLayouts.SceneName, game.ActiveScene);
        game.RunUntil(8.5);

        var load = Assert.Single(adapter.RewardedLoads);
        Assert.Equal(3.3, load, 6);
        Assert.Empty(adapter.InterstitialLoads);
        Assert.True(game.Log.Contains("Loading Rewarded Network: " + typeof(RecordingAdapter).FullName));

        Assert.Equal(
            [(SplashLayouts.SceneName, 0.0), ("Loading", 7.9)],
            game.EventsOf(GameEvent.Scene).Select(e => (e.What, Math.Round(e.Time, 6))));
        Assert.Equal("Loading", game.ActiveScene);

        // The menu starts in the frame after its scene was built, and asks for its banner then.
        var banner = Assert.Single(game.Log.Entries, e => e.Message.Contains("banner", StringComparison.Ordinal));
        Assert.Equal(AdLines.AdmobBannerShown, banner.Message);
        Assert.Equal(7.9 + (1 / 60.0), banner.Time!.Value, 6);

        // Sounds from 7.9 s on belong to the next scene and are left out. Times are rounded
        // because tuples compare exactly.
        Assert.Equal(
            [("BgSound", 0.0), ("DropSound", 0.0), ("TaskCompletedSound", 0.6)],
            game.EventsOf(GameEvent.Sound).Where(e => e.Time < 7.9).Select(e => (e.What, Math.Round(e.Time, 6))));
        Assert.Equal(60, game.Context.Application.TargetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, game.Context.Application.SleepTimeout);
    }

    [Theory]
    [InlineData(1.3, 0.0)]
    [InlineData(2.1, 0.5658835)]
    [InlineData(2.8, 1.408007)]
    [InlineData(3.8, 3.453165)]
    [InlineData(4.6, 4.575997)]
    [InlineData(5.6, 6.480801)]
    public void The_bar_mask_reaches_each_of_its_positions_when_its_move_ends_and_the_fill_shows_only_left_of_it(double time, double maskX)
    {
        using var game = new GameRun();
        game.Load(SplashLayouts.SceneName);
        game.RunUntil(time);

        var mask = game.Object("DepthMask").Transform;
        Assert.Equal(maskX, mask.LocalPosition.X, 4);
        Assert.Equal(new Vector3(0.05f, 3.01f, 0f), game.Object("Title").Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, -1.79f, 0f), game.Object("LoadingBar").Transform.LocalPosition);

        // One frame later the fill has caught up with the mask: it ends where the mask begins.
        game.Step();
        // The fill's right edge is its sprite's width carried into world space. With no sprite the
        // fill has no width, so its edge is its own origin.
        var fill = game.Object("Fill");
        var shown = fill.GetComponent<SpriteRenderer>()!.Sprite;
        var fillEnd = shown is null ? fill.Transform.Position.X : fill.Transform.TransformPoint(new Vector3(shown.Bounds.Size.X, 0f, 0f)).X;
        Assert.Equal(mask.Position.X, fillEnd, 0.02f);
    }

    [Fact]
    public void The_bar_is_full_before_the_menu_comes_and_the_mask_is_still_moving_when_it_does()
    {
        using var game = new GameRun();
        game.Load(SplashLayouts.SceneName);
        game.RunUntil(6.5);
        // The fill shows a cut of the full art, so equal rect widths mean that nothing is cut off
        // any more.
        var fill = game.Object("Fill").GetComponent<SpriteRenderer>()!;
        Assert.Equal(Resources.Load<Sprite>("UI/LoadingBarFill")!.Rect.Width, fill.Sprite!.Rect.Width);

        game.RunUntil(7.9 - (1 / 60.0));
        var x = game.Object("DepthMask").Transform.LocalPosition.X;
        // The mask was at 6.480801 at 5.6 s, so above 6.5 it has begun its last move, and the
        // upper bound keeps it at least one unit short of 26.18748.
        Assert.InRange(x, 6.5f, 26.18748f - 1f);
    }
}
