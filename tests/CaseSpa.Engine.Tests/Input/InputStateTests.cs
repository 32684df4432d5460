/*
 * Steps a Runner with scripted host input and checks the button, position and touch state it
 * derives for each frame. Input goes in through Step, either from a ScriptedPointer or as a
 * HostInput built by hand. It is read back through the static Input members inside Run, or through
 * the runner's Context.Input. Down and up are edges between one frame and the one before, so the
 * order and number of Step calls are part of each test.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Input;

public class InputStateTests
{
    // One character per frame. Held: '#' down, '.' up. Edges: 'D' pressed, 'U' released, '.' neither.
    [Theory]
    [InlineData("#..", "D..", ".U.")]
    [InlineData(".##.#", ".D..D", "...U.")]
    [InlineData("###", "D..", "...")]
    [InlineData("#.#.", "D.D.", ".U.U")]
    [InlineData("....", "....", "....")]
    public void EdgesFollowTheHeldLevelOfSuccessiveFrames(string held, string downs, string ups)
    {
        var runner = new Runner(new VirtualClock());
        var pointer = new ScriptedPointer();
        for (var frame = 0; frame < held.Length; frame++)
        {
            if (held[frame] == '#')
            {
                pointer.Press(new Vector2(10, 20));
            }
            else
            {
                // Also runs when nothing is held, as in "....", and must then produce no up edge.
                pointer.Release();
            }

            // The new level is compared with that of the previous step. For ".##.#" the levels
            // rise at frames 1 and 4 and fall at frame 3, which gives ".D..D" and "...U.".
            runner.Step(pointer.ToHostInput());
            var (down, isHeld, up) = runner.Run(() => (
                CaseSpa.Engine.Input.GetPointerButtonDown(),
                CaseSpa.Engine.Input.GetPointerButton(),
                CaseSpa.Engine.Input.GetPointerButtonUp()));
            // The three answers are checked in each frame, so an edge that lingers for a second
            // frame fails as surely as one that is missing.
            Assert.Equal(downs[frame] == 'D', down);
            Assert.Equal(held[frame] == '#', isHeld);
            Assert.Equal(ups[frame] == 'U', up);
        }
    }

    [Fact]
    public void AFrameWithoutHostInputReleasesWhatWasHeldAndKeepsThePosition()
    {
        var runner = new Runner(new VirtualClock());
        runner.Step(HostInput.Mouse(new Vector2(30, 40), primaryHeld: true));
        // Null input counts as nothing held, so the button gets its up edge here, while the
        // position stays at the last known point instead of jumping to zero.
        runner.Step(null);

        Assert.True(runner.Context.Input.GetButtonUp(0));
        Assert.False(runner.Context.Input.GetButton(0));
        Assert.Equal(new Vector3(30, 40, 0), runner.Context.Input.PointerPosition);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void OtherButtonsAreDownOnlyWhenFed(int button, bool secondary, bool middle)
    {
        var runner = new Runner(new VirtualClock());
        // The primary button is left unset, so the row for button 0 expects no press and the other
        // rows show that neither button leaks into it.
        runner.Step(new HostInput { SecondaryButton = secondary, MiddleButton = middle });

        var input = runner.Context.Input;
        Assert.Equal(button != 0, input.GetButtonDown(button));
        Assert.False(input.GetButton(0));
        // Button numbers outside 0–2 answer false instead of throwing.
        Assert.False(input.GetButton(3));
        Assert.False(input.GetButtonDown(-1));
    }

    [Theory]
    [InlineData(true, new[] { 3, 5 })]
    [InlineData(false, new[] { 3 })]
    public void MultiTouchOffReportsOnlyTheFirstTouch(bool multiTouch, int[] expectedFingers)
    {
        var runner = new Runner(new VirtualClock());
        // Set before the step that feeds the touches, since the count is read from that step's
        // result.
        runner.Context.Input.MultiTouchEnabled = multiTouch;
        // Both fingers begin in the same frame, so the order in the list decides which is first:
        // finger 3 stays and finger 5 is dropped when multi-touch is off.
        runner.Step(HostInput.Touchscreen(
            new TouchPoint(3, new Vector2(100, 200), TouchPhase.Began),
            new TouchPoint(5, new Vector2(300, 400), TouchPhase.Began)));

        var fingers = runner.Run(() => Enumerable.Range(0, CaseSpa.Engine.Input.TouchCount)
            .Select(i => CaseSpa.Engine.Input.GetTouch(i).FingerId).ToArray());
        Assert.Equal(expectedFingers, fingers);
        Assert.True(runner.Context.Input.TouchSupported);
    }

    [Fact]
    public void OnATouchOnlyDeviceThePrimaryButtonFollowsTheFirstFinger()
    {
        var runner = new Runner(new VirtualClock());
        var finger = new ScriptedPointer(asTouch: true);
        var input = runner.Context.Input;
        var log = new List<string>();

        // Advances one frame and logs the touch next to the button state derived from it. The
        // TouchCount checks are needed because GetTouch throws when there is no such touch.
        void Frame()
        {
            runner.Step(finger.ToHostInput());
            var phase = input.TouchCount == 0 ? "none" : input.GetTouch(0).Phase.ToString();
            var delta = input.TouchCount == 0 ? Vector2.Zero : input.GetTouch(0).DeltaPosition;
            log.Add($"{phase} down={input.GetButtonDown(0)} held={input.GetButton(0)} up={input.GetButtonUp(0)} " +
                $"at={input.PointerPosition.X},{input.PointerPosition.Y} delta={delta.X},{delta.Y}");
        }

        finger.Press(new Vector2(10, 10));
        Frame();
        finger.MoveTo(new Vector2(15, 30));
        Frame();
        // No movement since the last frame, so the phase turns to Stationary and the delta falls
        // back to 0,0 rather than repeating 5,20.
        Frame();
        finger.Release();
        // The ended touch is still listed for this one frame, though the button already reads as
        // up; the next frame has no touch but keeps the position 15,30.
        Frame();
        Frame();

        Assert.Equal(
            [
                "Began down=True held=True up=False at=10,10 delta=0,0",
                "Moved down=False held=True up=False at=15,30 delta=5,20",
                "Stationary down=False held=True up=False at=15,30 delta=0,0",
                "Ended down=False held=False up=True at=15,30 delta=0,0",
                "none down=False held=False up=False at=15,30 delta=0,0",
            ],
            log);
    }

    [Fact]
    public void ACanceledTouchReleasesThePrimaryButton()
    {
        var runner = new Runner(new VirtualClock());
        runner.Step(HostInput.Touchscreen(new TouchPoint(0, new Vector2(5, 5), TouchPhase.Began)));
        // A cancel has to give the same up edge as a normal end, or the button would stay held
        // after the finger is gone.
        runner.Step(HostInput.Touchscreen(new TouchPoint(0, new Vector2(5, 5), TouchPhase.Canceled)));

        Assert.True(runner.Context.Input.GetButtonUp(0));
    }

    [Fact]
    public void AskingForAMissingTouchSaysHowManyThereAre()
    {
        var runner = new Runner(new VirtualClock());
        // With one touch the only valid index is 0, so index 1 is the first that must fail.
        runner.Step(HostInput.Touchscreen(new TouchPoint(0, Vector2.Zero, TouchPhase.Began)));

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => runner.Context.Input.GetTouch(1));
        Assert.Contains("1 touches", ex.Message, StringComparison.Ordinal);
    }
}
