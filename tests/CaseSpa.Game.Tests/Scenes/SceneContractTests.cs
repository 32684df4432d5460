/*
 * Checks that the built scenes hold what their components rely on. The theory takes each scene
 * with its sound and button names and looks at the state after one frame, before any entrance has
 * brought a button in. The second test loads the three scenes in turn within one game and compares
 * the components' object fields with the names they should point at.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Scenes;

/// <summary>What each scene must hold for its components: every name resolves, every field is set, buttons wait at scale 0.</summary>
[Collection(GameSceneCollection.Name)]
public class SceneContractTests
{
    /// <summary>
    /// Each row is a scene, its sound names and the buttons that start hidden. The splash has no
    /// buttons, and Assert.All passes on an empty list.
    /// </summary>
    public static TheoryData<string, string[], string[]> Scenes => new()
    {
        { SplashLayouts.SceneName, SplashLayouts.SoundNames, [] },
        { MenuLayouts.SceneName, MenuLayouts.SoundNames, ["PlayButton", "PrivacyButton", "RemoveAdsButton", "MoreGamesButton", "RateButton"] },
        { SpaSceneLayout.SceneName, SpaSceneLayout.SoundNames, ["BackButton"] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_named_sound_resolves_active_and_plays_only_when_asked_and_every_button_waits_at_scale_0_with_its_press_clip(string scene, string[] sounds, string[] buttons)
    {
        using var game = new GameRun();
        game.Load(scene);
        // One frame lets the components start. The buttons are still at zero then, since the
        // menu's first ones appear only at 2 s.
        game.Step();

        Assert.All(sounds, name =>
        {
            var source = game.Run(() => Named.Get<AudioSource>(name));
            Assert.NotNull(source?.Clip);
            // No sound may start by itself. Looping is allowed only for the tool sounds, which are
            // held for as long as a stroke lasts and stopped by the release.
            Assert.False(source!.PlayOnAwake || (source.Loop && !SpaSceneLayout.ToolSoundNames.Contains(name)), $"{name} would play by itself or never end");
        });
        Assert.All(buttons, name =>
        {
            var button = game.Object(name);
            Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
            Assert.NotNull(button.GetComponent<Button>());
            Assert.NotNull(button.GetComponent<Animation>()!.GetClip("Btn_Animation"));
        });
        // Comes last so that it also covers the lookups made above, which log an error when a name
        // does not resolve.
        Assert.Empty(game.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void The_components_fields_point_at_the_scene_objects_they_move()
    {
        using var game = new GameRun();
        game.Load(SplashLayouts.SceneName);
        var splash = game.Run(() => GameObject.Find("Splash")!.GetComponent<Splash_Script>()!);
        // Names are compared in order, so two fields that were swapped would fail although both
        // are set.
        Assert.Equal(["Title", "LoadingBar", "DepthMask"], new[] { splash.tittleObj, splash.BarObj, splash.DepthMask }.Select(o => o.Name));

        // Each load replaces the scene before it, so a component's fields are read before the next
        // scene is loaded.
        game.Load(MenuLayouts.SceneName);
        var menu = game.Run(() => GameObject.Find("MainMenu")!.GetComponent<Loading>()!);
        Assert.Equal(
            ["Title", "Cases", "PrivacyButton", "MoreGamesButton", "RateButton", "RemoveAdsButton", "PlayButton"],
            new[] { menu.tittleObj, menu.caseObj, menu.privacybtn, menu.moregamesbtn, menu.rateUsbtn, menu.removeAdsbtn, menu.playBtbn }.Select(o => o.Name));
        // The menu's entrance moves child 0 and child 1 separately, so both must exist.
        Assert.Equal(2, menu.caseObj.Transform.ChildCount);

        game.Load(SpaSceneLayout.SceneName);
        var spa = game.Run(() => GameObject.Find("CaseSpa")!.GetComponent<CaseSpa_Script>()!);
        Assert.Equal(["Particle1", "Particle2", "BackButton"], new[] { spa.particle1.GameObject, spa.particle2.GameObject, spa.BackBtn }.Select(o => o.Name));
        // The bursts must stay still until the finale starts them.
        Assert.False(spa.particle1.IsPlaying || spa.particle2.IsPlaying);
    }
}
