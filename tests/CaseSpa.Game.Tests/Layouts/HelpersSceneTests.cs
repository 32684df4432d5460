/*
 * Plays the helper demo scene through GameRun and checks it in three ways: the list of calls
 * against Helper's public methods, a run left alone, and a run the player takes over. The
 * unattended run samples caption, face and duck after every step and judges the collected sets at
 * the end. The player's run is one long sequence in which order matters, since the page buttons,
 * the stamp and the drag all act on the same loaded scene.
 */
using System.Numerics;
using System.Reflection;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Layouts.Demos.Helpers;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Layouts;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// go through statics such as Helper.Instance and Camera.Main.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class HelpersSceneTests
{
    [Fact]
    public void The_scene_has_a_button_for_every_operation_of_the_helper()
    {
        using var game = new GameRun();
        game.Load(HelpersLayouts.SceneName);
        var demo = game.Object("Helpers demo").GetComponent<HelpersDemo>()!;

        var captions = game.Run(() => demo.Calls().Select(c => c.Caption()).ToList());
        // DeclaredOnly leaves out methods inherited from the base types, and Distinct folds
        // overloads into one name. A new public method on Helper therefore fails this test until
        // the demo has a call for it.
        var operations = typeof(Helper).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(m => m.Name).Distinct();
        // The opening parenthesis is part of the match, so a longer method name that merely begins
        // the same way does not count.
        Assert.All(operations, op => Assert.Contains(captions, c => c.StartsWith(op + "(", StringComparison.Ordinal)));
        Assert.Contains("statCardAnimation()", captions);
        Assert.Contains("repeatAnimation(\"Bubbly\")", captions);
    }

    [Fact]
    public void By_itself_it_presses_every_button_but_the_outside_pages_and_the_stage_answers_without_a_fault()
    {
        using var game = new GameRun();
        game.Load(HelpersLayouts.SceneName);
        var demo = game.Object("Helpers demo").GetComponent<HelpersDemo>()!;
        var caption = game.Object("Caption").GetComponent<Text>()!;
        var bubbly = game.Object("Bubbly").GetComponent<SpriteRenderer>()!;
        var duck = game.Object("Duck");
        var calls = demo.Calls().Count(c => !c.OpensPage);

        var captions = new HashSet<string>();
        var faces = new HashSet<Sprite?>();
        var duckPlaces = new HashSet<(float, float)>();
        // The limit follows the demo: one Beat for each call that opens no page, plus 1.3 seconds
        // in all. Adding a call or changing Beat needs no change here.
        var end = 0.8 + (calls * demo.Beat) + 0.5;
        while (game.Now < end)
        {
            game.Step();
            // Only the part before the parenthesis is kept, so two automatic calls of the same
            // method with different arguments would count once and fail the comparison with calls
            // below. The idle prompt has no parenthesis, stays whole and is left out of that count
            // by its full text.
            captions.Add(caption.TextValue.Split('(')[0]);
            faces.Add(bubbly.Sprite);
            // Rounding to a tenth of a unit keeps tiny shifts from counting as new places.
            duckPlaces.Add((MathF.Round(duck.Transform.LocalPosition.X, 1), MathF.Round(duck.Transform.LocalPosition.Y, 1)));
        }

        Assert.DoesNotContain(game.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Equal(calls, captions.Count(c => c != "Watch, then try it yourself!"));
        Assert.False(demo.PlayerTookOver);
        Assert.Empty(game.Context.Application.Launcher.Opened);
        Assert.Equal(3, faces.Count);
        Assert.True(duckPlaces.Count > 20);

        // Stamps on the pad, copies of the template; the sound that goes with them.
        var stamps = game.Run(() => game.Context.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "DepthMask")) - 1;
        // The template bears the same name as its copies, hence the one taken off above. The
        // division drops the remainder: 10 calls would mean 3 stamps.
        Assert.Equal(calls / 3, stamps);
        Assert.Contains("eatingsound", game.EventsOf(GameEvent.Sound).Select(e => e.What));
        Assert.Contains("YaySound", game.EventsOf(GameEvent.Sound).Select(e => e.What));

        // The tilts happened once, and the marker the helper attached is there.
        Assert.NotNull(duck.GetComponent<ScaleBtnEffect>());
        Assert.NotNull(game.Object("Soap").GetComponent<Spa_Drag>());
        Assert.Equal(5f, game.Object("Rate button").Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_press_hands_the_scene_to_the_player_and_the_page_buttons_open_their_pages_behind_the_grown_ups_gate()
    {
        using var game = new GameRun();
        game.Load(HelpersLayouts.SceneName);
        game.RunUntil(2.0);
        var demo = game.Object("Helpers demo").GetComponent<HelpersDemo>()!;
        var helper = Helper.Instance!;

        game.Click(game.Object("Rate button"));
        Assert.True(demo.PlayerTookOver);
        // The press takes the scene over at once, but no page may open until the gate is passed.
        Assert.Empty(game.Context.Application.Launcher.Opened);
        game.PassGate();
        game.Click(game.Object("Privacy button"));
        game.PassGate();
        game.Click(game.Object("More games button"));
        game.PassGate();

        Assert.Equal([helper.RateLink, helper.PolicyLink, helper.MoreGameLink], game.Context.Application.Launcher.Opened);
        Assert.Equal("CallBackMoreLink()", game.Object("Caption").GetComponent<Text>()!.TextValue);

        // Nothing more happens by itself once the player has the scene.
        var pads = game.Run(() => game.Context.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "DepthMask"));
        // Five more seconds give the demo time to go on by itself if the takeover did not hold;
        // the pad count and the caption would then show it.
        game.RunUntil(game.Now + 5.0);
        Assert.Equal(pads, game.Run(() => game.Context.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "DepthMask")));
        Assert.Equal("CallBackMoreLink()", game.Object("Caption").GetComponent<Text>()!.TextValue);

        // A press on the pad stamps a heart where it lands.
        game.Click(game.Object("StampPad"));
        // The template and earlier stamps share the name, so the newest is taken as the last root
        // object that has it.
        var stamp = game.Run(() => game.Context.Scenes.ActiveScene.RootObjects.Last(o => o.Name == "DepthMask"));
        var pad = game.Object("StampPad").Transform.Position;
        Assert.Equal(pad.X, stamp.Transform.Position.X, 2);
        Assert.Equal(pad.Y, stamp.Transform.Position.Y, 2);
        Assert.Equal(0f, stamp.Transform.Position.Z);

        // The drag the helper attaches follows the finger and puts the soap back on release.
        game.Click(game.Object("Drag soap button"));
        game.Step();
        var soap = game.Object("Soap");
        var home = soap.Transform.Position;
        // Both ends are turned into screen points first, so the pointer's path stands for a known
        // move of -0.8 and -0.6 world units.
        var (from, to) = game.Run(() => (Camera.Main!.WorldToScreenPoint(home), Camera.Main!.WorldToScreenPoint(home + new Vector3(-0.8f, -0.6f, 0f))));
        game.Runner.Step(HostInput.Mouse(new Vector2(from.X, from.Y), primaryHeld: true));
        // Each step covers a tenth of the way, and i = 10 puts the pointer exactly on the target,
        // where the position is checked before the release.
        for (var i = 1; i <= 10; i++)
        {
            var p = Vector3.Lerp(from, to, i / 10f);
            game.Runner.Step(HostInput.Mouse(new Vector2(p.X, p.Y), primaryHeld: true));
        }

        Assert.Equal(home.X - 0.8f, soap.Transform.Position.X, 2);
        Assert.Equal(home.Y - 0.6f, soap.Transform.Position.Y, 2);
        game.Runner.Step(HostInput.Mouse(new Vector2(to.X, to.Y), primaryHeld: false));
        Assert.Equal(home, soap.Transform.Position);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }
}
