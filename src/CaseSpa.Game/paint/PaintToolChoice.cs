using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// What the free-painting tool bars and sliders say, read the same way for both painters: the pen
/// of the chosen pen toggle, the colour of the chosen swatch (white for a pen drawn in its own
/// colours; none while the colour cycles), the sliders' values and the two switches. A control
/// that is not there leaves its part out (null).
/// </summary>
public readonly record struct PaintToolChoice(Texture? Pen, bool PenChosen, Color? PenColor, float? Alpha, float? Scale, float? LerpDamp, bool? Erase, bool Colorful)
{
    public static PaintToolChoice Read(ToggleGroup? leftBar, ToggleGroup? rightBar, Slider? penScaleBar, Slider? penAlphaBar, Slider? penLerp, Toggle? isEarseBar, Toggle? isColorfulBar)
    {
        Texture? pen = null;
        var chosen = false;
        var raw = false;
        if (leftBar?.ActiveToggles().FirstOrDefault() is { } penToggle)
        {
            chosen = true;
            pen = ImageOf(penToggle)?.Sprite?.Texture;
            raw = penToggle.GetComponent<PenSetting>()?.isRawImg ?? false;
        }

        var colorful = isColorfulBar is { IsOn: true };
        Color? color = null;
        if (!colorful)
        {
            if (raw)
            {
                color = Color.White;
            }
            else if (rightBar?.ActiveToggles().FirstOrDefault() is { } colourToggle && ImageOf(colourToggle) is { } swatch)
            {
                color = swatch.Color;
            }
        }

        return new PaintToolChoice(pen, chosen, color, penAlphaBar?.Value, penScaleBar?.Value, penLerp?.Value, isEarseBar?.IsOn, colorful);
    }

    /// <summary>Sets what the bars chose on <paramref name="painter"/>, leaving alone what they do not say; pen texture and paint type are the caller's.</summary>
    internal void ApplyTo(IFreePainter painter)
    {
        if (PenColor is { } color)
        {
            painter.PenColor = color;
        }

        if (Alpha is { } alpha)
        {
            painter.PenMaterial?.SetFloat("_Alpha", alpha);
        }

        if (Scale is { } scale)
        {
            painter.BrushScale = scale;
        }

        if (LerpDamp is { } damp)
        {
            painter.LerpDamp = damp;
        }

        if (Erase is { } erase)
        {
            painter.Erase = erase;
        }
    }

    // The image a toggle shows: its target graphic, else an image on its object.
    private static Image? ImageOf(Toggle toggle) => toggle.TargetGraphic as Image ?? toggle.GetComponent<Image>();
}
