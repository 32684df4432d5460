namespace CaseSpa.Engine;

/// <summary>The direction a <see cref="ImageType.Filled"/> image grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,
}
