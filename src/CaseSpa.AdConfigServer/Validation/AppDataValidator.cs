/*
 * Decides whether a pushed text has the shape of the app data document and extracts the two values
 * that identify its app. Validate checks the size first, then parses, then walks the Keys table
 * and stops at the first problem, so the caller gets one reason. Keys outside the table are let
 * through.
 */
using System.Text;
using System.Text.Json;

namespace CaseSpa.AdConfigServer.Validation;

/// <summary>
/// Checks that a pushed text is the game's app data document: a JSON object with its ten keys, each
/// of its kind. The document itself is stored as it came.
/// </summary>
public static class AppDataValidator
{
    /// <summary>
    /// Counted in UTF-8 bytes, not characters: 65536 ASCII letters just fit, while an "é" takes two
    /// bytes.
    /// </summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// Each key must be present, even where null is allowed. The table's order decides which
    /// problem is reported when there are several.
    /// </summary>
    private static readonly (string Key, JsonValueKind[] Kinds)[] Keys =
    [
        ("appName", [JsonValueKind.String, JsonValueKind.Null]),
        ("bundleIdentifier", [JsonValueKind.String, JsonValueKind.Null]),
        ("appleId", [JsonValueKind.String, JsonValueKind.Null]),
        ("platform", [JsonValueKind.String]),
        ("adShowMechanism", [JsonValueKind.String]),
        ("stopShowingAds", [JsonValueKind.True, JsonValueKind.False]),
        ("useTestAds", [JsonValueKind.True, JsonValueKind.False]),
        ("scenes", [JsonValueKind.Array]),
        ("settings", [JsonValueKind.Object]),
        ("adIds", [JsonValueKind.Object]),
    ];

    /// <summary>True with the app's bundle identifier and platform; false with a one-line reason.</summary>
    public static bool Validate(string? text, out string? bundleId, out string? platform, out string reason)
    {
        bundleId = null;
        platform = null;
        reason = "";
        if (text is null)
        {
            reason = "The form has no field \"data\".";
            return false;
        }

        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            reason = $"The app data is larger than {MaxBytes / 1024} KiB.";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "The app data must be a JSON object.";
                return false;
            }

            foreach (var (key, kinds) in Keys)
            {
                if (!root.TryGetProperty(key, out var value))
                {
                    reason = $"The app data has no \"{key}\".";
                    return false;
                }

                // A number under "platform", for example, ends here with "(Number)" in the reason.
                if (!kinds.Contains(value.ValueKind))
                {
                    reason = $"The app data's \"{key}\" is of the wrong kind ({value.ValueKind}).";
                    return false;
                }
            }

            // The loop has proved both keys present and of a readable kind. A JSON null gives a
            // null bundleId although the result is true; platform is a string here.
            bundleId = root.GetProperty("bundleIdentifier").GetString();
            platform = root.GetProperty("platform").GetString();
            return true;
        }
        catch (JsonException e)
        {
            reason = $"The app data is not JSON: {e.Message}";
            return false;
        }
    }
}
