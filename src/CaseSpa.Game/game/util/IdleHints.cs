using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// Shows a child what to do when the game has waited a while: after <see cref="Delay"/> seconds
/// without input, the next controls to press pulse with a ring (a hand taps a single one), or a
/// hand picks up the waiting tool and moves it over the largest part still left of its work,
/// which a sparkle marks. Any input ends the hint at once. The hint draws on a canvas of its own
/// above the scene, takes no presses and changes nothing of the scene; <see cref="Target"/> reads
/// the scene to say what is next. Off while <see cref="GrownUpsSettings.HintsOn"/> is false.
/// </summary>
public sealed class IdleHints : Component
{
    /// <summary>Seconds without input, and with the same thing to do, before a hint shows.</summary>
    public const float Delay = 3f;

    /// <summary>One pass of the hand from the tool over the work and back, in seconds.</summary>
    public const float DragCycle = 2.8f;

    private const float PulsePeriod = 1.1f;
    private const float HandScale = 0.8f;
    private const int CanvasUnits = 100;

    private readonly List<Image> _rings = [];
    private Canvas? _canvas;
    private Image? _hand;
    private Image? _sparkle;
    private double _lastInput;
    private double _targetSince;
    private Vector3 _lastPointer;
    private bool _leftAsked;

    /// <summary>What is next in the scene, asked every frame; null when nothing waits for the child.</summary>
    public Func<HintTarget?>? Target { get; set; }

    /// <summary>The situation the hint is about, shown or still waiting for the delay.</summary>
    public HintTarget? Current { get; private set; }

    /// <summary>A hint is on the screen.</summary>
    public bool Showing { get; private set; }

    /// <summary>For a drag, the world point of the largest part still left, where the sparkle is.</summary>
    public Vector3? LeftPoint { get; private set; }

    /// <summary>The hand is on the screen (a drag, or a tap on a single control).</summary>
    public bool HandShown => Showing && _hand is { GameObject.ActiveSelf: true };

    protected override void Awake()
    {
        var root = new GameObject("IdleHints.Canvas");
        _canvas = root.AddComponent(new Canvas { SortingOrder = 95 });
        _canvas.RenderMode = RenderMode.WorldSpace;
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = new Vector3(1f / CanvasUnits, 1f / CanvasUnits, 1f);
        _canvas.RectTransform.SizeDelta = Vector2.Zero;
        _sparkle = Picture("Sparkle", "Particles/Sparkle", new Vector2(90f, 90f));
        _hand = Picture("Hand", "UI/HintHand", null);
        if (_hand.Sprite is { } hand)
        {
            _hand.RectTransform.Pivot = hand.Pivot;
        }

        Hide();
    }

    protected override void Start()
    {
        var now = Time.NowAsDouble;
        _lastInput = now;
        _targetSince = now;
        _lastPointer = Input.PointerPosition;
    }

    protected override void Update()
    {
        var now = Time.NowAsDouble;
        var pointer = Input.PointerPosition;
        if (Input.GetPointerButton(0) || Input.GetPointerButtonDown(0) || Input.GetPointerButtonUp(0) || pointer != _lastPointer)
        {
            _lastInput = now;
        }

        _lastPointer = pointer;
        var target = GrownUpsSettings.HintsOn ? Target?.Invoke() : null;
        if (target?.Key != Current?.Key)
        {
            Current = target;
            _targetSince = now;
        }

        var idle = now - Math.Max(_lastInput, _targetSince);
        if (target is null || idle < Delay)
        {
            Hide();
            return;
        }

        Show(target, (float)(idle - Delay));
    }

    protected override void OnDisable() => Hide();

    private void Show(HintTarget target, float t)
    {
        Showing = true;
        if (target.Tool is { } tool)
        {
            ShowDrag(target, tool, t);
            return;
        }

        LeftPoint = null;
        _sparkle!.GameObject.SetActive(false);
        while (_rings.Count < target.Presses.Count)
        {
            _rings.Add(Picture($"Ring{_rings.Count + 1}", "UI/HintRing", null));
        }

        for (var i = 0; i < _rings.Count; i++)
        {
            var ring = _rings[i];
            var control = i < target.Presses.Count ? target.Presses[i] : null;
            if (control is null || control.IsDestroyed || !control.GameObject.ActiveInHierarchy)
            {
                ring.GameObject.SetActive(false);
                continue;
            }

            var (centre, size) = WorldBox(control);
            var pulse = 1f + (0.1f * MathF.Sin((2f * MathF.PI * t / PulsePeriod) - (i * 0.6f)));
            ring.GameObject.SetActive(true);
            ring.Transform.Position = centre with { Z = 0f };
            var side = size * 1.25f * pulse * CanvasUnits;
            ring.RectTransform.SizeDelta = new Vector2(side, side);
            ring.Color = new Color(1f, 1f, 1f, 0.6f + (0.4f * ((pulse - 0.9f) / 0.2f)));
        }

        // A single control also gets the hand, tapping it.
        if (target.Presses.Count == 1 && target.Presses[0] is { IsDestroyed: false } only)
        {
            var (centre, size) = WorldBox(only);
            var tap = MathF.Max(0f, MathF.Sin(2f * MathF.PI * t / PulsePeriod));
            PlaceHand(centre + new Vector3(size * 0.12f, (-size * 0.12f) + (0.12f * (1f - tap)), 0f), HandScale * (1f - (0.1f * tap)), 1f);
        }
        else
        {
            _hand!.GameObject.SetActive(false);
        }
    }

