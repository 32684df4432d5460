using System.Diagnostics;
using CaseSpa.Autoplay;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>
/// Nothing may hang the scripted player: not a game clock that stands still, not sweep rows wider
/// than the case. Each play runs on a thread of its own that the test waits for a bounded time.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class PlayerTimeOutTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private sealed class StillClock : IClock
    {
        public double NextFrameDuration() => 0;
    }

    [Fact]
    public void With_the_game_clock_standing_still_a_step_times_out_on_wall_time()
    {
        var player = new ScriptedPlayer(new PlayerOptions { StepTimeout = 0.5 });
        var wall = Stopwatch.StartNew();
        PlayBounded(() =>
        {
            GameRegistration.RegisterAll();
            var runner = new Runner(new StillClock());
            runner.Run(() => runner.Context.Application.Settings = runner.Context.Application.Settings with { AdConfigOffline = true });
            runner.LoadScene(SceneRegistry.StartScene!);
            while (!player.Finished && !player.Failed)
            {
                runner.Step(player.Next(runner));
            }
        });

        Assert.True(player.Failed);
        Assert.Contains("never came", player.Failure, StringComparison.Ordinal);
        Assert.InRange(wall.Elapsed.TotalSeconds, 0.5, Patience.TotalSeconds);
    }

    [Fact]
    public void Sweep_rows_wider_than_the_case_still_sweep_its_middle_and_the_step_ends()
    {
        var player = new ScriptedPlayer(new PlayerOptions { Seed = 3, CleanserRowSpacing = 1e30f, StepTimeout = 20 });
        PlayBounded(() =>
        {
            using var game = new GameRun();
            game.Load(SceneRegistry.StartScene!);
            while (!player.Failed && !player.Steps.Any(s => s.Name == "cleanser") && game.Now < 120)
            {
                game.Runner.Step(player.Next(game.Runner));
            }

            // One row through the middle moves the tool over the case; whether that cleans it all or
            // the step runs out of time, the player has moved on.
            Assert.True(game.Now < 120, "the game clock ran out before the player decided");
        });

        Assert.True(player.Failed || player.Steps.Any(s => s.Name == "cleanser"));
    }

    private static void PlayBounded(Action play)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                play();
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(Patience), $"the play did not end within {Patience.TotalSeconds:0} s");
        if (failure is not null)
        {
            throw new InvalidOperationException("the play failed", failure);
        }
    }
}
