/*
 * Builds a complete sample screen and draws its pictures in code. Build lays out the canvas,
 * panel, texts, button and toggles, and leaves the slider to BuildSlider, which also links it to
 * the percentage text. The shapes come from Rounded, which colours each pixel by its signed
 * distance to a rounded rectangle and uses Over to lay the shape on its shadow. The created
 * objects that a caller may want to drive or inspect are returned in Parts.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>
/// A small screen of every kind of element: a backdrop, a rounded panel with a title, a button
/// with a label, a slider with its percentage, and a row of toggles. Rounded shapes are drawn here
/// as signed-distance pictures so the sample needs nothing but the font from the assets.
/// </summary>
public static class UiSample
{
    public static readonly Color Purple = Color.FromBytes(124, 77, 255);
    public static readonly Color Pink = Color.FromBytes(255, 105, 180);

    public sealed record Parts(Canvas Canvas, Image Panel, Button Button, Text Title, Slider Slider, Text Percent, ToggleGroup Toggles);

    public static Parts Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Equal to the fixture's default screen size, so there one layout unit is one pixel.
        scaler.ReferenceResolution = new Vector2(540, 960);

        var backdrop = UiFixture.Element("Backdrop", canvas, Vector2.Zero);
        backdrop.Stretch();
        var sky = backdrop.GameObject.AddComponent<RawImage>();
        sky.Texture = Gradient(Color.FromBytes(255, 226, 240), Color.FromBytes(200, 226, 255));

        var card = Rounded(96, 96, 40, Color.White, Color.FromBytes(250, 244, 255), Color.FromBytes(206, 182, 255), 6, shadow: true);
        var panelRt = UiFixture.Element("Panel", canvas, new Vector2(440, 560), new Vector2(0, 20));
        var panel = panelRt.GameObject.AddComponent<Image>();
        panel.Sprite = card;
        panel.Type = ImageType.Sliced;
        // The corners must lie inside the borders, or slicing would stretch them. With a shadow
        // the shape is inset by 4, or 6 at the bottom, and its radius is 40 - 4 = 36, so a corner
        // ends at 42 at most, within 46.
        panel.Border = new Vector4(46, 46, 46, 46);

        var titleRt = UiFixture.Element("Title", panelRt, new Vector2(400, 90), new Vector2(0, 200));
        var title = titleRt.GameObject.AddComponent<Text>();
        title.TextValue = "Case Spa";
        title.FontSize = 72;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = Purple;
        title.OutlineWidth = 3f;
        title.OutlineColor = Color.White;
        title.ShadowOffset = new Vector2(0, -5);
        title.ShadowColor = new Color(0.35f, 0.2f, 0.6f, 0.35f);

        var subtitleRt = UiFixture.Element("Subtitle", panelRt, new Vector2(380, 40), new Vector2(0, 140));
        var subtitle = subtitleRt.GameObject.AddComponent<Text>();
        subtitle.TextValue = "Clean, paint and decorate!";
        subtitle.FontSize = 26;
        subtitle.Alignment = TextAnchor.MiddleCenter;
        subtitle.Color = Color.FromBytes(150, 120, 190);

        var pill = Rounded(120, 80, 38, Color.FromBytes(255, 140, 200), Color.FromBytes(240, 80, 160), Color.FromBytes(200, 50, 130), 4, shadow: true);
        var buttonRt = UiFixture.Element("PlayButton", panelRt, new Vector2(280, 96), new Vector2(0, 40));
        var buttonImage = buttonRt.GameObject.AddComponent<Image>();
        buttonImage.Sprite = pill;
        buttonImage.Type = ImageType.Sliced;
        // The pill's corners end at 4 + 34 = 38 across and 6 + 34 = 40 up from the bottom, which
        // the borders of 44 and 40 just contain.
        buttonImage.Border = new Vector4(44, 40, 44, 40);
        var button = buttonRt.GameObject.AddComponent<Button>();
        var labelRt = UiFixture.Element("Label", buttonRt, Vector2.Zero);
        labelRt.Stretch();
        // Raising the lower edge by 6 moves the middle of the label up by 3, which makes room for
        // the shadow below the letters.
        labelRt.OffsetMin = new Vector2(0, 6);
        var label = labelRt.GameObject.AddComponent<Text>();
        label.TextValue = "Play";
        label.FontSize = 44;
        label.Alignment = TextAnchor.MiddleCenter;
        label.ShadowOffset = new Vector2(0, -3);
        label.ShadowColor = new Color(0.55f, 0.1f, 0.35f, 0.45f);

        var captionRt = UiFixture.Element("Caption", panelRt, new Vector2(360, 36), new Vector2(0, -60));
        var caption = captionRt.GameObject.AddComponent<Text>();
        caption.TextValue = "Brush size";
        caption.FontSize = 24;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Color = Color.FromBytes(120, 90, 170);

        // Shares the caption's rectangle; the opposite alignments keep the two texts apart. It
        // gets no text here, because the slider's listener fills it in.
        var percentRt = UiFixture.Element("Percent", panelRt, new Vector2(360, 36), new Vector2(0, -60));
        var percent = percentRt.GameObject.AddComponent<Text>();
        percent.FontSize = 24;
        percent.Alignment = TextAnchor.MiddleRight;
        percent.Color = Purple;

        var slider = BuildSlider(panelRt, new Vector2(0, -105), percent);

        var groupRt = UiFixture.Element("Colours", panelRt, new Vector2(360, 70), new Vector2(0, -195));
        var group = groupRt.GameObject.AddComponent<ToggleGroup>();
        Color[] swatches = [Pink, Color.FromBytes(255, 196, 61), Color.FromBytes(72, 199, 142), Color.FromBytes(77, 166, 255)];
        // White, so that each swatch's own image colour shows unchanged and one sprite serves all
        // four.
        var disc = Rounded(64, 64, 32, Color.White, Color.White, Color.White, 0, shadow: false);
        // Only the outline is visible. Shown at 78 instead of 64, the 5-pixel stroke has its inner
        // edge at about 27 × 78 / 64 = 33, just outside the swatch's radius of 32.
        var ring = Rounded(64, 64, 32, Color.Clear, Color.Clear, Purple, 5, shadow: false);
        for (var i = 0; i < swatches.Length; i++)
        {
            // Four swatches land at -135, -45, 45 and 135, symmetric about the row's centre. A
            // fifth would sit at 225, outside the 360-wide row, so start and step must change
            // along with the number of colours.
            var t = UiFixture.Element($"Swatch{i}", groupRt, new Vector2(64, 64), new Vector2(-135 + (i * 90), 0));
            var img = t.GameObject.AddComponent<Image>();
            img.Sprite = disc;
            img.Color = swatches[i];
            var checkRt = UiFixture.Element("Ring", t, new Vector2(78, 78));
            var check = checkRt.GameObject.AddComponent<Image>();
            check.Sprite = ring;
            // The ring is drawn over the swatch and covers it fully, so it has to let clicks
            // through.
            check.RaycastTarget = false;
            var toggle = t.GameObject.AddComponent<Toggle>();
            toggle.Graphic = check;
            // Set before joining the group, so that no more than one toggle is on when the group
            // takes charge.
            toggle.IsOn = i == 0;
            toggle.Group = group;
        }

        return new Parts(canvas, panel, button, title, slider, percent, group);
    }

    private static Slider BuildSlider(RectTransform parent, Vector2 at, Text percent)
    {
        // A radius of 16 on a height of 32 gives fully round ends, and the 16-pixel borders keep
        // those ends from stretching.
        var track = Rounded(64, 32, 16, Color.FromBytes(236, 228, 250), Color.FromBytes(246, 240, 255), Color.FromBytes(214, 200, 245), 2, shadow: false);
        var fillPicture = Rounded(64, 32, 16, Color.FromBytes(176, 140, 255), Color.FromBytes(124, 77, 255), Color.FromBytes(110, 60, 230), 0, shadow: false);
        var knob = Rounded(64, 64, 32, Color.White, Color.FromBytes(240, 236, 250), Purple, 5, shadow: true);

        var sliderRt = UiFixture.Element("Slider", parent, new Vector2(360, 32), at);
        var background = sliderRt.GameObject.AddComponent<Image>();
        background.Sprite = track;
        background.Type = ImageType.Sliced;
        background.Border = new Vector4(16, 16, 16, 16);

        var fillArea = UiFixture.Element("Fill Area", sliderRt, Vector2.Zero);
        fillArea.Stretch();
        var fillRt = UiFixture.Element("Fill", fillArea, Vector2.Zero);
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.Sprite = fillPicture;
        fill.Type = ImageType.Sliced;
        fill.Border = new Vector4(16, 16, 16, 16);
        fill.RaycastTarget = false;

        var handleArea = UiFixture.Element("Handle Slide Area", sliderRt, Vector2.Zero);
        handleArea.Stretch();
        var handleRt = UiFixture.Element("Handle", handleArea, new Vector2(52, 0));
        var handle = handleRt.GameObject.AddComponent<Image>();
        handle.Sprite = knob;

        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fillRt;
        slider.HandleRect = handleRt;
        fillRt.SizeDelta = new Vector2(0, 0);
        // Size deltas add to the span of the anchors: where the handle is stretched over the
        // 32-high area, 32 + 20 = 52 equals its width and keeps the knob round.
        handleRt.SizeDelta = new Vector2(52, 20);
        slider.OnValueChanged.AddListener(v => percent.TextValue = $"{MathF.Round(v * 100):0}%");
        // Must follow AddListener: this change is what writes the first "60%" into the percentage
        // text.
        slider.Value = 0.6f;
        return slider;
    }

    /// <summary>A vertical gradient, <paramref name="top"/> at the top.</summary>
    public static Texture2D Gradient(Color top, Color bottom)
    {
        // One column is enough because the colour varies only with y. Row 0 is the bottom, so the
        // blend runs from 0 there to 255 / 255 = 1 at the top.
        var t = new Texture2D(1, 256);
        for (var y = 0; y < 256; y++)
        {
            t.SetPixel(0, y, Color.Lerp(bottom, top, y / 255f));
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// A rounded rectangle of <paramref name="w"/> × <paramref name="h"/> pixels with a vertical fill
    /// gradient, an outline of <paramref name="stroke"/> pixels and an optional soft shadow below.
    /// </summary>
    public static Sprite Rounded(int w, int h, float radius, Color top, Color bottom, Color strokeColor, float stroke, bool shadow)
    {
        var t = new Texture2D(w, h) { FilterMode = FilterMode.Bilinear };
        // Leaves room for the shadow inside the texture. The radius shrinks by the same amount, so
        // callers give sizes for the whole picture and not for the visible shape.
        var pad = shadow ? 4f : 0f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var d = Distance(px, py, pad, pad + (shadow ? 2f : 0f), w - pad, h - pad, radius - pad);
                // Distances are negative inside. Coverage is 1 at -0.5, one half on the edge and 0
                // at 0.5, which smooths the outline over one pixel.
                var inside = Math.Clamp(0.5f - d, 0f, 1f);
                var fill = Color.Lerp(bottom, top, py / h);
                // With a stroke of 6 the blend is 0 at distance -6.5 and 1 from -5.5 outwards. A
                // stroke of 0 needs its own branch, since the formula would still tint the edge
                // pixels with the stroke colour.
                var c = stroke > 0f ? Color.Lerp(fill, strokeColor, Math.Clamp(d + stroke + 0.5f, 0f, 1f)) : fill;
                c = c.WithAlpha(c.A * inside);
                if (shadow)
                {
                    // Sampling 3 pixels higher moves the shadow 3 pixels down, since y grows
                    // upwards.
                    var ds = Distance(px, py + 3f, pad, pad, w - pad, h - pad - 2f, radius - pad);
                    // Full strength is 0.22, fading to nothing 4 pixels outside the shadow's
                    // shape. The last factor removes it where the shape itself covers the pixel.
                    var sa = 0.22f * Math.Clamp(1f - (ds / 4f), 0f, 1f) * (1f - inside);
                    c = Over(c, new Color(0.3f, 0.15f, 0.45f, sa));
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>
    /// Clamps the point to the inner rectangle that remains after taking r off each side, then
    /// measures from there and subtracts r. Inside that inner rectangle the result is just -r and
    /// not the true depth, which is enough as long as strokes are thinner than the radius.
    /// </summary>
    private static float Distance(float px, float py, float x0, float y0, float x1, float y1, float r)
    {
        // Without this limit the lower clamp bound could exceed the upper one and Math.Clamp would
        // throw. A 64 × 64 disc with radius 32 clamps to the single point (32, 32) and becomes a
        // circle.
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) / 2f);
        var cx = Math.Clamp(px, x0 + r, x1 - r);
        var cy = Math.Clamp(py, y0 + r, y1 - r);
        return MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))) - r;
    }

    private static Color Over(Color top, Color under)
    {
        // Colours are not premultiplied, so each is weighted by its alpha and the sum is divided
        // by the combined alpha. With 0.5 over 0.2 the result is 0.5 + 0.2 × 0.5 = 0.6, and the
        // top colour weighs 0.5 / 0.6.
        var a = top.A + (under.A * (1f - top.A));
        // Two fully transparent colours would otherwise divide zero by zero and store NaN.
        if (a <= 0f)
        {
            return Color.Clear;
        }

        var r = ((top.R * top.A) + (under.R * under.A * (1f - top.A))) / a;
        var g = ((top.G * top.A) + (under.G * under.A * (1f - top.A))) / a;
        var b = ((top.B * top.A) + (under.B * under.A * (1f - top.A))) / a;
        return new Color(r, g, b, a);
    }
}
