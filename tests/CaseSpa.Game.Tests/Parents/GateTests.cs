/*
 * Plays the menu with simulated presses to check the grown-ups' gate in front of its guarded
 * buttons. Menu starts a game with the chosen kind of gate, and the tests then click a guarded
 * button, try to pass, fail or cancel, and let game time run on. Whether the action happened is
 * read from recorded events, log lines and the active scene. A passed gate acts a second later, so
 * each check for an action, or for its absence, first waits longer than that.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Parents;

[Collection(GameSceneCollection.Name)]
public class GateTests
{
    private static readonly string[] GuardedButtons = ["PrivacyButton", "MoreGamesButton", "RateButton", "RemoveAdsButton"];

    /// <summary>
    /// Hands back a running game that the caller has to dispose. The gate's kind is set before any
    /// button is pressed, and time is run to 3.5 so that the menu is up when the test starts.
    /// </summary>
    private static GameRun Menu(GateKind kind = GateKind.Hold)
    {
        var game = new GameRun();
        game.Context.Application.Settings = AppSettings.Defaults with { StoreHost = "https://store.example", DocumentsHost = "https://docs.example" };
        game.Load(MenuLayouts.SceneName);
        game.Run(AdServiceSettings.Create);
        game.Run(() => GrownUpsSettings.Gate = kind);
        game.RunUntil(3.5);
        return game;
    }

    private static GrownUpsGate Gate(GameRun game) => game.Run(() => GrownUpsGate.Current)!;

    /// <summary>Whatever a guarded button does once the gate lets it: a page, or ads off.</summary>
    private static bool Acted(GameRun game) =>
        game.EventsOf(GameEvent.Page).Any() || game.Run(() => PexoraAds.Instance.stopShowingAds) || game.TimesOf(GameEvent.Sound, "SelectionSound").Any();

    [Theory]
    [InlineData("PrivacyButton")]
    [InlineData("MoreGamesButton")]
    [InlineData("RateButton")]
    [InlineData("RemoveAdsButton")]
    public void A_guarded_button_only_opens_the_gate_and_its_action_runs_after_a_three_second_hold(string button)
    {
        using var game = Menu();
        game.Click(game.Object(button));
        Assert.True(Gate(game).IsOpen);
        game.RunUntil(game.Now + 2);
        // Acted also counts the selection sound, so the click that opened the gate must not have
        // made even that.
        Assert.False(Acted(game));

        var passed = game.PassGate();
        Assert.False(Gate(game).IsOpen);
        // The sound belongs to the very moment of passing; the action itself follows later.
        Assert.Contains(passed, game.TimesOf(GameEvent.Sound, "SelectionSound"));
        game.RunUntil(passed + 1.5);
        Assert.True(Acted(game));
        Assert.Equal(MenuLayouts.SceneName, game.ActiveScene);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(2.9)]
    public void A_tap_or_a_hold_shorter_than_three_seconds_never_passes_and_the_ring_empties_again(double seconds)
    {
        using var game = Menu();
        game.Click(game.Object("MoreGamesButton"));
        var spot = game.Object("GateHoldSpot");
        game.Hold(spot, seconds);
        // The second hold shows that time does not add up: twice 2.9 seconds is far over three,
        // yet the gate stays shut.
        game.Hold(spot, seconds);

        Assert.True(Gate(game).IsOpen);
        Assert.Equal(0f, game.Object("GateRing").GetComponent<Image>()!.FillAmount);
        game.RunUntil(game.Now + 2);
        Assert.Empty(game.EventsOf(GameEvent.Page));
    }

    [Fact]
    public void Sliding_off_the_spot_starts_the_hold_again()
    {
        using var game = Menu();
        game.Click(game.Object("MoreGamesButton"));
        var spot = game.ScreenCentre(game.Object("GateHoldSpot"));
        // At 60 frames a second this is two of the three seconds needed, so the ring should be
        // about 0.67 full.
        for (var i = 0; i < 120; i++)
        {
            game.Pointer(spot, held: true);
        }

        Assert.InRange(game.Object("GateRing").GetComponent<Image>()!.FillAmount, 0.6f, 0.7f);
        // The pointer leaves the spot without being lifted. Had the first 120 frames still
        // counted, the next 120 would make 240, well past the 180 that pass.
        game.Pointer(spot + new Vector2(0f, 300f), held: true);
        for (var i = 0; i < 120; i++)
        {
            game.Pointer(spot, held: true);
        }

        Assert.True(Gate(game).IsOpen);
        game.Pointer(spot, held: false);
        Assert.Empty(game.EventsOf(GameEvent.Page));
    }

    [Theory]
    [InlineData(GateKind.Hold, 1)]
    [InlineData(GateKind.Hold, 2)]
    [InlineData(GateKind.Sum, 3)]
    [InlineData(GateKind.Sum, 4)]
    public void A_child_pressing_anywhere_at_random_for_a_minute_never_gets_through(GateKind kind, int seed)
    {
        using var game = Menu(kind);
        // A fixed seed repeats the same presses on every run, so a failure can be played again.
        var random = new Random(seed);
        // Places on the screen, not objects, are kept: once the gate is up, presses at these
        // points land on whatever lies on top. After a close or a wrong answer they can open the
        // gate again.
        var buttons = GuardedButtons.Select(b => game.ScreenCentre(game.Object(b))).ToArray();
        game.Click(game.Object("PrivacyButton"));
        var keys = kind == GateKind.Sum
            ? Enumerable.Range(0, 10).Select(d => game.ScreenCentre(game.Object($"GateKey{d}"))).ToArray()
            : [game.ScreenCentre(game.Object("GateHoldSpot"))];
        var close = game.ScreenCentre(game.Object("GateClose"));
        var play = game.ScreenCentre(game.Object("PlayButton"));
        // The minute is game time. Only presses and releases move it on, so a point skipped below
        // costs nothing.
        var end = game.Now + 60;
        while (game.Now < end)
        {
            // Mostly short jabs at the gate's own controls and the buttons behind it, now and then anywhere.
            var at = random.Next(4) switch
            {
                0 => new Vector2(random.Next(540), random.Next(960)),
                1 => buttons[random.Next(buttons.Length)],
                2 => keys[random.Next(keys.Length)],
                _ => close + new Vector2(random.Next(-300, 300), random.Next(-500, 100)),
            };
            // Play is the one button a child may press; it would leave the menu and end the test.
            if (Vector2.Distance(at, play) < 150f)
            {
                continue;
            }

            // At most 89 frames, about a second and a half, so no single press lasts the three
            // seconds of the hold gate.
            var frames = random.Next(1, 90);
            for (var f = 0; f < frames; f++)
            {
                game.Pointer(at, held: true);
            }

            game.Pointer(at, held: false);
        }

        Assert.Equal(MenuLayouts.SceneName, game.ActiveScene);
        // The gate's own count is checked too, as a pass late in the minute might not have acted
        // yet.
        Assert.Equal(0, Gate(game).Passes);
        Assert.Empty(game.EventsOf(GameEvent.Page));
        Assert.False(game.Run(() => PexoraAds.Instance.stopShowingAds));
    }

    [Fact]
    public void The_sum_gate_passes_on_the_right_answer_and_closes_without_acting_on_a_wrong_one()
    {
        using var game = Menu(GateKind.Sum);
        game.Click(game.Object("RateButton"));
        var sum = Gate(game).Sum!;
        Assert.Equal(sum.Question, game.Object("GateQuestion").GetComponent<Text>()!.TextValue);
        // Always two digits and never the answer: 42 gives 52, while 89 wraps round to 10 and 99
        // to 20.
        var wrong = (sum.Answer % 89) + 10;
        foreach (var digit in wrong.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            game.Click(game.Object($"GateKey{digit}"));
        }

        // The second digit settles it; no key is needed to confirm.
        Assert.False(Gate(game).IsOpen);
        game.RunUntil(game.Now + 1.5);
        Assert.Empty(game.EventsOf(GameEvent.Page));

        game.Click(game.Object("RateButton"));
        // Read again after reopening, because the sum need not be the one answered wrongly before.
        var right = Gate(game).Sum!.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        game.Click(game.Object($"GateKey{right[0]}"));
        // After one digit the other still shows as a question mark, so an answer of 42 reads "4 ?"
        // here.
        Assert.Equal(right[0] + " ?", game.Object("GateAnswer").GetComponent<Text>()!.TextValue);
        var passed = game.Click(game.Object($"GateKey{right[1]}"));
        game.RunUntil(passed + 1.5);
        // Exactly one page opens, one second after the last key, compared to six decimals.
        Assert.Equal(passed + 1, Assert.Single(game.EventsOf(GameEvent.Page)).Time, 6);
    }

    [Fact]
    public void Cancelling_returns_to_the_menu_and_the_buttons_behind_the_gate_take_no_press_while_it_is_up()
    {
        using var game = Menu();
        game.Click(game.Object("PrivacyButton"));
        var play = game.ScreenCentre(game.Object("PlayButton"));
        // Pressed by position, as a finger would, so the gate has the chance to take the press
        // before Play does.
        game.Pointer(play, held: true);
        game.Pointer(play, held: false);
        game.RunUntil(game.Now + 1.5);
        Assert.Equal(MenuLayouts.SceneName, game.ActiveScene);
        Assert.DoesNotContain("InMainMenu", game.Log.Lines);

        game.Click(game.Object("GateClose"));
        Assert.False(Gate(game).IsOpen);
        game.RunUntil(game.Now + 1.5);
        Assert.Empty(game.EventsOf(GameEvent.Page));
        Assert.True(game.Log.Contains("Grown-ups' gate cancelled."));

        // The same button works once the gate is gone, which shows that the gate alone held it
        // back.
        var pressed = game.Click(game.Object("PlayButton"));
        game.RunUntil(pressed + 1.5);
        Assert.Equal("CaseSpaScene", game.ActiveScene);
    }

    [Theory]
    [InlineData(0, "zero")]
    [InlineData(13, "thirteen")]
    [InlineData(20, "twenty")]
    [InlineData(42, "forty-two")]
    [InlineData(99, "ninety-nine")]
    public void Numbers_are_written_in_words(int n, string words) => Assert.Equal(words, SumPuzzle.Words(n));

    [Fact]
    public void Every_sum_has_a_two_digit_answer()
    {
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var sum = SumPuzzle.Next(random.Next);
            // The gate judges after two keys, so an answer with one digit or three could never be
            // entered.
            Assert.InRange(sum.Answer, 10, 99);
            Assert.StartsWith("What is ", sum.Question, StringComparison.Ordinal);
        }
    }
}
