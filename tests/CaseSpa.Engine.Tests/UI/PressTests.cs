/*
 * Sends presses into a scene where controls lie over a world collider and checks who receives
 * them. The constructor builds the overlay canvas and the collider, each test adds its own
 * controls, and input then arrives through _ui.Click or through single frames that press, move and
 * release. Buttons and the PointerRecorder write to the same _log, so one list tells whether a
 * press hit a control, fell through to the collider, or was swallowed and left nothing. Changing
 * the collider's size or the canvas scale would invalidate the pixel positions used throughout.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Engine.Tests.Input;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>
/// Presses on an overlay canvas (screen pixel = 270 + x, 480 + y of a centred element) over a world
/// collider that covers the middle 192 × 192 pixels.
/// </summary>
public class PressTests
{
    /// <summary>
    /// The centre of the 540 × 960 screen, where an element with a zero anchored position lies.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    private readonly UiFixture _ui = new();
    private readonly List<string> _log = [];
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test and each theory case, so every one starts with an
    /// empty log and its own scene.
    /// </summary>
    public PressTests()
    {
        _canvas = _ui.Overlay();
        _ui.Run(() =>
        {
            var world = new GameObject("Case");
            // Two world units cover 192 pixels, which is 96 per unit: the collider spans x 174 …
            // 366 and y 384 … 576.
            world.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
            world.AddComponent(new PointerRecorder { Log = _log, Tag = "Case" });
        });
    }

    /// <summary>
    /// The outcome words are translated in the test: "click" means the button fired, "collider"
    /// that the press reached the case, and "swallowed" that neither did.
    /// </summary>
    public static TheoryData<string, string> WhatIsOnTop => new()
    {
        { "button", "click" },
        { "plain image", "swallowed" },
        { "image that is no raycast target", "collider" },
        { "text", "collider" },
        { "invisible image", "swallowed" },
        { "non-interactable button", "swallowed" },
        { "button with its component disabled", "swallowed" },
        { "button on an inactive object", "collider" },
        { "button scaled to zero", "collider" },
        { "disabled image", "collider" },
    };

    /// <summary>
    /// Each case starts from the same working button and alters one aspect of it. The click is at
    /// the centre, where both the control and the collider lie, so an empty log means that
    /// something stopped the press.
    /// </summary>
    [Theory]
    [MemberData(nameof(WhatIsOnTop))]
    public void APressGoesToTheUserInterfaceBeforeTheColliderBeneathIt(string what, string outcome)
    {
        _ui.Run(() =>
        {
            var button = UiFixture.ButtonOn("Top", _canvas, new Vector2(100, 100), Vector2.Zero, _log);
            var image = button.GetComponent<Image>()!;
            switch (what)
            {
                // Only the Button component goes; the image stays and still blocks the collider
                // although nothing reacts.
                case "plain image":
                    GameObject.Destroy(button);
                    break;
                case "image that is no raycast target":
                    image.RaycastTarget = false;
                    break;
                // Both the button and its image are removed, leaving a Text as the object's
                // graphic, and that does not stop the press.
                case "text":
                    GameObject.Destroy(button);
                    GameObject.Destroy(image);
                    button.GameObject.AddComponent<Text>().TextValue = "Hi";
                    break;
                case "invisible image":
                    // A fully transparent colour does not open the way: the image still counts for
                    // the press, unlike one whose RaycastTarget is off.
                    GameObject.Destroy(button);
                    image.Color = Color.Clear;
                    break;
                case "non-interactable button":
                    button.Interactable = false;
                    break;
                case "button with its component disabled":
                    // Disabling the Button leaves its image in place, so the press is blocked,
                    // whereas an inactive object takes both out of play.
                    button.Enabled = false;
                    break;
                case "button on an inactive object":
                    button.GameObject.SetActive(false);
                    break;
                case "button scaled to zero":
                    button.Transform.LocalScale = Vector3.Zero;
                    break;
                // The button itself stays enabled here, yet without its image there is nothing for
                // the press to hit.
                case "disabled image":
                    image.Enabled = false;
                    break;
            }
        });
        _ui.Frame();

        _ui.Click(Middle);

        // The last arm has the type string[], which gives the whole switch its type; the
        // collection expressions in the other arms have none of their own.
        var expected = outcome switch
        {
            "click" => ["Top (selected Top)"],
            "collider" => ["Case:Down", "Case:Up"],
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void APressBesideTheUserInterfaceStillReachesTheCollider()
    {
        _ui.Run(() => UiFixture.ButtonOn("Small", _canvas, new Vector2(100, 100), Vector2.Zero, _log));

        // The button ends 50 pixels from the centre and the collider 96, so a point 80 to the
        // right meets only the collider.
        _ui.Click(Middle + new Vector2(80, 0));
        Assert.False(_ui.Run(() => EventSystem.Current!.IsPointerOverGameObject()));
        _ui.Click(Middle);
        Assert.True(_ui.Run(() => EventSystem.Current!.IsPointerOverGameObject()));

        Assert.Equal(["Case:Down", "Case:Up", "Small (selected Small)"], _log);
    }

    [Fact]
    public void AClickNeedsThePressToEndOverTheButtonItBeganOn()
    {
        _ui.Run(() =>
        {
            UiFixture.ButtonOn("A", _canvas, new Vector2(100, 100), new Vector2(0, 200), _log);
            UiFixture.ButtonOn("B", _canvas, new Vector2(100, 100), new Vector2(0, -200), _log);
        });
        // Both buttons lie above or below the collider's y range of 384 … 576, so no "Case" lines
        // can mix with the log.
        var a = Middle + new Vector2(0, 200);
        var b = Middle + new Vector2(0, -200);

        // Slid off to the other button before lifting: nothing.
        _ui.Frame(p => p.Press(a));
        _ui.Frame(p => p.MoveTo(b));
        _ui.Frame(p => p.Release());
        Assert.Empty(_log);

        // Slid off and back: a click.
        _ui.Frame(p => p.Press(a));
        _ui.Frame(p => p.MoveTo(Middle + new Vector2(200, 0)));
        // The press need not return to where it began: 30 pixels right and down is still inside
        // the button's half size of 50.
        _ui.Frame(p => p.MoveTo(a + new Vector2(30, -30)));
        _ui.Frame(p => p.Release());
        Assert.Equal(["A (selected A)"], _log);

        // Began beside it, ended on it: nothing.
        _log.Clear();
        _ui.Frame(p => p.Press(Middle + new Vector2(-200, 200)));
        _ui.Frame(p => p.MoveTo(a));
        _ui.Frame(p => p.Release());
        Assert.Empty(_log);
    }

    [Fact]
    public void TheCurrentSelectionNamesThePressedButtonFromThePressOnSoOneHandlerCanServeMany()
    {
        var chosen = new List<string>();
        _ui.Run(() =>
        {
            for (var i = 1; i <= 3; i++)
            {
                // The X offsets come out as -150, -50 and 50 for C1, C2 and C3. The buttons are 80
                // wide, so there are gaps of 20 between them.
                var button = UiFixture.ButtonOn($"C{i}", _canvas, new Vector2(80, 80), new Vector2(-150 + (i * 100) - 100, 300));
                // The handler does not capture i; it learns which button was pressed from the
                // selection, so it works only if that is set before the click is raised.
                button.OnClick.AddListener(() => chosen.Add(EventSystem.Current!.CurrentSelectedGameObject!.Name));
            }
        });

        _ui.Frame(p => p.Press(Middle + new Vector2(50, 300)));
        // Read between press and release, which shows that the selection changes on the press and
        // does not wait for the click.
        Assert.Equal("C3", _ui.Run(() => EventSystem.Current?.CurrentSelectedGameObject?.Name));
        _ui.Frame(p => p.Release());
        _ui.Click(Middle + new Vector2(-150, 300));
        _ui.Click(Middle + new Vector2(-50, 300));

        Assert.Equal(["C3", "C1", "C2"], chosen);

        // A press on no control clears the selection.
        _ui.Click(new Vector2(10, 10));
        Assert.Null(_ui.Run(() => EventSystem.Current!.CurrentSelectedGameObject));
    }

    [Fact]
    public void ALockedDecorationPassesItsPressesToTheLockButtonOnTopAndToNothingElse()
    {
        var unlocked = new List<string>();
        _ui.Run(() =>
        {
            var decoration = UiFixture.ButtonOn("Sticker3", _canvas, new Vector2(140, 140), Vector2.Zero, _log);
            // The disabled button no longer reacts, but its image still covers the collider
            // beneath it.
            decoration.Enabled = false;
            var lockButton = UiFixture.ButtonOn("Lock", decoration, new Vector2(60, 60), new Vector2(40, 40));
            // The lock finds its decoration through the parent of the selected object, so the lock
            // itself must be selected, not the decoration.
            lockButton.OnClick.AddListener(() => unlocked.Add(EventSystem.Current!.CurrentSelectedGameObject!.Transform.Parent!.Name));
        });

        // The lock covers offsets 10 … 70 in both directions, so (-40, -40) touches only the
        // decoration, which reaches out to 70.
        _ui.Click(Middle + new Vector2(-40, -40));
        Assert.Empty(_log);
        Assert.Empty(unlocked);
        Assert.Null(_ui.Run(() => EventSystem.Current!.CurrentSelectedGameObject));

        _ui.Click(Middle + new Vector2(40, 40));
        Assert.Equal(["Sticker3"], unlocked);
    }

    [Fact]
    public void ANonInteractableButtonLooksDimmedAndWorksAgainOnceInteractable()
    {
        var button = _ui.Run(() => UiFixture.ButtonOn("Play", _canvas, new Vector2(100, 100), Vector2.Zero, _log));
        var image = _ui.Run(() => button.GetComponent<Image>()!);

        _ui.Run(() => button.Interactable = false);
        // The tint is compared straight after the property changes, with no call to Frame in
        // between.
        Assert.Equal(button.DisabledColor, image.TransitionTint);
        _ui.Click(Middle);
        Assert.Empty(_log);

        _ui.Run(() => button.Interactable = true);
        // Press and release are split into two frames so that the pressed tint can be seen before
        // it returns to normal.
        _ui.Frame(p => p.Press(Middle));
        Assert.Equal(button.PressedColor, image.TransitionTint);
        _ui.Frame(p => p.Release());
        Assert.Equal(button.NormalColor, image.TransitionTint);
        Assert.Equal(["Play (selected Play)"], _log);
    }

    [Fact]
    public void TheTopMostGraphicTakesThePressAcrossSiblingsAndCanvases()
    {
        // Upper's sorting order of 5 must rank it above the canvas from the constructor, whatever
        // the order of siblings there.
        var upper = _ui.Overlay("Upper", sortingOrder: 5);
        _ui.Run(() =>
        {
            UiFixture.ButtonOn("Under", _canvas, new Vector2(100, 100), Vector2.Zero, _log);
            UiFixture.ButtonOn("Over", _canvas, new Vector2(100, 100), new Vector2(30, 0), _log);
            UiFixture.ButtonOn("Popup", upper, new Vector2(40, 40), new Vector2(-40, 0), _log);
        });

        // Under spans X offsets -50 … 50, Over -20 … 80 and Popup -60 … -20. The clicks at -45 and
        // -25 fall on Under and Popup, the one at 0 on Under and Over, so Under is hit each time
        // but is never on top.
        _ui.Click(Middle + new Vector2(-45, 0));
        _ui.Click(Middle + new Vector2(0, 0));
        _ui.Click(Middle + new Vector2(-25, 0));

        Assert.Equal(["Popup (selected Popup)", "Over (selected Over)", "Popup (selected Popup)"], _log);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        var memory = new MemoryLogSink();
        _ui.Context.Log.AddSink(memory);
        var ran = new List<string>();
        var button = _ui.Run(() => UiFixture.ButtonOn("Play", _canvas, new Vector2(100, 100), Vector2.Zero));
        // A named function lets RemoveListener be given the same target again later; a lambda
        // written out a second time would not match.
        void Second() => ran.Add("second");
        _ui.Run(() =>
        {
            // The throwing listener comes first, so the other two run only if its exception is
            // caught for each listener separately.
            button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
            button.OnClick.AddListener(Second);
            button.OnClick.AddListener(() => ran.Add("third"));
        });

        _ui.Click(Middle);
        _ui.Run(() => button.OnClick.RemoveListener(Second));
        _ui.Click(Middle);

        Assert.Equal(["second", "third", "third"], ran);
        // One error for each of the two clicks: the failing listener stays registered after it
        // throws.
        Assert.Equal(2, memory.OfLevel(LogLevel.Error).Count(e => e.Message.Contains("broken handler", StringComparison.Ordinal)));
    }

    [Fact]
    public void AWorldSpaceCanvasIsPressedThroughTheCameraAndStillBeforeTheColliderBehindIt()
    {
        _ui.Run(() =>
        {
            var root = new GameObject("World Canvas");
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
            var canvas = root.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            // The collider's depth of 1 reaches from z -0.5 to 0.5, so at -1 the canvas stands
            // clear of it.
            root.Transform.Position = new Vector3(0, 0, -1);
            root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            UiFixture.ButtonOn("Sign", canvas, new Vector2(100, 100), new Vector2(100, 0), _log);
        });

        // Canvas unit 0.01 world units, 0.96 pixels: the button spans pixels 270 + 48 … 270 + 144.
        _ui.Click(Middle + new Vector2(96, 0));
        // The centre lies within the canvas rectangle but on no graphic, so the press goes on to
        // the collider.
        _ui.Click(Middle);

        Assert.Equal(["Sign (selected Sign)", "Case:Down", "Case:Up"], _log);
    }

    [Fact]
    public void AnEventSystemIsMadeWhenNeededAndWhileAllAreDisabledTheUserInterfaceTakesNoPresses()
    {
        _ui.Run(() => UiFixture.ButtonOn("Play", _canvas, new Vector2(100, 100), Vector2.Zero, _log));

        var made = _ui.Run(() => EventSystem.Current);
        Assert.NotNull(made);
        Assert.Equal(EventSystem.DefaultObjectName, made.Name);
        // The second read must return the system made by the first one and not create another.
        Assert.Same(made, _ui.Run(() => EventSystem.Current));

        // The click lands on a working button, so the "Case" lines prove that the canvas took no
        // part and that no enabled event system was created in place of this one.
        _ui.Run(() => made.Enabled = false);
        _ui.Click(Middle);
        Assert.Equal(["Case:Down", "Case:Up"], _log);
    }

    /// <summary>
    /// With the holder's scale of 0.5 and 0.96 pixels per unit, the 160-unit button is 76.8 pixels
    /// wide at full size, about 42 at 0.55 and only 0.77 at 0.01, less than one pixel.
    /// </summary>
    public static TheoryData<string, float, float> SmallControls => new()
    {
        // how the button is placed, its uniform scale, its turn in degrees
        { "at full size", 1f, 0f },
        { "scaled like the spa's home button", 0.55f, 0f },
        { "a tenth of its size", 0.1f, 0f },
        { "a hundredth of its size", 0.01f, 0f },
        { "small and turned", 0.3f, 37f },
        { "small and upside down", 0.2f, 180f },
    };

    [Theory]
    [MemberData(nameof(SmallControls))]
    public void AControlOnACanvasOfHundredthUnitsTakesAPressAtItsCentreAtAnyScaleAndTurn(string how, float scale, float degrees)
    {
        _ui.Run(() =>
        {
            var canvas = WorldCanvasOfHundredths();
            // The holder's centre falls 96 pixels left of and 144 above the middle, at pixel (174,
            // 624). That is above the collider, so a miss leaves the log empty.
            var holder = UiFixture.Element("Holder", canvas, Vector2.Zero, new Vector2(-100, 150));
            holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var button = UiFixture.ButtonOn("Home", holder, new Vector2(160, 160), Vector2.Zero, _log);
            button.Transform.LocalScale = new Vector3(scale, scale, 1f);
            button.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        });
        _ui.Frame();

        var rect = _ui.Run(() => GameObject.Find("Home")!.GetComponent<RectTransform>()!);
        // The centre is worked out from the rectangle after scale and turn have been applied, not
        // from the figures above.
        _ui.Click(_ui.Run(() => RectTransformUtility.ScreenCenterOf(rect)));

        // Assert.True is used instead of Assert.Equal so that the failure message can name the
        // case and show the log.
        Assert.True(_log.SequenceEqual(["Home (selected Home)"]), $"{how}: {string.Join(", ", _log)}");
    }

    [Fact]
    public void AControlPoppingInFromNothingTakesPressesAsSoonAsItHasASize()
    {
        var button = _ui.Run(() =>
        {
            var b = UiFixture.ButtonOn("Play", WorldCanvasOfHundredths(), new Vector2(120, 120), Vector2.Zero, _log);
            // Starting at zero leaves the button without any area until the tween has raised its
            // scale.
            b.Transform.LocalScale = Vector3.Zero;
            b.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack);
            return b;
        });

        // A press in every other frame of the pop-in, each at the centre as it stands then.
        var pressed = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            // The scale is read before the press, so it is the size the button has when the press
            // is issued.
            var scale = _ui.Run(() => button.Transform.LocalScale.X);
            _ui.Frame(p => p.Press(Middle));
            _ui.Frame(p => p.Release());
            // Presses at scale zero are left out, because they belong to the collider; the count
            // of the others is compared with the clicks below.
            if (scale > 0f)
            {
                pressed.Add(scale);
            }
        }

        Assert.NotEmpty(pressed);
        // Makes sure that presses were made while the button was still small; otherwise the test
        // could pass on nearly full-size frames alone.
        Assert.Contains(pressed, s => s < 0.3f);
        // Only the press at scale 0, before the tween has begun, falls through to the case beneath.
        Assert.Equal(pressed.Count, _log.Count(line => line == "Play (selected Play)"));
        Assert.Equal(["Case:Down", "Case:Up"], _log.Where(line => line.StartsWith("Case", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0f, 0f, "Small")]      // on the picture
    [InlineData(45f, -45f, "Small")]    // beside the picture, on the padded area
    [InlineData(-45f, 0f, "Small")]
    [InlineData(55f, 0f, "Case")]      // beyond the padding
    [InlineData(0f, 25f, "Case")]      // the top edge is padded inwards
    public void RaycastPaddingMovesTheEdgesOfThePressAreaAwayFromThePicture(float x, float y, string expected)
    {
        _ui.Run(() =>
        {
            var button = UiFixture.ButtonOn("Small", _canvas, new Vector2(60, 60), Vector2.Zero, _log);
            // The values apply to left, bottom, right and top; negative ones push an edge
            // outwards. The 60-unit picture spans -30 … 30, so the press area becomes X -50 … 50
            // and Y -50 … 20, and a press at (0, 25) misses although it is on the picture.
            button.GetComponent<Image>()!.RaycastPadding = new Vector4(-20, -20, -20, 10);
        });

        _ui.Click(Middle + new Vector2(x, y));

        // Cuts the first entry at a space or colon, so "Small (selected Small)" becomes "Small"
        // and "Case:Down" becomes "Case".
        Assert.Equal(expected, _log.Count > 0 ? _log[0].Split(' ', ':')[0] : "nothing");
    }

    /// <summary>
    /// Creates a world-space canvas that fills the screen: at 0.96 pixels per unit, 562.5 × 1000
    /// units are 540 × 960 pixels. It touches the live scene, so it has to be called inside
    /// _ui.Run, as the tests here do.
    /// </summary>
    private static Canvas WorldCanvasOfHundredths()
    {
        var root = new GameObject("World Canvas");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(562.5f, 1000f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        root.Transform.Position = Vector3.Zero;
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        return canvas;
    }
}
