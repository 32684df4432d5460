/*
 * Pairs each HelperCall with a UI button and drives those buttons by script until the player
 * presses the pointer. Bind fills the list of pairs, Start launches Autoplay, and Autoplay sends
 * one entry per beat through Press, the same method a real click ends in. Press builds the caption
 * before it runs the action, so each caption predicts, from the same toggle fields, the value its
 * action is about to send. The stage objects are addressed by name, so the names in the calls must
 * match those in the scene. Buttons have to be bound before Autoplay's first wait ends, or it
 * finds nothing to play and stops.
 */
using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Demos.Helpers;

/// <summary>
/// The wiring of the helpers demonstration: every button calls one operation of the scene's
/// helper (or of the blink and the stamp), and the caption shows the call. Until the player
/// presses anywhere it plays by itself, pressing the buttons in turn (all but the outside
/// pages) and stamping the pad now and then; from the first press on, the scene is the player's.
/// The outside pages, as everywhere in the game, open only once a grown-up has passed the gate.
/// </summary>
public sealed class HelpersDemo : Component
{
    public const string YourTurn = "Your turn! Press a button, or stamp the pad.";

    /// <summary>
    /// Targets for the duck, read by both the Wander caption and its action through the same index.
    /// </summary>
    private static readonly Vector2[] Wanders = [new(-0.55f, 1.85f), new(-1.9f, 0.95f), new(-1.25f, 1.45f)];
    private static readonly Vector2[] StampPoints = [new(0.1f, 0.2f), new(1.2f, -0.35f), new(0.55f, 0f), new(1.35f, 0.3f), new(-0.1f, -0.35f)];

    /// <summary>
    /// Filled by Bind in layout order, which is therefore also the order Autoplay plays.
    /// </summary>
    private readonly List<(HelperCall Call, Button Button)> _buttons = [];
    private int _wander;
    private int _stamp;
    /// <summary>
    /// The toggles below mirror the state of the stage, so their starting values must match how the
    /// scene is built: duck at x -1.25, normal size and opaque, soap at order 4, sparkles on the
    /// duck.
    /// </summary>
    private bool _slidRight;
    private bool _grown;
    private bool _faded;
    private bool _soapInFront = true;
    private bool _sparksOnSoap;
    private bool _soapLocked;

    public GameObject Candle { get; set; } = null!;

    public BlinkAnimation Wink { get; set; } = null!;

    internal StampPad Pad { get; set; } = null!;

    public Text Caption { get; set; } = null!;

    /// <summary>The grown-ups' gate the outside pages wait behind; without one they open at the press.</summary>
    public GrownUpsGate? Gate { get; set; }

    /// <summary>Seconds between the scripted presses.</summary>
    public float Beat { get; set; } = 1.1f;

    /// <summary>
    /// Goes from false to true once and is not reset, so the scripted play does not come back.
    /// </summary>
    public bool PlayerTookOver { get; private set; }

