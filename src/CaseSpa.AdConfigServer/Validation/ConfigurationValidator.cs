/*
 * Validates a configuration text and gives it back as compact JSON. Validate stops at once if the
 * text is too large, is not JSON or is not an object; after that, Scenes, Ids, Name and
 * UnknownKeys add to one shared error list, so a single call reports the problems of all sections.
 * The allowed names and keys come from Vocabulary. Each error carries the path of its field, such
 * as "scenes[0].banner_ad", or an empty path when it concerns the whole text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CaseSpa.AdConfigServer.Validation;

/// <summary>
/// Checks a configuration in the reply format the game reads ("hide_ads", "ad_show_mechanism",
/// "scenes", "ids"). Everything the game would quietly replace by a default (a misspelt network,
/// a key it does not know, a value of the wrong kind) is refused here, each with its own reason,
/// so that a publisher never publishes a configuration that means something else on the phone.
/// </summary>
public static class ConfigurationValidator
{
    /// <summary>
    /// Applies to the incoming text in UTF-8 bytes, before parsing, so whitespace counts too.
    /// </summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// Keys that may appear, not keys that must: "{}" passes and comes back as "{}".
    /// </summary>
    private static readonly string[] TopKeys = ["hide_ads", "ad_show_mechanism", "scenes", "ids"];

    /// <summary>The configuration as compact JSON, or null with the errors.</summary>
    public static string? Validate(string text, out List<FieldError> errors)
    {
        errors = [];
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            errors.Add(new FieldError("", $"The configuration is larger than {MaxBytes / 1024} KiB."));
            return null;
        }

        // Declared outside the try so that the catch covers the parsing alone, while the using
        // below still disposes the document.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            errors.Add(new FieldError("", $"The configuration is not JSON: {e.Message}"));
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new FieldError("", "The configuration must be a JSON object."));
                return null;
            }

            UnknownKeys(root, TopKeys, "", errors);
            if (Value(root, "hide_ads") is { } hideAds && !IsInt32(hideAds))
            {
                errors.Add(new FieldError("hide_ads", "must be a whole number (0 shows ads, any other value hides them), as a number or its decimal text."));
            }

            if (Value(root, "ad_show_mechanism") is { } mechanism)
            {
                Name(mechanism, Vocabulary.Mechanisms, "ad_show_mechanism", errors);
            }

            if (Value(root, "scenes") is { } scenes)
            {
                Scenes(scenes, errors);
            }

            if (Value(root, "ids") is { } ids)
            {
                Ids(ids, errors);
            }

            // Checked only after the sections have run, so the publisher sees their errors
            // together.
            if (errors.Count > 0)
            {
                return null;
            }

            using var buffer = new MemoryStream();
            // The writer has to be disposed before the buffer is read, because that flushes its
            // last bytes into the stream. Its default options write no indentation. Keys, order
            // and the case of names stay as they were sent.
            using (var writer = new Utf8JsonWriter(buffer))
            {
                root.WriteTo(writer);
            }

            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }

    /// <summary>
    /// A faulty scene does not end the check: the remaining scenes are still examined.
    /// </summary>
    private static void Scenes(JsonElement scenes, List<FieldError> errors)
    {
        if (scenes.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new FieldError("scenes", "must be an array of scene objects."));
            return;
        }

        var i = 0;
        foreach (var scene in scenes.EnumerateArray())
        {
            // The index advances before the kind is checked, so a skipped entry still counts. If
            // the first entry is a number, it is reported as scenes[0] and the next scene is still
            // scenes[1].
            var where = $"scenes[{i++}]";
            if (scene.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new FieldError(where, "must be a scene object."));
                continue;
            }

            UnknownKeys(scene, Vocabulary.SceneKeys.Select(k => k.Key), where + ".", errors);
            foreach (var (key, names, isSequence) in Vocabulary.SceneKeys)
            {
                // A missing key and a JSON null are both accepted as not set.
                if (Value(scene, key) is not { } value)
                {
                    continue;
                }

                if (!isSequence)
                {
                    Name(value, names, $"{where}.{key}", errors);
                    continue;
                }

                if (value.ValueKind != JsonValueKind.Array)
                {
                    errors.Add(new FieldError($"{where}.{key}", "must be an array of network names."));
                    continue;
                }

                var j = 0;
                foreach (var element in value.EnumerateArray())
                {
                    // Elements go to Name directly, not through Value, so a null inside a sequence
                    // is refused although a null in place of the whole sequence is not.
                    Name(element, names, $"{where}.{key}[{j++}]", errors);
                }
            }
        }
    }

    /// <summary>
    /// Walks the known groups, not the ones sent; a group outside Vocabulary is caught by
    /// UnknownKeys alone and its contents are not examined.
    /// </summary>
    private static void Ids(JsonElement ids, List<FieldError> errors)
    {
        if (ids.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new FieldError("ids", "must be an object of network groups."));
            return;
        }

        UnknownKeys(ids, Vocabulary.IdGroups.Select(g => g.Group), "ids.", errors);
        foreach (var (group, keys) in Vocabulary.IdGroups)
        {
            if (Value(ids, group) is not { } values)
            {
                continue;
            }

            if (values.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new FieldError($"ids.{group}", "must be an object of ids."));
                continue;
            }

            UnknownKeys(values, keys, $"ids.{group}.", errors);
            foreach (var key in keys)
            {
                // A number is accepted beside a string and is written back as a number. Objects,
                // arrays and booleans are refused.
                if (Value(values, key) is { } id && id.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
                {
                    errors.Add(new FieldError($"ids.{group}.{key}", "must be a text."));
                }
            }
        }
    }

    /// <summary>
    /// Accepts "admob" where the list has "Admob", and leaves the spelling as sent. A value that is
    /// not a string is refused with the same message as an unknown name.
    /// </summary>
    private static void Name(JsonElement value, IReadOnlyList<string> names, string field, List<FieldError> errors)
    {
        // The game reads names without regard to case; numbers would name a value the game may not have.
        if (value.ValueKind == JsonValueKind.String && names.Any(n => string.Equals(n, value.GetString(), StringComparison.OrdinalIgnoreCase)))
        {
            return;
        }

        errors.Add(new FieldError(field, $"must be one of {string.Join(", ", names)} (not {Short(value)})."));
    }

    /// <summary>
    /// The element must already be known to be an object, since EnumerateObject throws otherwise.
    /// Keys are compared with case, unlike names, so "Scenes" is refused. The prefix brings its own
    /// final dot: "scenes[0]." and "baner_ad" give "scenes[0].baner_ad".
    /// </summary>
    private static void UnknownKeys(JsonElement element, IEnumerable<string> known, string prefix, List<FieldError> errors)
    {
        var allowed = known.ToHashSet(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                errors.Add(new FieldError(prefix + property.Name, $"is not a key of the configuration (known here: {string.Join(", ", allowed)})."));
            }
        }
    }

    /// <summary>
    /// Treats an absent key and a JSON null alike, so callers check only values that were really
    /// given. The element must be an object.
    /// </summary>
    private static JsonElement? Value(JsonElement element, string key) =>
        element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>
    /// Takes 1, -1 and "1"; refuses 1.5, " 1" (only a leading sign is allowed, no spaces) and
    /// 2147483648, which is one above the range.
    /// </summary>
    private static bool IsInt32(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.TryGetInt32(out _),
        JsonValueKind.String => int.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
        _ => false,
    };

    /// <summary>
    /// Keeps error messages short: raw JSON of 40 characters stays whole, while 41 are cut to 37
    /// plus three dots, again 40. The raw text of a string includes its quotes.
    /// </summary>
    private static string Short(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
