/*
 * Takes one named object out of a scene and checks how far each sequence gets. The helper loads
 * the scene and switches the object off; each test then runs the clock, expects exactly one error
 * naming the object, and compares what happened before the missing step with what did not happen
 * after it.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Scenes;

/// <summary>A scene whose contract lacks a named object: the step that needs it ends with one error line, the rest goes on.</summary>
[Collection(GameSceneCollection.Name)]
public class MissingObjectTests
{
    /// <summary>
    /// Switching the object off is enough, because lookups by name see active objects only. It is
    /// done before the first Step, so a sequence cannot have used the object yet. The caller
    /// disposes the game.
    /// </summary>
    private static GameRun Without(string scene, string objectName)
    {
        var game = new GameRun();
        game.Context.Application.Settings = AppSettings.Defaults with { AdConfigOffline = true };
        game.Load(scene);
        game.Run(() => GameObject.Find(objectName)!.SetActive(false));
        return game;
    }

    /// <summary>
    /// Compares the full list of errors, so a repeated message or an unrelated error fails too.
    /// </summary>
    private static void OneErrorFor(GameRun game, string name) =>
        Assert.Equal([$"No active scene object is called \"{name}\"."], game.Log.OfLevel(LogLevel.Error).Select(e => e.Message));

    [Fact]
    public void A_menu_without_its_drop_sound_stops_its_entrance_at_once_while_its_buttons_still_open_pages()
    {
        using var game = Without(MenuLayouts.SceneName, "DropSound");
        game.Step();
        var menu = game.Run(() => GameObject.Find("MainMenu")!.GetComponent<Loading>()!);
        // The handler is called directly because the entrance stopped early and left the button at
        // scale 0, where a finger could not hit it.
        game.Run(menu.MoreGames);
        var pressed = game.Now;
        game.RunUntil(4);

        OneErrorFor(game, "DropSound");
        // The case has not moved from its start, which shows that the entrance ended at the sound
        // and did not skip over it.
        Assert.Equal(MenuLayouts.RightCaseStart, game.Object("Cases").Transform.GetChild(0).LocalPosition);
        Assert.Equal(Vector3.Zero, game.Object("PlayButton").Transform.LocalScale);
        var page = Assert.Single(game.EventsOf(GameEvent.Page));
        Assert.Equal(pressed + 1, page.Time, 6);
    }

    [Fact]
    public void A_splash_without_its_second_sound_drops_the_title_then_stops_and_never_leaves_while_the_music_plays_on()
    {
        using var game = Without(SplashLayouts.SceneName, "TaskCompletedSound");
        game.RunUntil(9);

        OneErrorFor(game, "TaskCompletedSound");
        // The title's drop comes before the missing sound and is completed; the loading bar comes
        // after it and keeps its start position.
        Assert.Equal(new Vector3(0.05f, 3.01f, 0f), game.Object("Title").Transform.LocalPosition);
        Assert.Equal(SplashLayouts.BarStart, game.Object("LoadingBar").Transform.LocalPosition);
        Assert.Equal(SplashLayouts.SceneName, game.ActiveScene);
        Assert.True(game.Object("BgSound").GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_finale_without_its_final_sound_still_bursts_and_sounds_the_first_but_brings_no_back_button()
    {
        using var game = Without(SpaSceneLayout.SceneName, "FinalSound");
        game.Step();
        var finale = CaseSpa_Script.instance!;
        game.Run(finale.particlesPlay);

        // Checked without a step in between: the bursts and the first sound start within the call
        // itself.
        Assert.True(finale.particle1.IsPlaying && finale.particle2.IsPlaying);
        Assert.True(game.Object("CaseCompleteSound").GetComponent<AudioSource>()!.IsPlaying);
        game.RunUntil(2);
        OneErrorFor(game, "FinalSound");
        // With both sounds present the button is at full size 0.7 s after the call; here it is
        // still hidden at 2 s.
        Assert.Equal(Vector3.Zero, game.Object("BackButton").Transform.LocalScale);
    }
}
