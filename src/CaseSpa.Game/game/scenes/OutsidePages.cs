using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The outside pages the menu opens, built from the build settings when asked (so the rate page
/// names the package identifier the platform reports at that moment), and opened in the system's
/// browser only over https.
/// </summary>
public static class OutsidePages
{
    /// <summary>The developer's page in the app store.</summary>
    public static string DeveloperPage => $"{Host(Application.Settings.StoreHost)}/store/apps/developer?id={Application.Settings.DeveloperStoreName}";

    /// <summary>The privacy-policy document, opened as a shared document.</summary>
    public static string PrivacyPolicy => $"{Host(Application.Settings.DocumentsHost)}/document/d/{Application.Settings.PrivacyDocumentId}/edit?usp=sharing";

    /// <summary>This app's page in the app store.</summary>
    public static string RatePage => $"{Host(Application.Settings.StoreHost)}/store/apps/details?id={Application.Identifier}";

    /// <summary>Opens <paramref name="address"/> when it is an https address; a warning line otherwise. Nothing is reported back.</summary>
    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Outside page not opened: \"{address}\" is not an https address.");
            return;
        }

        Application.OpenUrl(address);
    }

    // A host set with a trailing slash would otherwise give "//store/…".
    private static string Host(string host) => host.TrimEnd('/');
}
