/*
 * Tests when the idle hint appears, what ends it and where its hand points, in the real menu and
 * spa scenes. Open starts a game, loads a scene and runs its first frame; Hints then fetches the
 * scene's one IdleHints component. From there the tests move the clock with RunUntil and give
 * input through Press, Release and Click, and any input starts the wait again. Times are checked a
 * little before and after the expected moment, because the clock moves in whole frames.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Hints;

[Collection(GameSceneCollection.Name)]
public class IdleHintTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it. The hint setting is written before
    /// the scene loads, so the scene starts with it already in force.
    /// </summary>
    private static GameRun Open(string scene, bool hintsOff = false)
    {
        var game = new GameRun();
        if (hintsOff)
        {
            game.Run(() => GrownUpsSettings.HintsOn = false);
        }

        game.Load(scene);
        game.Run(AdServiceSettings.Create);
        game.Step();
        return game;
    }

    /// <summary>
    /// Single makes the test fail if the scene holds no IdleHints, or more than one.
    /// </summary>
    private static IdleHints Hints(GameRun game) => game.Run(() => game.Context.Scenes.FindAll<IdleHints>().Single());

    [Fact]
    public void The_menus_play_button_pulses_three_seconds_after_it_has_popped_in_and_any_input_ends_it_at_once()
    {
        using var game = Open(MenuLayouts.SceneName);
        var hints = Hints(game);

        // The play button's pop-in ends at 3.2 s; the hint waits three seconds more.
        game.RunUntil(3.2 + IdleHints.Delay - 0.05);
        Assert.False(hints.Showing);
        game.RunUntil(3.2 + IdleHints.Delay + 0.05);
        Assert.True(hints.Showing);
        Assert.Equal("play", hints.Current?.Key);
        Assert.True(hints.HandShown);

        // A pointer that only moves is input too: the frame it moves in shows no hint.
        game.Release(new Vector2(100, 100));
        Assert.False(hints.Showing);
        // The wait counts from the pointer's movement and not from the pop-in, so the full delay
        // has to pass again.
        game.RunUntil(game.Now + IdleHints.Delay - 0.05);
        Assert.False(hints.Showing);
        game.RunUntil(game.Now + 0.1);
        Assert.True(hints.Showing);

        // A press beside every control ends it too, and keeps it away while held.
        game.Press(new Vector2(270, 600));
        Assert.False(hints.Showing);
        // 240 frames are four seconds at 60 frames a second, longer than the delay. The hint would
        // therefore be back if a held press did not count as input.
        for (var i = 0; i < 240; i++)
        {
            game.Press(new Vector2(270, 600));
        }

        Assert.False(hints.Showing);
    }

    [Fact]
    public void No_hint_shows_while_the_gallery_lies_over_the_menu()
    {
        using var game = Open(MenuLayouts.SceneName);
        var hints = Hints(game);
        // After the pop-in at 3.2 s but before the hint would appear at about 6.2 s.
        game.RunUntil(4);
        game.Click(game.Object("GalleryButton"));
        game.RunUntil(game.Now + IdleHints.Delay + 1);
        // Makes sure the gallery really opened; otherwise the missing hint could simply come from
        // the click restarting the wait.
        Assert.True(game.Run(() => game.Context.Scenes.FindAll<GalleryPage>().Single().IsOpen));
        Assert.False(hints.Showing);
    }

    [Fact]
    public void Switched_off_in_the_settings_no_hint_shows()
    {
        using var game = Open(MenuLayouts.SceneName, hintsOff: true);
        // The setting is stored the other way round: 1 means that hints are off.
        Assert.Equal(1, game.Run(() => Settings.GetInt(GrownUpsSettings.HintsOffKey)));
        var hints = Hints(game);
        // Nearly twice the 6.2 s at which the hint would otherwise have come.
        game.RunUntil(12);
        Assert.False(hints.Showing);

        // Switched on again while the menu waits: the hint comes without a new scene.
        game.Run(() => GrownUpsSettings.HintsOn = true);
        game.RunUntil(12 + IdleHints.Delay + 0.1);
        Assert.True(hints.Showing);
    }

    [Fact]
    public void The_hint_changes_nothing_the_scene_does()
    {
        // The same menu with and without hints: every object stands in the same place at the same time.
        string Snapshot(bool off)
        {
            // Each snapshot has its own game, disposed before the next one starts, since the game
            // keeps static instances.
            using var game = Open(MenuLayouts.SceneName, hintsOff: off);
            // Late enough for the hint to be showing in the run that has it switched on.
            game.RunUntil(10);
            return game.Run(() =>
            {
                var overlay = GameObject.Find("IdleHints.Canvas")!.Transform;
                return string.Join("\n", game.Context.Scenes.FindAll<Component>().Select(c => c.Transform).Distinct()
                    .Where(t => !t.IsChildOf(overlay))
                    .Select(t => $"{t.Name} {t.Position} {t.LocalScale} {t.LocalEulerAngles}"));
            });
        }

        Assert.Equal(Snapshot(off: true), Snapshot(off: false));
    }

    [Fact]
    public void A_waiting_sponge_is_shown_moving_over_the_largest_part_of_dirt_still_left()
    {
        using var game = Open(SpaSceneLayout.SceneName);
        var hints = Hints(game);

        // The case choice pulses once the case panel has grown, three seconds later.
        game.RunUntil(1.0 + IdleHints.Delay + 0.1);
        Assert.Equal("cases", hints.Current?.Key);
        Assert.True(hints.Showing);
        // The case choice is hinted by a pulse alone; the hand is for the hints that follow.
        Assert.False(hints.HandShown);

        game.Click(game.Object("C1"));
        game.RunUntil(game.Now + 2.6);
        Assert.Equal("cleanser", hints.Current?.Key);
        var cleanser = game.Object("Cleanser");
        var checker = game.Run(() => game.Context.Scenes.FindAll<PaintCompleteChecker>().Single());
        var caseBox = game.Run(() => game.Object("PhoneCase").GetComponent<SpriteRenderer>()!.Bounds);

        // Scrub the left half of the case clean, sweeping the sponge from its grip.
        var grip = game.Run(() => Camera.Main!.WorldToScreenPoint(cleanser.Transform.Position));
        // World units per pixel, from the pixel distance between x = 0 and x = 1. Dividing a world
        // offset by it gives pixels.
        var toWorld = game.Run(() => 1f / (Camera.Main!.WorldToScreenPoint(Vector3.UnitX).X - Camera.Main!.WorldToScreenPoint(Vector3.Zero).X));
        var start = new Vector2(grip.X, grip.Y);
        game.Press(start);
        var worldStart = game.Run(() => cleanser.Transform.Position);
        // Sweeps rows 0.3 units apart from top to bottom, each from just outside the left edge to
        // the middle. The pointer is placed by its offset from the grip, so the sponge's middle
        // follows the wanted world point.
        for (var y = caseBox.Max.Y; y >= caseBox.Min.Y; y -= 0.3f)
        {
            for (var x = caseBox.Min.X - 0.2f; x <= caseBox.Center.X; x += 0.1f)
            {
                var screen = start + (new Vector2(x - worldStart.X, y - worldStart.Y) / toWorld);
                game.Press(screen);
            }
        }

        game.Release(start);
        // A wide range, as the sponge's width makes the cleaned share inexact. It only rules out a
        // case left untouched or one counted as finished.
        Assert.InRange(game.Run(() => checker.Progress), 0.2f, 0.8f);
        game.RunUntil(game.Now + IdleHints.Delay + 0.1);

        Assert.True(hints.Showing);
        Assert.Equal("cleanser", hints.Current?.Key);
        Assert.True(hints.HandShown);
        var left = Assert.NotNull(hints.LeftPoint);
        Assert.True(left.X > caseBox.Center.X, $"pointed at {left}, the case's middle is {caseBox.Center}");
        // The case's own depth is put into the point, because Contains tests all three axes and
        // only the position on the picture matters.
        Assert.True(caseBox.Contains(left with { Z = caseBox.Center.Z }), $"{left} is off the case {caseBox.Min} … {caseBox.Max}");

        // The hand starts at the sponge and reaches the sparkle within one pass.
        var hand = game.Object("Hand");
        var seen = new List<Vector3>();
        // Steps through one whole drag cycle at 60 frames a second and keeps the hand's place in
        // each frame.
        for (var i = 0; i < (int)(IdleHints.DragCycle * 60); i++)
        {
            game.Step();
            seen.Add(game.Run(() => hand.Transform.Position));
        }

        Assert.Contains(seen, p => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(cleanser.Transform.Position.X, cleanser.Transform.Position.Y)) < 0.05f);
        // Looser than the 0.05 allowed at the sponge, and measured without depth in both checks.
        Assert.Contains(seen, p => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(left.X, left.Y)) < 0.3f);
    }

    [Fact]
    public void A_waiting_brush_is_shown_going_to_the_largest_part_its_coat_has_not_covered()
    {
        using var game = Open(SpaSceneLayout.SceneName);
        var hints = Hints(game);
        game.RunUntil(1.2);
        game.Click(game.Object("C2"));
        game.RunUntil(game.Now + 2.6);
        // Calls the brush directly, which spares the test from cleaning the whole case with the
        // sponge.
        game.Run(() => ToolsAnimi_Script.instance!.WhitePaintBrushCalling());
        game.RunUntil(game.Now + 1.6);
        Assert.Equal("brush", hints.Current?.Key);

        // The white coat laid on the case's top half, straight into the card's mask.
        var caseBox = game.Run(() =>
        {
            // The scene has more than one scratch card, so the active one is taken.
            var c = game.Context.Scenes.FindAll<CaseSpa.Game.Scratch.ScratchCard>().First(k => k.GameObject.ActiveInHierarchy);
            var size = c.imageSize;
            for (var y = size.Y / 2f; y <= size.Y; y += 6f)
            {
                c.ScratchLine(new Vector2(-10f, y), new Vector2(size.X + 10f, y));
            }

            return game.Object("PhoneCase").GetComponent<SpriteRenderer>()!.Bounds;
        });
        game.RunUntil(game.Now + IdleHints.Delay + 0.1);

        Assert.True(hints.Showing);
        Assert.Equal("brush", hints.Current?.Key);
        var left = Assert.NotNull(hints.LeftPoint);
        // With the top half coated, the largest uncovered part lies below the middle.
        Assert.True(left.Y < caseBox.Center.Y, $"pointed at {left}, the case's middle is {caseBox.Center}");
        Assert.True(caseBox.Contains(left with { Z = caseBox.Center.Z }), $"{left} is off the case {caseBox.Min} … {caseBox.Max}");
    }
}
