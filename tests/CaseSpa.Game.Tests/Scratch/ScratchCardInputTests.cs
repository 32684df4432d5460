/*
 * Checks how presses, drags and touches become holes and lines on the card's mask. One test drives
 * ScratchCardInput by hand: TryScratch records a position in a slot's start and end pair, then
 * Scratch raises a hole or a line from that pair. The others step a whole card through the rig's
 * pointer or through touch input, then compare the slots, the raised events, the mask's red bytes
 * and the meter's reports. Since the input object belongs to the card, they run a frame before
 * they subscribe to it.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Tests.Scratch;

[Collection(GameSceneCollection.Name)]
public class ScratchCardInputTests
{
    [Fact]
    public void A_stroke_alternates_its_pair_so_each_segment_shares_an_end_with_the_last()
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        var input = new ScratchCardInput(rig.Card);
        // OnScratch converts an incoming position into a picture position; the identity lets the
        // points through unchanged.
        input.OnScratch += p => p;
        var holes = new List<Vector2>();
        var lines = new List<(Vector2, Vector2)>();
        input.OnScratchHole += holes.Add;
        input.OnScratchLine += (a, b) => lines.Add((a, b));

        // Odd frames replace only the end; even frames move the old start into the end and write
        // the new start. Frame 1 gives (p0, p1), frame 2 (p2, p0), frame 3 (p2, p3), so a segment
        // can run backwards yet still touches the one before.
        Vector2[] p = [new(10, 10), new(20, 10), new(30, 10), new(40, 10), new(50, 10)];
        (Vector2, Vector2)[] expected = [(p[0], p[0]), (p[0], p[1]), (p[2], p[0]), (p[2], p[3]), (p[4], p[2])];
        for (var frame = 0; frame < p.Length; frame++)
        {
            input.TryScratch(0, p[frame]);
            Assert.Equal(expected[frame], (input.eraseStartPositions[0], input.eraseEndPositions[0]));
            input.Scratch();
        }

        // Only the first frame has equal ends, which makes it a hole; each later pair is a line.
        Assert.Equal([p[0]], holes);
        Assert.Equal(expected[1..], lines);
    }

    [Fact]
    public void A_new_press_restarts_the_slot_with_a_hole_where_it_lands()
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        var holes = new List<Vector2>();
        var lines = new List<(Vector2 A, Vector2 B)>();
        // This press comes before the handlers are attached, so its hole is not collected.
        rig.Frame(new Vector2(50, 50));
        rig.Do(() =>
        {
            rig.Card.cardInput!.OnScratchHole += holes.Add;
            rig.Card.cardInput.OnScratchLine += (a, b) => lines.Add((a, b));
        });
        rig.Frame(new Vector2(80, 50));
        rig.Frame();
        rig.Frame(new Vector2(200, 300));

        // The one line belongs to the drag to x = 80. A second would mean that the new press was
        // joined to the old stroke.
        Assert.Single(lines);
        Assert.Equal(200f, Assert.Single(holes).X, 3);
        Assert.Equal(300f, holes[0].Y, 3);
    }

    [Fact]
    public void A_still_pointer_stamps_a_hole_every_frame_and_one_held_off_the_surface_only_records_its_position()
    {
        var rig = CardRig.Create(new Vector2(300, 600), meter: true);
        var holes = 0;
        rig.Frame();
        rig.Do(() => rig.Card.cardInput!.OnScratchHole += _ => holes++);
        for (var i = 0; i < 3; i++)
        {
            rig.Frame(new Vector2(100, 100));
        }

        Assert.Equal(3, holes);
        // Stamping the same spot again changes little or nothing in the mask, yet each stamp is
        // still measured.
        Assert.Equal(3, rig.Reports.Count);

        rig.Frame();
        var before = rig.MaskRed();
        // Both points, and the line between them, lie outside the 300 by 600 surface.
        rig.Frame(new Vector2(-400, 900));
        rig.Frame(new Vector2(-380, 900));
        Assert.Equal(new Vector2(-380, 900), Round(rig.Card.cardInput!.erasePosition));
        Assert.True(rig.Card.IsScratching);
        Assert.False(rig.Card.IsScratched);
        Assert.Equal(before, rig.MaskRed());
        Assert.Equal(3, rig.Reports.Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(9, -1)]
    [InlineData(12, -1)]
    public void Each_finger_below_nine_has_its_own_slot_and_later_fingers_are_ignored(int finger, int slot)
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        var at = rig.ScreenOf(new Vector2(150, 300));
        rig.Runner.Step(HostInput.Touchscreen(new TouchPoint(finger, at, TouchPhase.Began)));
        // The second step is needed because a touch records nothing in the frame it begins.
        rig.Runner.Step(HostInput.Touchscreen(new TouchPoint(finger, at, TouchPhase.Stationary)));

        var scratching = rig.Card.cardInput!.isScratching;
        // Finger n uses slot n + 1, and IndexOf gives -1 when no slot is active.
        Assert.Equal(slot, Array.IndexOf(scratching, true));
        // Slot 0 is the one the pointer uses, so no touch may claim it.
        Assert.False(scratching[0]);
    }

    [Fact]
    public void A_touch_records_no_position_in_the_frame_it_begins()
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        var at = rig.ScreenOf(new Vector2(150, 300));
        rig.Runner.Step(HostInput.Touchscreen(new TouchPoint(0, at, TouchPhase.Began)));
        Assert.False(rig.Card.IsScratching);
        Assert.All(rig.MaskRed(), b => Assert.Equal(0, b));

        rig.Runner.Step(HostInput.Touchscreen(new TouchPoint(0, at, TouchPhase.Moved)));
        Assert.True(rig.Card.IsScratching);
        Assert.Contains(rig.MaskRed(), b => b == 255);

        rig.Runner.Step(HostInput.Touchscreen(new TouchPoint(0, at, TouchPhase.Ended)));
        Assert.False(rig.Card.IsScratching);
    }

    [Fact]
    public void Turning_input_off_while_held_freezes_the_slot_which_keeps_stamping_until_released_with_input_on()
    {
        var rig = CardRig.Create(new Vector2(300, 600), meter: true);
        rig.Frame(new Vector2(100, 100));
        rig.Frame(new Vector2(140, 100));
        rig.Do(() => rig.Card.InputEnabled = false);
        // From here on, Reports counts only the frames with input turned off.
        rig.Reports.Clear();

        // Released and moved far away: the frozen slot still draws its last line every frame.
        rig.Frame();
        rig.Frame();
        rig.Frame(new Vector2(250, 500));
        Assert.True(rig.Card.IsScratching);
        Assert.Equal(3, rig.Reports.Count);
        var red = rig.MaskRed();
        // The mask is stored row by row, 300 texels wide, so this is the texel at (250, 500),
        // where the ignored press landed.
        Assert.Equal(0, red[(500 * 300) + 250]);

        rig.Do(() => rig.Card.InputEnabled = true);
        // The slot is freed by a frame that sees the pointer up with input on.
        rig.Frame();
        Assert.False(rig.Card.IsScratching);
    }

    [Fact]
    public void With_Option_the_brush_follows_the_tracked_object_wherever_the_pointer_is_held()
    {
        // Declared out here because the configure callback creates it and the test moves it later.
        GameObject? tool = null;
        var rig = CardRig.Create(new Vector2(300, 600), configure: card =>
        {
            tool = new GameObject("Tool");
            tool.Transform.Position = new Vector3(1f, 2f, 0f);
            card.obj = tool;
            card.Option = true;
        });

        rig.Frame(new Vector2(10, 10));
        // With 100 picture units per world unit around the centre (150, 300), the tool at (1, 2)
        // maps to (250, 500), whatever the pointer's position.
        Assert.Equal(new Vector2(250, 500), Round(rig.Card.cardInput!.erasePosition));
        rig.Do(() => tool!.Transform.Position = new Vector3(-1f, -2f, 0f));
        rig.Frame(new Vector2(290, 590));
        Assert.Equal(new Vector2(50, 100), Round(rig.Card.cardInput.erasePosition));
    }

    [Fact]
    public void A_second_update_in_the_same_frame_does_nothing()
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        rig.Frame(new Vector2(100, 100));
        rig.Pointer.MoveTo(rig.ScreenOf(new Vector2(200, 100)));
        rig.Frame(new Vector2(200, 100));
        var before = rig.MaskRed();
        var positions = (rig.Card.cardInput!.eraseStartPositions[0], rig.Card.cardInput.eraseEndPositions[0]);

        rig.Do(() =>
        {
            // A delegate with several handlers returns the last one's result, so a second update
            // that did run would record (20, 500) and show up in the slot.
            rig.Card.cardInput.OnScratch += _ => new Vector2(20, 500);
            rig.Card.UpdateCard();
        });

        Assert.Equal(before, rig.MaskRed());
        Assert.Equal(positions, (rig.Card.cardInput.eraseStartPositions[0], rig.Card.cardInput.eraseEndPositions[0]));
    }

    /// <summary>
    /// Two decimals absorb the float error of going to screen coordinates and back.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
