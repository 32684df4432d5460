namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// The advert service's log lines as players' consoles show them, written out here rather than taken
/// from the service, so that a change to its wording shows up as a failing test.
/// </summary>
internal static class AdLines
{
    public const string Success = "<color=green><b>SUCCESS:</b></color> ";
    public const string Warning = "<color=yellow><b>WARNING:</b></color> ";
    public const string Error = "<color=red><b>ERROR:</b></color> ";

    /// <summary>What a banner request at the first scene logs when no Admob adapter is there.</summary>
    public const string AdmobBannerNotFound = Error + "Couldn't find banner ad network <color=blue>Admob</color> at scene index 0";

    /// <summary>What the game's banner request logs once the service has its Admob adapter.</summary>
    public const string AdmobBannerShown = Success + "Showing banner ad <color=blue>PexoraStudio.AdmobAdsController</color> at scene index 0";

    /// <summary>The lines the start-up step logs before it sets up the networks (the configuration fetch's).</summary>
    public static IEnumerable<string> BeforeNetworks(IEnumerable<string> lines) =>
        lines.TakeWhile(l => l != "Trying to caching ad networks");
}
