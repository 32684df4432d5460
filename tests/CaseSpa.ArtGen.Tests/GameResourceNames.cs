namespace CaseSpa.ArtGen.Tests;

/// <summary>
/// Every resource path and sound name that the game code names. Whoever makes the game load a new
/// resource or play a new sound adds it here, and the tests then check that assets/ holds it.
/// Paths are resource paths without extension (a picture is Resources/&lt;path&gt;.png).
/// </summary>
public static class GameResourceNames
{
    public static IReadOnlyList<string> CaseNames { get; } = [.. Enumerable.Range(1, 10).Select(i => $"C{i}")];

    public static IReadOnlyList<string> PicturePaths { get; } =
    [
        .. CaseNames.SelectMany(c => new[] { $"Phone Case Png's/{c}/Case", $"Phone Case Png's/{c}/CaseDirty", $"Phone Case Png's/{c}/Case-White" }),
    ];

    public static IReadOnlyList<string> SoundNames { get; } =
    [
        "DropSound", "TaskCompletedSound", "PopUpSound", "SelectionSound", "PlayBtnSound", "CaseCompleteSound",
        "FinalSound", "ExitSound", "It'sPerfectSound", "YaySound", "PanelUpSound", "BrushSound", "SpraySound",
        "CleaningSound", "eatingsound", "BgMusic",
    ];
}
