namespace CaseSpa.Engine;

/// <summary>How an <see cref="Image"/> fits its sprite into its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine parts: the corners keep their size (<see cref="Image.Border"/>), the edges and the middle stretch.</summary>
    Sliced,

    /// <summary>A share of the sprite (<see cref="Image.FillAmount"/>) from one edge, for progress bars.</summary>
    Filled,
}
