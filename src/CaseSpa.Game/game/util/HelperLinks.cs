using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The helper's three outside pages as they stand in the build settings when a helper is made;
/// a scene may put other addresses in the helper's fields.
/// </summary>
public static class HelperLinks
{
    /// <summary>This game's page in the app store.</summary>
    public static string RatePage() => $"{Host(Application.Settings.StoreHost)}/store/apps/details?id={Uri.EscapeDataString(Application.Identifier)}";

    /// <summary>The maker's privacy-policy page.</summary>
    public static string PrivacyPage() => $"{Host(Application.Settings.PrivacyHost)}/privacypolicy/";

    /// <summary>The developer's page in the app store; the store name is already in query form.</summary>
    public static string DeveloperPage() => $"{Host(Application.Settings.StoreHost)}/store/apps/developer?id={Application.Settings.DeveloperStoreName}";

    // A host set with a trailing slash would otherwise give "//store/…".
    private static string Host(string host) => host.TrimEnd('/');
}
