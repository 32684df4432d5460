namespace CaseSpa.Engine;

/// <summary>How a curve passes through a key.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight lines to the neighbouring keys: a curve of linear keys is a polyline.</summary>
    Linear,

    /// <summary>A smooth bend: the slope through the key is that of its two neighbours; flat at the first and last key and where the key is a peak or a dip.</summary>
    Smooth,
}
