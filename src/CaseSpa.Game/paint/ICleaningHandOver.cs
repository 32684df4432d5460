namespace CaseSpa.Game.Paint;

/// <summary>What the cleaning controller tells the spa scene's director when a layer is clean.</summary>
public interface ICleaningHandOver
{
    /// <summary>The cleanser has scrubbed the whole dirt layer off.</summary>
    void WhitePaintBrushCalling();

    /// <summary>The brush has covered the whole layer.</summary>
    void ClrBrushCalling();
}
