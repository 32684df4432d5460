/*
 * Plays the tracing scene from its opening to the ribbon, with a mouse and with a finger. The
 * pointer stays at one fixed place in every test, so holding it down is all that moves the drawing
 * on. The tests step the game until BrushDraw.brushCounter changes and then look at sounds, star
 * slots and the scratch mask. Each loads the scene and runs one frame with the pointer up before
 * it reads any state.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.Trace;
using CaseSpa.Game.Scratch;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Layouts;

[Collection(GameSceneCollection.Name)]
public class TraceSceneTests
{
    /// <summary>
    /// Held and Up share one position, so they differ only in the button.
    /// </summary>
    private static readonly HostInput Held = HostInput.Mouse(new Vector2(270f, 520f), primaryHeld: true);
    private static readonly HostInput Up = HostInput.Mouse(new Vector2(270f, 520f), primaryHeld: false);

    [Fact]
    public void The_page_opens_with_the_first_shape_ready_the_printed_shapes_shown_and_the_others_waiting()
    {
        using var game = new GameRun();
        game.Load(TraceLayouts.SceneName);
        game.Runner.Step(Up);
        var draw = game.Run(() => game.Context.Scenes.FindAll<BrushDraw>().Single());

        Assert.Equal(5, draw.maxBrushes);
        for (var i = 0; i < 5; i++)
        {
            var outline = draw.dottedSprites[i]!;
            // Two reasons to be visible: being the first shape, or being of the Color type. The
            // brush and the card's input below depend on the first alone, so a visible Color shape
            // further on still waits its turn.
            var shown = i == 0 || draw.types[i] == BrushDraw.BrushType.Color;
            Assert.Equal(shown, outline.GameObject.ActiveSelf);
            Assert.Equal(shown ? 1f : 0f, outline.Color.A);
            Assert.Equal(i == 0, draw.brushes[i]!.ActiveSelf);
            Assert.Equal(i == 0, draw.scratchCardManager[i]!.Card!.InputEnabled);
            // Card and brush must be the very same object at each index, not just an equal one.
            Assert.Same(draw.brushes[i], draw.scratchCardManager[i]!.Card!.obj);
        }

        Assert.Contains(BrushDraw.BrushType.Draw, draw.types);
        Assert.Contains(BrushDraw.BrushType.Color, draw.types);
        Assert.True(game.Object("Hint").ActiveSelf);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void Holding_draws_to_the_brush_sound_each_shape_chimes_and_earns_its_star_and_the_last_brings_the_ribbon()
    {
        using var game = new GameRun();
        game.Load(TraceLayouts.SceneName);
        game.Runner.Step(Up);
        var draw = game.Run(() => game.Context.Scenes.FindAll<BrushDraw>().Single());
        AudioSource Sound(string name) => game.Run(() => GameObject.Find(name)!.GetComponent<AudioSource>()!);
        var drawing = Sound(TraceCheer.DrawSound);

        game.Runner.RunFrames(10, () => Held);
        Assert.True(drawing.IsPlaying);
        Assert.True(drawing.Loop);
        Assert.True(game.Run(() => GameObject.Find("Slot 1")) is not null);
        // Letting go must silence the loop within three frames, before the shape is finished.
        game.Runner.RunFrames(3, () => Up);
        Assert.False(drawing.IsPlaying);

        var slot = game.Run(() => GameObject.Find("Slot 1")!.GetComponent<SpriteRenderer>()!);
        Assert.EndsWith("SlotEmpty", slot.Sprite!.Name, StringComparison.Ordinal);
        // The time limit keeps a shape that cannot be finished from looping forever; the checks
        // after the loop then fail instead.
        while (draw.brushCounter == 0 && game.Now < 20)
        {
            game.Runner.Step(Held);
        }

        Assert.True(Sound(TraceCheer.ShapeSound).IsPlaying);
        Assert.False(drawing.IsPlaying);
        Assert.EndsWith("SlotFull", slot.Sprite!.Name, StringComparison.Ordinal);

        // The next brush waits a second, then glides in with its whoosh; the brush sound stays quiet meanwhile.
        var switched = game.Now;
        // The wait runs just past the one second, so the whoosh has begun when it is checked after
        // the loop. The pointer stays held to show that a press alone does not bring the brush
        // sound back.
        while (game.Now < switched + 1.05)
        {
            game.Runner.Step(Held);
            Assert.False(drawing.IsPlaying);
        }

        Assert.True(Sound(TraceCheer.GlideSound).IsPlaying);
        while (draw.brushCounter < draw.maxBrushes && game.Now < 90)
        {
            game.Runner.Step(Held);
        }

        // The ribbon must not exist yet at the moment the last shape is done; it has the next
        // forty frames, with the pointer up, to appear.
        Assert.Null(game.Run(() => GameObject.Find("WellDone")));
        game.Runner.RunFrames(40, () => Up);
        Assert.True(game.Object("WellDone").ActiveSelf);
        Assert.True(Sound(TraceCheer.FinishSound).IsPlaying);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void A_finger_on_a_touch_screen_traces_the_shape_and_lays_its_paint_too()
    {
        using var game = new GameRun();
        game.Load(TraceLayouts.SceneName);
        var finger = new ScriptedPointer(asTouch: true);
        game.Runner.Step(finger.ToHostInput());
        var draw = game.Run(() => game.Context.Scenes.FindAll<BrushDraw>().Single());

        // The finger lands at a place other than the mouse's in the tests above and stays there;
        // the shape must still be finished.
        finger.Press(new Vector2(100f, 100f));
        while (draw.brushCounter == 0 && game.Now < 20)
        {
            game.Runner.Step(finger.ToHostInput());
        }

        Assert.Equal(1, draw.brushCounter);
        var mask = game.Run(() => draw.scratchCardManager[0]!.Card!.GetScratchTexture())!.GetRawData().ToArray();
        // Four bytes make a texel and only the first is looked at; 128 or more, the upper half of
        // its range, counts as painted. The count proves that paint was laid, which brushCounter
        // alone would not.
        var painted = Enumerable.Range(0, mask.Length / 4).Count(i => mask[i * 4] >= 128);
        Assert.InRange(painted, 8000, 30000);
    }
}
