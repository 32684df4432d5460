namespace CaseSpa.Engine;

public enum GlMode
{
    /// <summary>Every three vertices make a triangle.</summary>
    Triangles = 0,

    /// <summary>Each vertex after the second makes a triangle with the two before it (windings kept consistent).</summary>
    TriangleStrip = 1,

    /// <summary>Every four vertices make a quad, split as (0, 1, 2) and (2, 3, 0).</summary>
    Quads = 2,
}
