/*
 * Builds the showcase's controls on a new canvas and connects them to the paper and the sparkle
 * burst passed in. Build creates the canvas and its scaler, makes sure an event system exists,
 * then adds the labels, buttons and slider through the private helpers, which all place their
 * objects with Element. Control flows one way, through listeners: clicks call the burst or the
 * paper directly, and the slider writes the pen's width, which the paper reads at its next stroke
 * segment.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// The showcase's screen-space interface: a hint above the paper, a button that sets off the
/// sparkle burst, one that clears the paper, and a slider for the pen's size. Laid out for the
/// 540 × 960 portrait screen and scaled to others.
/// </summary>
public static class ShowcaseInterface
{
    private static readonly Color Ink = new(0.42f, 0.2f, 0.55f);

    public static Canvas Build(PaintCanvas paper, ParticleSystem burst)
    {
        var root = new GameObject("Interface");
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        // Weighs width and height equally; a 1080 × 1920 screen doubles both, so everything is
        // drawn at twice its size.
        scaler.MatchWidthOrHeight = 0.5f;
        // Buttons and slider need an event system to receive input; one already in the scene is
        // reused so that there are not two.
        if (EventSystem.Current is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        var bottom = new Vector2(0.5f, 0f);
        Label("Hint", root.Transform, bottom, new Vector2(0f, 430f), new Vector2(500f, 40f), "Paint with your finger!", 30f);

        var sparkle = RoundButton("Sparkle button", root.Transform, new Vector2(-200f, 100f), "UI/RateButton", "Sparkle!");
        sparkle.OnClick.AddListener(burst.Play);
        var clear = RoundButton("Clear button", root.Transform, new Vector2(200f, 100f), "UI/BackButton", "Clear");
        clear.OnClick.AddListener(paper.Clear);

        Label("Pen size label", root.Transform, bottom, new Vector2(0f, 135f), new Vector2(240f, 32f), "Pen size", 24f);
        var slider = PenSlider(root.Transform, new Vector2(0f, 92f));
        // The range comes before the value, so the paper's width is placed within 24 to 96: the
        // default 64 sits at 40 / 72, about 56% along. The listener comes last, so this setup does
        // not write back to the paper.
        slider.MinValue = 24f;
        slider.MaxValue = 96f;
        slider.Value = paper.PenPixels;
        // Rounding keeps the pen a whole number of texels wide; 63.6 becomes 64.
        slider.OnValueChanged.AddListener(v => paper.PenPixels = MathF.Round(v));
        return canvas;
    }

    /// <summary>
    /// Both anchors share one point, so the size is the element's full size and the position an
    /// offset from that point of the parent.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string words, float fontSize)
    {
        var text = Element(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.TextValue = words;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Color = Ink;
        text.OutlineColor = Color.White;
        text.OutlineWidth = 2.5f;
        return text;
    }

    private static Button RoundButton(string name, Transform parent, Vector2 position, string picture, string caption)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0f), position, new Vector2(104f, 104f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(picture);
        var button = rect.GameObject.AddComponent<Button>();
        // The caption is a sibling of the button, not its child, so moving the button later leaves
        // it behind. The offset of 70 is half the button (52), half the caption box (15) and a gap
        // of 3.
        Label(name + " caption", parent, new Vector2(0.5f, 0f), position - new Vector2(0f, 70f), new Vector2(150f, 30f), caption, 24f);
        return button;
    }

    private static Slider PenSlider(Transform parent, Vector2 position)
    {
        var track = Element("Pen size slider", parent, new Vector2(0.5f, 0f), position, new Vector2(230f, 36f));
        track.GameObject.AddComponent<Image>().Sprite = Resources.Load<Sprite>("UI/ProgressBarFrame");

        var fillArea = Element("Fill area", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(214f, 20f));
        var fill = Element("Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretches the fill between opposite corners of its area; with a size of zero it then
        // matches the area's 214 × 20 exactly.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = Resources.Load<Sprite>("UI/ProgressBarFill");
        fillImage.Type = ImageType.Filled;
        fillImage.RaycastTarget = false;

        // Narrower than the 230-wide track, so the handle's centre stops 12 units inside each end.
        // The height can be zero because the handle is anchored at mid-height and has its own
        // size.
        var handleArea = Element("Handle area", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(206f, 0f));
        var handle = Element("Handle", handleArea.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = Resources.Load<Sprite>("UI/ColorDisc");
        handleImage.Color = new Color(1f, 0.85f, 0.95f);

        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        return slider;
    }
}
