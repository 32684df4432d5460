/*
 * Builds small control trees through the shared UiFixture, duplicates them with
 * GameObject.Instantiate, then clicks by screen pixel to see which tree answers. Scene code runs
 * inside _ui.Run, while clicks and frames are issued outside it. Listeners write to _log, so the
 * order and number of its lines show which listeners each click reached.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>Copies of user-interface trees are whole controls of their own.</summary>
public class CopyTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = [];

    [Fact]
    public void ACopiedButtonKeepsItsListenersButNewOnesStayOnTheirOwnCopy()
    {
        var canvas = _ui.Overlay();
        var (original, copy) = _ui.Run(() =>
        {
            var b = UiFixture.ButtonOn("Sticker", canvas, new Vector2(100, 100), new Vector2(0, 200));
            b.OnClick.AddListener(() => _log.Add("set in the scene"));
            var label = UiFixture.Element("Label", b, new Vector2(100, 100)).GameObject.AddComponent<Text>();
            label.TextValue = "One";
            // The copy is taken after the first listener and the label text exist, so it starts
            // with both. Whatever is changed on c from here on must not reach b.
            var c = GameObject.Instantiate(b.GameObject).GetComponent<Button>()!;
            c.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -200);
            c.GetComponentInChildren<Text>()!.TextValue = "Two";
            c.OnClick.AddListener(() => _log.Add("added to the copy"));
            return (b, c);
        });

        // An offset of (0, 200) from the centre (270, 480) is pixel (270, 680), the original;
        // (270, 280) is the copy. The first click logs one line, the second logs two.
        _ui.Click(new Vector2(270, 680));
        _ui.Click(new Vector2(270, 280));

        Assert.Equal(["set in the scene", "set in the scene", "added to the copy"], _log);
        Assert.Equal(1, original.OnClick.ListenerCount);

        // Both labels lay out their own words.
        var (one, two) = _ui.Run(() => (original.GetComponentInChildren<Text>()!, copy.GetComponentInChildren<Text>()!));
        _ui.Capture();
        Assert.NotEqual(_ui.Run(() => one.InkBounds().Width), _ui.Run(() => two.InkBounds().Width));
    }

    [Fact]
    public void ACopiedCanvasDrawsAndTakesPressesOnItsOwn()
    {
        var canvas = _ui.Overlay();
        _ui.Run(() =>
        {
            UiFixture.ButtonOn("Ok", canvas, new Vector2(100, 100), Vector2.Zero, _log).GetComponent<Image>()!.Color = Color.Green;
            GameObject.Instantiate(canvas.GameObject);
            // With the original canvas inactive, the green pixel and the click can only come from
            // the copy.
            canvas.GameObject.SetActive(false);
        });

        Assert.Equal(new Color32(0, 255, 0, 255), _ui.Capture().GetPixel32(270, 480));
        _ui.Click(new Vector2(270, 480));
        Assert.Equal(["Ok (selected Ok)"], _log);
    }

    [Fact]
    public void ACopiedToggleGroupKeepsItsOwnToggles()
    {
        var canvas = _ui.Overlay();
        var (bar, copy) = _ui.Run(() =>
        {
            var b = UiFixture.Element("rightBar", canvas, new Vector2(200, 100), new Vector2(0, 200));
            var group = b.GameObject.AddComponent<ToggleGroup>();
            for (var i = 0; i < 2; i++)
            {
                var t = UiFixture.Panel($"Colour{i}", b, new Vector2(100, 100), new Vector2((i * 100) - 50, 0), Color.White).GameObject.AddComponent<Toggle>();
                t.IsOn = i == 0;
                t.Group = group;
            }

            var c = GameObject.Instantiate(b.GameObject).GetComponent<RectTransform>()!;
            c.AnchoredPosition = new Vector2(0, -200);
            return (group, c.GetComponent<ToggleGroup>()!);
        });
        _ui.Frame();

        // Colour1 of the copy sits at 270 + 50, 480 - 200. If the copied toggles still belonged to
        // the original group, this click would disturb Colour0 there.
        _ui.Click(new Vector2(320, 280));

        Assert.Equal(["Colour1"], _ui.Run(() => copy.ActiveToggles().Select(t => t.Name).ToList()));
        Assert.Equal(["Colour0"], _ui.Run(() => bar.ActiveToggles().Select(t => t.Name).ToList()));
    }
}
