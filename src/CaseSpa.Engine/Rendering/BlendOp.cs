namespace CaseSpa.Engine;

/// <summary>Blend operations under the numbers materials store in "_BlendOpValue".</summary>
public enum BlendOp
{
    /// <summary>source·fs + destination·fd</summary>
    Add = 0,

    /// <summary>source·fs − destination·fd, clamped at 0</summary>
    Subtract = 1,

    /// <summary>destination·fd − source·fs, clamped at 0</summary>
    ReverseSubtract = 2,
}
