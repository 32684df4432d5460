/*
 * Drives the scripted player through the spa scene twice and checks the steps it records on the
 * way out. In each test the loop asks the player for the next input and hands it to the runner,
 * until the player finishes, fails or the game clock reaches 90. The order of the recorded steps
 * is the evidence, backed by the active scene, the log and the idle hint.
 */
using CaseSpa.Autoplay;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>The scripted player leaves the spa scene through its home button, pressed at its centre.</summary>
[Collection(GameSceneCollection.Name)]
public class HomeButtonTests
{
    [Theory]
    [InlineData("case")]
    [InlineData("cleanser")]
    public void The_scripted_player_goes_home_through_the_spa_scenes_home_button(string after)
    {
        GameRegistration.RegisterAll();
        using var game = new GameRun();
        var player = new ScriptedPlayer(new PlayerOptions { Seed = 2, HomeAfter = after });
        game.Load(SceneRegistry.StartScene!);
        while (!player.Finished && !player.Failed && game.Now < 90)
        {
            game.Runner.Step(player.Next(game.Runner));
        }

        Assert.True(player.Finished, player.Failure ?? "the player did not finish");
        // The expected list depends on the row: "case" gives play, case, home, while "cleanser"
        // gives play, case, cleanser, home.
        Assert.Equal(["play", "case", .. after == "case" ? Array.Empty<string>() : [after], "home"], player.Steps.Select(s => s.Name));
        Assert.Equal("Loading", game.ActiveScene);
        Assert.Contains(game.Log.Lines, l => l.Contains("interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void Standing_idle_before_a_step_is_a_step_of_its_own_and_the_hint_shows_in_it()
    {
        GameRegistration.RegisterAll();
        using var game = new GameRun();
        var player = new ScriptedPlayer(new PlayerOptions { Seed = 2, WaitAt = "cleanser", HomeAfter = "cleanser" });
        var hinted = false;
        player.StepFinished += (step, runner) =>
        {
            if (step.Name == "waited before cleanser")
            {
                // The hint is read as the wait ends, because the cleanser step that follows may
                // change what the scene shows.
                hinted = runner.Run(() => runner.Context.Scenes.FindAll<IdleHints>().Single().HandShown);
            }
        };
        game.Load(SceneRegistry.StartScene!);
        while (!player.Finished && !player.Failed && game.Now < 90)
        {
            game.Runner.Step(player.Next(game.Runner));
        }

        Assert.True(player.Finished, player.Failure);
        Assert.Contains("waited before cleanser", player.Steps.Select(s => s.Name));
        Assert.True(hinted);
    }
}
