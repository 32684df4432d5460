using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace CaseSpa.Engine;

/// <summary>
/// The stored settings' file: a JSON object of 32-bit integers, one key a line, sorted, readable
/// by a person. Reading is per key: one value that is not an integer (1.0, "1", 1e3, an object)
/// loses that key only, never the others.
/// </summary>
public static class StoredSettingsFormat
{
    /// <summary>The file's text for a set of values.</summary>
    public static string Serialize(IEnumerable<KeyValuePair<string, int>> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads a file's text. False, with the reason, when the text is not a JSON object at all (an
    /// empty text included); otherwise true with every valid key in <paramref name="values"/> and
    /// one line per dropped key in <paramref name="dropped"/>.
    /// </summary>
    public static bool TryParse(string text, out Dictionary<string, int> values, out List<string> dropped, out string? problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        dropped = [];
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the file does not hold an object";
                return false;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Only an integer as written by this store: no fraction, no exponent, no quotes.
                if (property.Value.ValueKind == JsonValueKind.Number
                    && IsPlainInteger(property.Value.GetRawText())
                    && property.Value.TryGetInt32(out var value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    values.Remove(property.Name);
                    dropped.Add($"the value of \"{property.Name}\" ({Shorten(property.Value.GetRawText())}) is not a 32-bit integer");
                }
            }

            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool IsPlainInteger(string raw)
    {
        var digits = raw.AsSpan(raw.StartsWith('-') ? 1 : 0);
        if (digits.IsEmpty)
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : string.Concat(raw.AsSpan(0, 37), "...");
}
