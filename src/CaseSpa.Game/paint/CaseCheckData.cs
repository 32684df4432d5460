using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// What a phone case's cleaning is measured with: the case's dirt art, the cleanser's pen and the
/// alpha above which dirt needs cleaning. The check points themselves are made when the chosen
/// case's dirt layer starts (<see cref="DirtLayerStarter.CheckData"/>).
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
}
