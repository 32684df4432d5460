namespace CaseSpa.Engine;

/// <summary>How a screen of another shape than the reference resolution is met.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and fitting the height (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible; the canvas grows on the longer side.</summary>
    Expand,

    /// <summary>The canvas fills the screen; part of the reference area may fall outside.</summary>
    Shrink,
}
