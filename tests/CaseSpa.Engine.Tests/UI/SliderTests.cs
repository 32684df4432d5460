/*
 * Drives a slider with a scripted pointer and from code, and checks its value, its notifications
 * and the placement of handle and fill. The constructor builds the slider inside Run, hooks
 * _values to its change event and runs one frame before a test begins. xUnit makes a new instance
 * per test case, so the value starts at 0 and the list is not shared between cases. Tests clear
 * _values when only later notifications matter.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>A slider whose track spans screen x 70 … 470 at y 480 (400 canvas units, scale 1), handle 40 wide.</summary>
public class SliderTests
{
    private const float Y = 480;

    private readonly UiFixture _ui = new();
    private readonly List<float> _values = [];
    private readonly Slider _slider;

    public SliderTests()
    {
        var canvas = _ui.Overlay();
        _slider = _ui.Run(() =>
        {
            var rt = UiFixture.Element("penScaleBar", canvas, new Vector2(400, 40));
            rt.GameObject.AddComponent<Image>();
            var fillArea = UiFixture.Element("Fill Area", rt, Vector2.Zero);
            fillArea.Stretch();
            var fill = UiFixture.Element("Fill", fillArea, Vector2.Zero);
            // The fill lies over the track, so it must not catch the pointer in the track's place.
            fill.GameObject.AddComponent<Image>().RaycastTarget = false;
            var area = UiFixture.Element("Handle Slide Area", rt, Vector2.Zero);
            area.Stretch();
            var handle = UiFixture.Element("Handle", area, new Vector2(40, 0));
            handle.GameObject.AddComponent<Image>();
            var s = rt.GameObject.AddComponent<Slider>();
            s.FillRect = fill;
            s.HandleRect = handle;
            s.OnValueChanged.AddListener(_values.Add);
            return s;
        });
        _ui.Frame();
    }

    /// <summary>
    /// The share of the track is (x - 70) / 400, so 170 gives 0.25, or 0.75 from right to left.
    /// With whole numbers, 186 gives 0.29, then 12.9, which rounds to 13. The last row swaps the
    /// bounds and still expects 10 + 0.25 × 10 = 12.5, so the smaller bound counts as the minimum.
    /// </summary>
    public static TheoryData<SliderDirection, float, float, bool, float, float> Presses => new()
    {
        // direction, min, max, whole numbers, pressed x → value
        { SliderDirection.LeftToRight, 0f, 1f, false, 170f, 0.25f },
        { SliderDirection.LeftToRight, 0f, 1f, false, 100f, 0.075f },
        { SliderDirection.LeftToRight, 0f, 1f, false, 468f, 0.995f },
        { SliderDirection.RightToLeft, 0f, 1f, false, 170f, 0.75f },
        { SliderDirection.LeftToRight, 10f, 20f, false, 370f, 17.5f },
        { SliderDirection.LeftToRight, 10f, 20f, true, 186f, 13f },
        { SliderDirection.LeftToRight, 20f, 10f, false, 170f, 12.5f },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressOnTheTrackMovesTheValueThere(SliderDirection direction, float min, float max, bool whole, float x, float value)
    {
        _ui.Run(() =>
        {
            _slider.Direction = direction;
            _slider.MinValue = min;
            _slider.MaxValue = max;
            _slider.WholeNumbers = whole;
        });
        // Changing the range can move the value and notify by itself, so the list is emptied to
        // leave just the press to be counted.
        _values.Clear();

        _ui.Frame(p => p.Press(new Vector2(x, Y)));

        Assert.Equal(value, _slider.Value, 1e-3f);
        Assert.Equal(value, Assert.Single(_values), 1e-3f);
    }

    [Fact]
    public void DraggingMovesTheValueAndTheHandleWhileAGrippedHandleDoesNotJump()
    {
        _ui.Frame(p => p.Press(new Vector2(170, Y)));
        // Pixels 900 and -50 lie beyond both ends of the track. The drag goes on outside the
        // rectangle and the value stops at 1 and 0.
        _ui.Frame(p => p.MoveTo(new Vector2(900, Y)));
        Assert.Equal(1f, _slider.Value);
        _ui.Frame(p => p.MoveTo(new Vector2(-50, Y)));
        Assert.Equal(0f, _slider.Value);
        // The 60 pixels of vertical movement must not matter to a horizontal slider.
        _ui.Frame(p => p.MoveTo(new Vector2(370, Y + 60)));
        _ui.Frame(p => p.Release());
        Assert.Equal(0.75f, _slider.Value, 1e-3f);

        // The handle's centre follows the value: 70 + 0.75 × 400 = 370.
        var handle = _ui.Run(() => _slider.HandleRect!.Transform.Position);
        Assert.Equal(370f, handle.X, 1e-2f);
        var fill = _ui.Run(() => _slider.FillRect!.GetWorldCorners());
        Assert.Equal(70f, fill[0].X, 1e-2f);
        Assert.Equal(370f, fill[2].X, 1e-2f);

        // Taken 10 to the right of its centre, the handle keeps that grip.
        _values.Clear();
        // The handle spans 350 to 390, so 380 grips it and changes nothing. Moving to 280 puts its
        // centre at 270, and (270 - 70) / 400 = 0.5.
        _ui.Frame(p => p.Press(new Vector2(380, Y)));
        Assert.Empty(_values);
        _ui.Frame(p => p.MoveTo(new Vector2(280, Y)));
        _ui.Frame(p => p.Release());
        Assert.Equal(0.5f, _slider.Value, 1e-3f);
        Assert.Equal([0.5f], _values);
    }

    [Fact]
    public void ValuesFromCodeAreKeptInRangeAndANonInteractableSliderIgnoresTheDrag()
    {
        _ui.Run(() =>
        {
            _slider.MinValue = 0.1f;
            _slider.MaxValue = 2f;
            _slider.Value = 5f;
        });
        Assert.Equal(2f, _slider.Value);
        _ui.Run(() => _slider.Value = float.NaN);
        Assert.Equal(0.1f, _slider.Value);
        _ui.Run(() => _slider.SetValueWithoutNotify(1f));
        // Raising the minimum to 0.1 pushes the initial 0 up and notifies; 5 is cut to 2, and NaN
        // falls back to the minimum. Raising the maximum and SetValueWithoutNotify add no entry.
        Assert.Equal([0.1f, 2f, 0.1f], _values);

        _ui.Run(() => _slider.Interactable = false);
        _ui.Frame(p => p.Press(new Vector2(450, Y)));
        _ui.Frame(p => p.MoveTo(new Vector2(90, Y)));
        _ui.Frame(p => p.Release());
        Assert.Equal(1f, _slider.Value);
    }

    [Fact]
    public void AVerticalSliderMeasuresAlongItsHeight()
    {
        _ui.Run(() =>
        {
            var rt = _slider.GetComponent<RectTransform>()!;
            // Centred on y 480 and 400 high, the track now runs from y 280 to 680, so the press at
            // 380 is a quarter of the way up.
            rt.SizeDelta = new Vector2(40, 400);
            _slider.Direction = SliderDirection.BottomToTop;
        });

        _ui.Frame(p => p.Press(new Vector2(270, 380)));

        Assert.Equal(0.25f, _slider.Value, 1e-3f);
    }
}
