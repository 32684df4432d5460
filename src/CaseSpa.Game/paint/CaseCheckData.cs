using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The check points of a phone case's dirt layer, made when asked for (at scene build) from the
/// case's dirt art and the cleanser's pen exactly as <see cref="PaintCompleteChecker.SetDataByTexture"/>
/// makes them. Each call gives a new asset: a checker that works on the asset's own list changes it.
/// </summary>
public static class CaseCheckData
{
    /// <summary>The pen the dirt painter erases with; the cleanser's working area.</summary>
    public const string CleanserPenPath = "Brushes/Soft128";

    public const float CleanserBrushScale = 1f;

    /// <summary>Pixels of the dirt art at or below this alpha need no cleaning.</summary>
    public const byte MinAlpha = 64;

    public static string DirtPath(string caseName) => $"Phone Case Png's/{caseName}/CaseDirty";

    /// <summary>The cleanser's pen texture, or null (with an error in the log) when it is missing.</summary>
    public static Texture2D? LoadCleanserPen()
    {
        var pen = Resources.Load<Texture2D>(CleanserPenPath);
        if (pen is null)
        {
            Log.Error($"The cleanser's pen \"{CleanserPenPath}\" is missing.");
        }

        return pen;
    }

    /// <summary>The check data of case <paramref name="caseName"/> ("C1" … "C10"), or null (with an error in the log) when its art is missing.</summary>
    public static ScribbleCheckData? Load(string caseName)
    {
        var dirt = Resources.Load<Texture2D>(DirtPath(caseName));
        if (dirt is null)
        {
            Log.Error($"No dirt art for case \"{caseName}\" at \"{DirtPath(caseName)}\".");
            return null;
        }

        var pen = LoadCleanserPen();
        return pen is null ? null : Create(dirt, pen);
    }

    public static ScribbleCheckData Create(Texture2D dirt, Texture pen) =>
        PaintCompleteChecker.CreateCheckData(dirt, pen, CleanserBrushScale, MinAlpha);
}
