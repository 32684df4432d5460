using System.Globalization;
using System.Text.Json;

namespace PexoraStudio;

/// <summary>
/// Reading the values of a configuration reply. A value of the wrong JSON type is reported with one
/// warning and read as missing, so that a broken reply never takes the start-up step down with it.
/// </summary>
internal static class ConfigReply
{
    public const string Subject = "Advert configuration reply:";

    /// <summary>The property, or null when it is absent or JSON null (the two mean the same).</summary>
    public static JsonElement? Present(JsonElement objectElement, string key) =>
        objectElement.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>
    /// An enumeration value: an enumerator name in any case, or the decimal text of a number (also
    /// one that names no enumerator). <paramref name="parsed"/> is false for anything else.
    /// </summary>
    public static TEnum ParseEnum<TEnum>(JsonElement value, TEnum fallback, string where, out bool parsed)
        where TEnum : struct, Enum
    {
        string? text;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                text = value.GetString();
                break;
            case JsonValueKind.Number when value.TryGetInt32(out var number):
                parsed = true;
                return (TEnum)Enum.ToObject(typeof(TEnum), number);
            default:
                WrongType(where, "a name", value);
                parsed = false;
                return fallback;
        }

        if (TryParseEnum(text, out TEnum result))
        {
            parsed = true;
            return result;
        }

        parsed = false;
        return fallback;
    }

    public static bool TryParseEnum<TEnum>(string? text, out TEnum value)
        where TEnum : struct, Enum
    {
        value = default;
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            return false;
        }

        foreach (var name in Enum.GetNames<TEnum>())
        {
            if (string.Equals(name, trimmed, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse<TEnum>(name);
                return true;
            }
        }

        // All of these enumerations are 32-bit.
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            value = (TEnum)Enum.ToObject(typeof(TEnum), number);
            return true;
        }

        return false;
    }

    /// <summary>A 32-bit integer given as a JSON number or as its decimal text; null (and a warning) otherwise.</summary>
    public static int? ReadInt(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            return number;
        }

        if (value.ValueKind == JsonValueKind.String
            && int.TryParse(value.GetString()?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
        {
            return number;
        }

        WrongType(where, "a whole number", value);
        return null;
    }

    /// <summary>A text, or a JSON number as its decimal text; <paramref name="ok"/> is false (and a warning) otherwise.</summary>
    public static string? ReadText(JsonElement value, string where, out bool ok)
    {
        ok = true;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString();
            case JsonValueKind.Number:
                return value.GetRawText();
            default:
                ok = false;
                WrongType(where, "a text", value);
                return null;
        }
    }

    public static bool Is(JsonElement value, JsonValueKind kind, string where, string expected)
    {
        if (value.ValueKind == kind)
        {
            return true;
        }

        WrongType(where, expected, value);
        return false;
    }

    public static void WrongType(string where, string expected, JsonElement value) =>
        AdLog.Warning($"{AdLog.WarningPrefix} {Subject} {where} should be {expected} but is {Describe(value)}; it is ignored");

    /// <summary>A short picture of a value for a log line: its kind, and its text when that is short.</summary>
    public static string Describe(JsonElement value)
    {
        var kind = value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a flag",
            _ => "null",
        };
        var raw = value.GetRawText();
        return raw.Length <= 40 ? $"{kind} ({raw})" : kind;
    }
}
