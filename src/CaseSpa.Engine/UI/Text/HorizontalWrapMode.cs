namespace CaseSpa.Engine;

/// <summary>What a text does with lines longer than its rectangle is wide.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break between words (inside a word only when it alone is too long).</summary>
    Wrap,

    /// <summary>Keep each line whole; it runs past the rectangle's sides.</summary>
    Overflow,
}
