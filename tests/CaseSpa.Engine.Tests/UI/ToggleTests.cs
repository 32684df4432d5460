/*
 * Checks how toggles behave alone and in a group, by click and from code. The constructor builds
 * three grouped toggles with the first one on, and each toggle's listener writes its name and new
 * state to _events. Tests then click at At(i) or set properties inside Run, and compare both the
 * states and the order of the recorded events. Two tests build a fixture of their own because they
 * need a different starting state.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>Three pen toggles in a row on an overlay canvas, at screen x 170, 270 and 370, y 480.</summary>
public class ToggleTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _events = [];
    private readonly Toggle[] _toggles;
    private readonly ToggleGroup _group;

    public ToggleTests()
    {
        var canvas = _ui.Overlay();
        (_group, _toggles) = _ui.Run(() =>
        {
            var bar = UiFixture.Element("leftBar", canvas, new Vector2(300, 80));
            var group = bar.GameObject.AddComponent<ToggleGroup>();
            var toggles = new Toggle[3];
            for (var i = 0; i < 3; i++)
            {
                var image = UiFixture.Panel($"Pen{i}", bar, new Vector2(80, 80), new Vector2((i - 1) * 100, 0), Color.White);
                var check = UiFixture.Panel("Check", image, new Vector2(40, 40), Vector2.Zero, Color.Green);
                // The mark covers the middle of the toggle, exactly where At points, so it must
                // let the click through.
                check.RaycastTarget = false;
                var t = image.GameObject.AddComponent<Toggle>();
                t.Graphic = check;
                // A new toggle starts on, so the state is set before joining; otherwise several
                // toggles that are on would enter the group and switch each other off.
                t.IsOn = i == 0;
                t.Group = group;
                // A local declared inside the loop gives each listener its own name. The listener
                // is added last, so the setup leaves no events behind.
                var name = image.Name;
                t.OnValueChanged.AddListener(on => _events.Add($"{name}={on}"));
                toggles[i] = t;
            }

            return (group, toggles);
        });
        _ui.Frame();
    }

    private static Vector2 At(int i) => new(170 + (i * 100), 480);

    [Fact]
    public void ClickingAToggleOfTheGroupTurnsTheOthersOffAndTheOneThatIsOnStaysOn()
    {
        _ui.Click(At(2));
        // The order matters: the old toggle reports off before the new one reports on.
        Assert.Equal(["Pen0=False", "Pen2=True"], _events);
        Assert.Equal([_toggles[2]], _ui.Run(() => _group.ActiveToggles().ToList()));

        _ui.Click(At(2));
        Assert.True(_toggles[2].IsOn);
        // Clicking the toggle that is already on neither turns it off nor raises another event.
        Assert.Equal(2, _events.Count);

        // The check mark shows only on the toggle that is on.
        Assert.Equal([false, false, true], _toggles.Select(t => t.Graphic!.Enabled));
    }

    [Fact]
    public void AGroupThatAllowsSwitchingOffCanEndWithNoneOn()
    {
        _ui.Run(() => _group.AllowSwitchOff = true);

        _ui.Click(At(0));

        Assert.False(_toggles[0].IsOn);
        Assert.Empty(_ui.Run(() => _group.ActiveToggles()));
        Assert.Equal(["Pen0=False"], _events);
    }

    [Fact]
    public void TurningOneOnFromCodeAlsoKeepsTheGroupToOneAndTheSilentSetterTellsNoListener()
    {
        _ui.Run(() => _toggles[1].IsOn = true);
        Assert.Equal(["Pen0=False", "Pen1=True"], _events);

        _events.Clear();
        // The silent setter still enforces the group rule: Pen1 goes off as well, and neither
        // change is reported.
        _ui.Run(() => _toggles[2].SetIsOnWithoutNotify(true));
        Assert.Empty(_events);
        Assert.Equal([false, false, true], _toggles.Select(t => t.IsOn));
        Assert.Same(_toggles[2], _ui.Run(_group.GetFirstActiveToggle));

        // This empties the group even though AllowSwitchOff was not set; that rule limits clicks,
        // not this call.
        _ui.Run(() => _group.SetAllTogglesOff());
        Assert.False(_ui.Run(_group.AnyTogglesOn));
    }

    [Fact]
    public void AGroupStartingWithNoneOnTurnsItsFirstToggleOn()
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        var toggles = ui.Run(() =>
        {
            var group = UiFixture.Element("rightBar", canvas, new Vector2(10, 10)).GameObject.AddComponent<ToggleGroup>();
            // Select is lazy, so ToList makes the toggles once and inside Run. They are children
            // of the canvas and not of the bar: the Group property alone makes them members.
            return Enumerable.Range(0, 2).Select(i =>
            {
                var t = UiFixture.Panel($"Colour{i}", canvas, new Vector2(10, 10), Vector2.Zero, Color.White).GameObject.AddComponent<Toggle>();
                t.IsOn = false;
                t.Group = group;
                return t;
            }).ToList();
        });

        // The state is read only after a frame has run, which gives the group its chance to
        // correct itself.
        ui.Frame();

        Assert.Equal([true, false], toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void AToggleWithoutAGroupFlipsOnEveryClick()
    {
        var ui = new UiFixture();
        var canvas = ui.Overlay();
        var toggle = ui.Run(() => UiFixture.Panel("isEarseBar", canvas, new Vector2(100, 100), Vector2.Zero, Color.White).GameObject.AddComponent<Toggle>());

        ui.Click(new Vector2(270, 480));
        // The first click turns it off because a new toggle starts on.
        Assert.False(toggle.IsOn);
        ui.Click(new Vector2(270, 480));
        Assert.True(toggle.IsOn);
    }
}
