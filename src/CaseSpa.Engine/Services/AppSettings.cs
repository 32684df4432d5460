using System.Text.Json;

namespace CaseSpa.Engine;

/// <summary>
/// Settings of the build, read from one file, assets/build-settings.json. Keys that the file
/// lacks keep their defaults; a missing or unreadable file gives the defaults and one warning.
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "build-settings.json";

    public string PackageIdentifier { get; init; } = "com.casespa.kids";

    public string ProductName { get; init; } = "Case Spa";

    public string BundleVersion { get; init; } = "1.0";

    /// <summary>Scheme and host of the app store's pages.</summary>
    public string StoreHost { get; init; } = "https://play.google.com";

    /// <summary>The developer's name in the store, already in query form.</summary>
    public string DeveloperStoreName { get; init; } = "Case+Spa+Studio";

    /// <summary>Scheme and host of the shared online documents.</summary>
    public string DocumentsHost { get; init; } = "https://docs.google.com";

    public string PrivacyDocumentId { get; init; } = "1CaseSpaPrivacyPolicyDocument";

    /// <summary>Scheme and host of the maker's own web site, which serves its privacy-policy page.</summary>
    public string PrivacyHost { get; init; } = "https://casespa-studio.example";

    /// <summary>Base address of the advert configuration service, ending in '/'.</summary>
    public string AdConfigBaseUrl { get; init; } = "http://127.0.0.1:5080/";

    /// <summary>Play without asking the advert configuration service (the command line's choice; not read from the file).</summary>
    public bool AdConfigOffline { get; init; }

    public static AppSettings Defaults { get; } = new();

    /// <summary>build-settings.json in the assets folder, or the defaults (with a warning) when absent.</summary>
    public static AppSettings LoadDefault()
    {
        var root = AssetPaths.FindAssetsRoot();
        if (root is null)
        {
            Log.Warning($"Build settings: no assets folder found; using the default build settings.");
            return Defaults;
        }

        return Load(Path.Combine(root, FileName));
    }

    /// <summary>The settings in <paramref name="filePath"/>; the defaults and one warning when it cannot be read.</summary>
    public static AppSettings Load(string filePath)
    {
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Build settings: cannot read {filePath} ({e.Message}); using the default build settings.");
            return Defaults;
        }

        if (!TryParse(text, out var settings, out var problem))
        {
            Log.Warning($"Build settings: {filePath} is not valid ({problem}); using the default build settings.");
            return Defaults;
        }

        return settings;
    }

    /// <summary>Reads the JSON text; every value present must be a string. Unknown keys are ignored.</summary>
    public static bool TryParse(string json, out AppSettings settings, out string? problem)
    {
        settings = Defaults;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the file does not hold an object";
                return false;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    problem = $"\"{property.Name}\" is not a text";
                    return false;
                }

                values[property.Name] = property.Value.GetString()!;
            }

            string Get(string key, string fallback) => values.TryGetValue(key, out var value) ? value : fallback;

            settings = new AppSettings
            {
                PackageIdentifier = Get("packageIdentifier", Defaults.PackageIdentifier),
                ProductName = Get("productName", Defaults.ProductName),
                BundleVersion = Get("bundleVersion", Defaults.BundleVersion),
                StoreHost = Get("storeHost", Defaults.StoreHost),
                DeveloperStoreName = Get("developerStoreName", Defaults.DeveloperStoreName),
                DocumentsHost = Get("documentsHost", Defaults.DocumentsHost),
                PrivacyDocumentId = Get("privacyDocumentId", Defaults.PrivacyDocumentId),
                PrivacyHost = Get("privacyHost", Defaults.PrivacyHost),
                AdConfigBaseUrl = Get("adConfigBaseUrl", Defaults.AdConfigBaseUrl),
            };
            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }
}
