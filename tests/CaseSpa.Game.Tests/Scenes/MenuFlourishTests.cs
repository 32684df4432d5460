/*
 * Lets the menu run for four seconds while collecting the friend's sprites, then checks the
 * buttons' resting tilt and that a tilted button still opens its page.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Scenes;

[Collection(GameSceneCollection.Name)]
public class MenuFlourishTests
{
    [Fact]
    public void The_small_buttons_lean_outwards_once_and_the_friend_by_the_cases_blinks()
    {
        using var game = new GameRun();
        game.Load(MenuLayouts.SceneName);
        game.Run(AdServiceSettings.Create);
        var friend = game.Object("Bubbly").GetComponent<SpriteRenderer>()!;
        var blink = game.Object("Bubbly").GetComponent<BlinkAnimation>()!;
        // A set keeps each sprite once however many frames show it, so its size is the number of
        // different faces seen.
        var faces = new HashSet<Sprite?>();
        while (game.Now < 4.0)
        {
            game.Step();
            faces.Add(friend.Sprite);
        }

        Assert.Equal(3, faces.Count);
        Assert.Equal(blink.animArray.Distinct().Count(), faces.Count);
        foreach (var (name, lean) in new[] { ("PrivacyButton", 5f), ("RemoveAdsButton", 5f), ("MoreGamesButton", -5f), ("RateButton", -5f) })
        {
            var z = game.Object(name).Transform.LocalEulerAngles.Z;
            // Angles are read in the range 0 to 360, so a lean of -5 appears as 355 and is turned
            // back by subtracting 360.
            Assert.Equal(lean, z > 180f ? z - 360f : z, 3);
        }

        // Pressed while leaning, a button still answers.
        game.Click(game.Object("RateButton"));
        game.PassGate();
        // The page opens one second after the gate, so 1.1 s is just enough.
        game.RunUntil(game.Now + 1.1);
        Assert.Single(game.EventsOf(GameEvent.Page));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("banner", StringComparison.Ordinal));
    }
}