    /// <summary>The calls of the buttons, in the order they are laid out and played.</summary>
    public IReadOnlyList<HelperCall> Calls() =>
    [
        new("Slide", "Blue", () => Call("MoveObjectX", "Duck", _slidRight ? -1.25f : -0.45f, 0.8f, 0f), () =>
        {
            // Flipped before use, while the caption was built before the flip and so tests the
            // opposite way. First press: the caption reads false and shows -0.45, then the flag
            // turns true and -0.45 is sent.
            _slidRight = !_slidRight;
            H.MoveObjectX("Duck", _slidRight ? -0.45f : -1.25f, 0.8f, 0f);
        }),
        new("Hop", "Blue", () => Call("MoveObjectY", "Duck", 2.1f, 0.45f, 0f), () =>
        {
            // The height is read at the press, so the hop starts from wherever Wander left the
            // duck: from y 0.95 it goes to 1.6 and back to 0.95. The 1.45 is the placed height,
            // used if no duck is found.
            var y = Duck?.Transform.LocalPosition.Y ?? 1.45f;
            H.MoveObjectY("Duck", y + 0.65f, 0.45f, 0f);
            // The last argument, 0.5, is a little more than the 0.45 of the rise, so the return
            // follows the rise instead of competing with it.
            H.MoveObjectY("Duck", y, 0.45f, 0.5f);
        }),
        new("Wander", "Blue", () => Call("MoveObject", "Duck", Wanders[_wander].X, Wanders[_wander].Y, 1f, 0f), () =>
        {
            var to = Wanders[_wander];
            // Wraps 0, 1, 2, 0. The target is copied first, so the duck goes to the point the
            // caption has just shown.
            _wander = (_wander + 1) % Wanders.Length;
            H.MoveObject("Duck", to.X, to.Y, 1f, 0f);
        }),
        new("Grow", "Pink", () => Call("SetScale", "Duck", _grown ? 1f : 1.3f, _grown ? 1f : 1.3f, 0.4f, 0.2f), () =>
        {
            _grown = !_grown;
            var s = _grown ? 1.3f : 1f;
            H.SetScale("Duck", s, s, 0.4f, 0.2f);
        }),
        new("Hide", "Pink", () => Call("IndicationOff", "Duck"), () => H.IndicationOff("Duck")),
        new("Show", "Pink", () => Call("IndicationOn", "Duck"), () => H.IndicationOn("Duck")),
        new("Fade", "Pink", () => Call("SetAlphaColor", "Duck", 0.1f, _faded ? 1f : 0.35f), () =>
        {
            _faded = !_faded;
            H.SetAlphaColor("Duck", 0.1f, _faded ? 0.35f : 1f);
        }),
        new("Sound", "Orange", () => Call("PlaySound", "YaySound", 0.2f), () => H.PlaySound("YaySound", 0.2f)),
        new("Hush", "Orange", () => Call("StopSound", "YaySound", 0f), () => H.StopSound("YaySound", 0f)),
        new("Sparkle", "Orange", () => Call("PlayParticle", "Sparkles", 0.1f), () => H.PlayParticle("Sparkles", 0.1f)),
        new("No sparks", "Orange", () => Call("StopParticle", "Sparkles", 0f), () => H.StopParticle("Sparkles", 0f)),
        new("Sparks to", "Orange", () => Call("SetParticlePosition", "Sparkles", _sparksOnSoap ? "Duck" : "Soap"), () =>
        {
            _sparksOnSoap = !_sparksOnSoap;
            H.SetParticlePosition("Sparkles", _sparksOnSoap ? "Soap" : "Duck");
        }),
        new("Soap front", "Green", () => Call("SetSortingOrder", "Soap", _soapInFront ? 0 : 4, 0f), () =>
        {
            // The first press sends 0, below the duck's order of 3; the next restores the 4 the
            // soap was placed with.
            _soapInFront = !_soapInFront;
            H.SetSortingOrder("Soap", _soapInFront ? 4 : 0, 0f);
        }),
        new("Candle", "Green", () => Call("enable_disable_objects", "Candle", !Candle.ActiveSelf, 0.3f), () => H.enable_disable_objects(Candle, !Candle.ActiveSelf, 0.3f)),
        new("Drag soap", "Green", () => Call("AddDrag", "Soap", 0f), AddDragOnce),
        new("Lock soap", "Green", () => Call("enable_disable_collider", "Soap", _soapLocked, 0f), () =>
        {
            // The last value sent is "enabled", the reverse of locked. First press: the caption
            // shows the old flag, false, then the flag becomes true and its negation, also false,
            // is sent.
            _soapLocked = !_soapLocked;
            H.enable_disable_collider("Soap", !_soapLocked, 0f);
        }),
        new("Tile", "Green", () => Call("SetMeshRenderer", "Tile", !TileShown), () => H.SetMeshRenderer("Tile", !TileShown)),
        new("Scale fx", "Green", () => Call("AddScaleBtn", "Duck", 0f) + "  (a marker: nothing changes)", () => H.AddScaleBtn("Duck", 0f)),
        new("Spin?", "Purple", () => "RotateFun(\"Duck\", …)  (does nothing at all)", () => H.RotateFun("Duck", true, Helper.easeType.easeOutBounce, Helper.loopType.loop, "z", 360f, 1f, 0f)),
        new("Blink", "Purple", () => "statCardAnimation()", () => Wink.statCardAnimation()),
        new("Blink back", "Purple", () => "repeatAnimation(\"Bubbly\")", () => Wink.repeatAnimation("Bubbly")),
        new("Rate", "Purple", () => "CallBackRateLink()", () => H.CallBackRateLink(), OpensPage: true),
        new("Privacy", "Purple", () => "CallBackPolicyLink()", () => H.CallBackPolicyLink(), OpensPage: true),
        new("More games", "Purple", () => "CallBackMoreLink()", () => H.CallBackMoreLink(), OpensPage: true),
    ];

