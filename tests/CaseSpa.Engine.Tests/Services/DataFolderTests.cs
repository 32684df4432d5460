/*
 * Checks the order that decides the data folder: the option, the game's own variable,
 * XDG_DATA_HOME with CaseSpa appended, then the share folder under the home folder.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// Blank or empty entries count as unset, and a relative XDG_DATA_HOME is ignored, so that row
    /// falls through to the home folder.
    /// </summary>
    [SkippableTheory]
    [InlineData("/opt/cli", "/env/own", "/xdg", "/opt/cli")]
    [InlineData(null, "/env/own", "/xdg", "/env/own")]
    [InlineData("  ", "/env/own", "/xdg", "/env/own")]
    [InlineData(null, null, "/xdg", "/xdg/CaseSpa")]
    [InlineData(null, "", "/xdg", "/xdg/CaseSpa")]
    [InlineData(null, null, "relative/xdg", "/home/kid/.local/share/CaseSpa")]
    [InlineData(null, null, null, "/home/kid/.local/share/CaseSpa")]
    public void The_option_then_the_own_variable_then_the_desktop_conventions_decide(
        string? option, string? own, string? xdg, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "rooted paths of this table are POSIX paths");
        var environment = new Dictionary<string, string?> { ["CASESPA_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg };

        // The lookup function replaces the process's real environment, which therefore cannot
        // change the result.
        var folder = DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), "/home/kid");

        Assert.Equal(expected, folder);
        Assert.Equal(expected + "/settings.json", DataFolder.SettingsFile(folder));
    }
}
