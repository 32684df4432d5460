/*
 * Plays the splash and the menu in a GameRun and compares what a Timeline recorded with a table of
 * expected sounds and movements. A table row gives the step, its start in seconds and the object;
 * movements add the target, the duration and, for most, the easing. Times count from start, which
 * is read after the scene's first step. The Timeline must exist before that step, or the moments
 * at 0 s would be missed.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using static CaseSpa.Game.Tests.Support.Expect;

namespace CaseSpa.Game.Tests.Scenes;

/// <summary>The splash's and the menu's entrances, in the game's own scenes, against their tables.</summary>
[Collection(GameSceneCollection.Name)]
public class EntranceTimelineTests
{
    [Fact]
    public void The_splash_runs_its_table_and_hands_over_to_the_menu_at_7_9_s()
    {
        using var game = new GameRun();
        // Made before Load, because the table begins with the scene itself and the music that
        // starts with it.
        var timeline = new Timeline(game.Context);
        game.Load(SplashLayouts.SceneName);
        game.Step();
        var start = game.Now;
        // Stops one frame of 1/60 s short of 7.9 s, so that nothing of the menu gets into the
        // splash's table.
        game.RunUntil(start + 7.9 - (1 / 60.0));
        timeline.AssertMatches(
            "The splash",
            start,
            7.9,
            [
                // The scene itself, and the music that starts with it.
                Scene(0, 0, SplashLayouts.SceneName),
                Play(0, 0, "BgSound"),

                Play(0, 0, "DropSound"),
                Move(0, 0, "Title", new Vector3(0.05f, 3.01f, 0f), 0.7f, Ease.InOutBounce),
                Play(1, 0.6, "TaskCompletedSound"),
                Move(1, 0.6, "LoadingBar", new Vector3(0f, -1.79f, 0f), 0.7f, Ease.InOutBack),
                MoveX(2, 1.3, "DepthMask", 0.5658835f, 0.8f),
                MoveX(3, 2.3, "DepthMask", 1.408007f, 0.5f),
                MoveX(4, 3.3, "DepthMask", 3.453165f, 0.5f),
                MoveX(5, 4.1, "DepthMask", 4.575997f, 0.5f),
                MoveX(6, 5.1, "DepthMask", 6.480801f, 0.5f),
                MoveX(7, 5.9, "DepthMask", 26.18748f, 4.0f),
            ]);

        // This one frame makes the handover. The last mask movement starts at 5.9 s and takes 4 s,
        // so it would run to 9.9 s: the menu comes while it is still under way.
        game.Step();
        Assert.Contains(timeline.Moments, m => m.Kind == Moment.Scene && m.Object == MenuLayouts.SceneName && Math.Abs(m.Time - start - 7.9) < Timeline.SameMoment);
    }

    [Fact]
    public void The_menu_entrance_runs_its_table()
    {
        using var game = new GameRun();
        game.Load(MenuLayouts.SceneName);
        // The splash is skipped here, so the advert service has to be created by hand before the
        // menu's first step.
        game.Run(AdServiceSettings.Create);
        // Made after Load, unlike in the splash test, so this table has no row for the scene.
        var timeline = new Timeline(game.Context);
        game.Step();
        var start = game.Now;
        // The last movement ends at 2.6 + 0.6 = 3.2 s, which leaves 0.8 s of the window after it.
        game.RunUntil(start + 4.0);

        timeline.AssertMatches(
            "The menu's entrance",
            start,
            4.0,
            [
                Play(0, 0, "DropSound"),
                Move(0, 0, "Case1", new Vector3(0.54f, -1.34f, 0f), 0.7f, Ease.InOutBack),
                Play(1, 0.5, "DropSound"),
                Move(1, 0.5, "Case2", new Vector3(-0.95f, -0.84f, 0f), 0.7f, Ease.InOutBack),
                Play(2, 1.0, "DropSound"),
                Move(2, 1.0, "Title", new Vector3(0.05f, 3.01f, 0f), 0.7f, Ease.InOutBounce),
                Play(3, 2.0, "TaskCompletedSound"),
                Scale(3, 2.0, "PrivacyButton", 1f, 0.6f, Ease.OutBack),
                Scale(3, 2.0, "RemoveAdsButton", 1f, 0.6f, Ease.OutBack),
                Scale(3, 2.0, "MoreGamesButton", 1f, 0.6f, Ease.OutBack),
                Scale(3, 2.0, "RateButton", 1f, 0.6f, Ease.OutBack),
                Play(4, 2.6, "PopUpSound"),
                Scale(4, 2.6, "PlayButton", 1f, 0.6f, Ease.OutBack),
            ]);

        // The four small buttons pop in the order they are listed.
        var pops = timeline.Moments.Where(m => m.What == "scale" && m.Object != "PlayButton").Select(m => m.Object);
        // All four start at 2.0 s, so their times cannot tell the order; it is taken from their
        // places in the recorded list.
        Assert.Equal(["PrivacyButton", "RemoveAdsButton", "MoreGamesButton", "RateButton"], pops);
    }
}