    private void ShowDrag(HintTarget target, GameObject tool, float t)
    {
        foreach (var ring in _rings)
        {
            ring.GameObject.SetActive(false);
        }

        if (!_leftAsked)
        {
            _leftAsked = true;
            LeftPoint = target.Left?.Invoke();
        }

        var from = tool.Transform.Position with { Z = 0f };
        var to = LeftPoint is { } left ? left with { Z = 0f } : from;
        if (LeftPoint is { } point)
        {
            var twinkle = 1f + (0.25f * MathF.Sin(2f * MathF.PI * t / 0.9f));
            _sparkle!.GameObject.SetActive(true);
            _sparkle.Transform.Position = point with { Z = 0f };
            _sparkle.Transform.LocalEulerAngles = new Vector3(0f, 0f, t * 60f);
            _sparkle.Transform.LocalScale = new Vector3(twinkle, twinkle, 1f);
        }
        else
        {
            _sparkle!.GameObject.SetActive(false);
        }

        // Fade in on the tool, press it, carry it over, rub the place, fade out; then again.
        var c = t % DragCycle;
        Vector3 at;
        float press = HandScale, alpha = 1f;
        if (c < 0.35f)
        {
            at = from;
            alpha = c / 0.35f;
        }
        else if (c < 0.6f)
        {
            at = from;
            press = HandScale * (1f - (0.15f * ((c - 0.35f) / 0.25f)));
        }
        else if (c < 1.9f)
        {
            var k = Smooth((c - 0.6f) / 1.3f);
            at = Vector3.Lerp(from, to, k);
            press = HandScale * 0.85f;
        }
        else if (c < 2.4f)
        {
            var a = (c - 1.9f) / 0.5f * 2f * MathF.PI;
            at = to + new Vector3(0.22f * MathF.Sin(a), 0.12f * (1f - MathF.Cos(a)), 0f);
            press = HandScale * 0.85f;
        }
        else
        {
            at = to;
            press = HandScale * 0.85f;
            alpha = 1f - ((c - 2.4f) / 0.4f);
        }

        PlaceHand(at, press, alpha);
    }

    private void PlaceHand(Vector3 at, float scale, float alpha)
    {
        var hand = _hand!;
        hand.GameObject.SetActive(true);
        hand.Transform.Position = at with { Z = 0f };
        hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
        hand.Color = new Color(1f, 1f, 1f, Math.Clamp(alpha, 0f, 1f));
    }

    private void Hide()
    {
        if (Showing || _hand is { GameObject.ActiveSelf: true })
        {
            foreach (var ring in _rings)
            {
                ring.GameObject.SetActive(false);
            }

            _hand?.GameObject.SetActive(false);
            _sparkle?.GameObject.SetActive(false);
        }

        Showing = false;
        _leftAsked = false;
        LeftPoint = null;
    }

    private Image Picture(string name, string path, Vector2? size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(_canvas!.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        var image = obj.AddComponent(new Image { Sprite = Resources.Load<Sprite>(path), RaycastTarget = false });
        if (image.Sprite is null)
        {
            Log.Error($"Hint picture \"{path}\" is missing; the hint shows without it.");
        }

        rect.SizeDelta = size ?? (image.Sprite is { } s ? new Vector2(s.Rect.Width, s.Rect.Height) : new Vector2(100f, 100f));
        return image;
    }

    private static (Vector3 Centre, float Size) WorldBox(RectTransform control)
    {
        var corners = control.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        var size = MathF.Max(Vector3.Distance(corners[0], corners[3]), Vector3.Distance(corners[0], corners[1]));
        return (centre, size);
    }

    private static float Smooth(float x) => x * x * (3f - (2f * x));
}