    /// <summary>Wires <paramref name="button"/> to <paramref name="call"/>: a press plays its clip, shows the call and makes it.</summary>
    public void Bind(HelperCall call, Button button)
    {
        // Page buttons are listed too; Autoplay filters them out by OpensPage.
        _buttons.Add((call, button));
        if (call.OpensPage && Gate is { } gate)
        {
            // Press becomes the gate's callback, so neither the caption nor the page call happens
            // at the click itself. Gate is read here, at binding, so it must be set before Bind
            // runs.
            button.OnClick.AddListener(() => gate.Ask(() => Press(call, button)));
            return;
        }

        button.OnClick.AddListener(() => Press(call, button));
    }

    protected override void Start() => StartRoutine(Autoplay());

    protected override void Update()
    {
        // A pointer already held down counts as well as a fresh press, so a press begun before
        // this frame still hands over the scene.
        if (!PlayerTookOver && (Input.GetPointerButtonDown(0) || Input.GetPointerButton(0)))
        {
            PlayerTookOver = true;
            StopAllRoutines();
            Caption.TextValue = YourTurn;
        }
    }

    /// <summary>
    /// The scene must contain a Helper before any button that uses it is pressed.
    /// </summary>
    private static Helper H => Helper.Instance!;

    private static GameObject? Duck => GameObject.Find("Duck");

    /// <summary>
    /// A missing tile or renderer counts as not shown. Caption and action both read this before the
    /// switch, so they agree.
    /// </summary>
    private static bool TileShown => GameObject.Find("Tile")?.GetComponent<MeshRenderer>() is { Enabled: true };

    private IEnumerator<Wait?> Autoplay()
    {
        yield return Wait.Seconds(0.8f);
        for (var turn = 0; ; turn++)
        {
            // Rebuilt each turn, so a button bound later joins the round.
            var playable = _buttons.Where(b => !b.Call.OpensPage).ToList();
            if (playable.Count == 0)
            {
                yield break;
            }

            // With all 24 calls bound, 21 are playable, so turn 21 begins again at the first.
            var (call, button) = playable[turn % playable.Count];
            Press(call, button);
            // Stamps on turns 2, 5, 8 and so on, in addition to that turn's press.
            if (turn % 3 == 2)
            {
                Pad.StampAt(StampPoints[_stamp++ % StampPoints.Length]);
            }

            yield return Wait.Seconds(Beat);
        }
    }

    private void Press(HelperCall call, Button button)
    {
        Named.PlayClip(button.GameObject);
        // Must come before Act: the captions read flags that Act flips, so in the other order
        // Slide would show -1.25 while the duck heads for -0.45.
        Caption.TextValue = call.Caption();
        call.Act();
    }

    // A second drag component on the soap would move it twice as far.
    private void AddDragOnce()
    {
        // A missing soap also gives null here, so the call is still made in that case.
        if (GameObject.Find("Soap")?.GetComponent<Spa_Drag>() is null)
        {
            H.AddDrag("Soap", 0f);
        }
    }

    /// <summary>
    /// Only builds text and invokes nothing: "MoveObjectY", "Duck", 2.1, 0.45, 0 becomes
    /// MoveObjectY("Duck", 2.1, 0.45, 0).
    /// </summary>
    private static string Call(string operation, params object[] arguments) =>
        $"{operation}({string.Join(", ", arguments.Select(Format))})";

    /// <summary>
    /// The invariant culture keeps the decimal point on every device; a decimal comma would look
    /// like another argument separator.
    /// </summary>
    private static string Format(object value) => value switch
    {
        string s => $"\"{s}\"",
        float f => f.ToString("0.##", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
