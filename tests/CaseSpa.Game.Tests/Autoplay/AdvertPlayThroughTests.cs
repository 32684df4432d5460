using CaseSpa.Autoplay;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using PexoraStudio.Sdk;

namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>
/// Whole games with the adverts on, with every network healthy or all of them broken the same way:
/// the player always gets to the end, the locked decorations open at the press, and nothing escapes.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class AdvertPlayThroughTests
{
    public static TheoryData<string, bool, string[]> Runs => new()
    {
        { "", false, ["rewarded video, watched", "rewarded video, watched", "interstitial"] },
        { "", true, ["rewarded video, closed early", "rewarded video, closed early", "interstitial"] },
        { "all:latency=5", false, ["rewarded video, watched", "rewarded video, watched", "interstitial"] },
        { "all:init-throws", false, [] },
        { "all:init-fails", false, [] },
        { "all:fill=0", false, [] },
        { "all:show-throws", false, [] },
        { "all:never-ready", false, [] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_player_finishes_and_locked_decorations_open_at_once_whatever_the_networks_do(string simulation, bool closeEarly, string[] adverts)
    {
        GameRegistration.RegisterAll();
        using var game = new GameRun(adverts: AdSimulation.Parse("all:video=2;" + simulation));
        var locked = SpaSceneLayout.LockedIndices[0];
        var player = new ScriptedPlayer(new PlayerOptions { Seed = 5, Sticker = locked, KeyChain = locked, TextSticker = 0, CloseAdvertsEarly = closeEarly });
        game.Load(SceneRegistry.StartScene!);
        while (!player.Finished && !player.Failed && game.Now < 200)
        {
            game.Runner.Step(player.Next(game.Runner));
        }

        Assert.True(player.Finished, player.Failure);
        Assert.Equal(["Sticker_" + SpaSceneLayout.StickerNames[locked], "KeyChain_" + SpaSceneLayout.KeyChainNames[locked]], player.Unlocked);
        Assert.Equal(adverts.Length, player.Adverts.Count);
        Assert.All(adverts.Zip(player.Adverts), a => Assert.Contains(a.First, a.Second.Detail, StringComparison.Ordinal));
        Assert.Equal("Loading", game.ActiveScene);

        // Each lock press unlocks in its own frame; a watched video unlocks once more at its end.
        var presses = game.Log.Entries.Where(e => e.Message == "here1").Select(e => e.Time!.Value).ToArray();
        Assert.Equal(2, presses.Length);
        var unlocks = game.Log.Entries.Where(e => e.Message == "CompleteMethod").Select(e => e.Time!.Value).ToArray();
        Assert.All(presses, p => Assert.Contains(unlocks, u => Math.Abs(u - p) < 1e-9));
        Assert.Equal(adverts.Count(a => a.Contains("watched", StringComparison.Ordinal)), unlocks.Length - presses.Length);

        // Faults inside the networks are caught and logged by the service; none reaches the engine.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(" failed: ", StringComparison.Ordinal) || l.Contains("handed to the main thread failed", StringComparison.Ordinal));
        Assert.Null(game.Run(() => game.Context.Scenes.FindAll<AdStage>().FirstOrDefault()?.Current));
        Assert.False(game.Context.Input.Withheld);
        Assert.False(game.Context.Audio.IsHolding);
    }
}
