using System.Globalization;
using System.Text;

namespace CaseSpa.Engine;

/// <summary>
/// The rich-text mark-up of log lines ("&lt;color=…&gt;", "&lt;/color&gt;", "&lt;b&gt;", "&lt;/b&gt;"),
/// turned into terminal escapes or stripped. Anything that is not one of these tags, and a closing
/// tag with nothing open, stays as text, so a line never loses characters it really contains.
/// </summary>
public static class RichText
{
    private const string Escape = "\u001b[";
    private const string DefaultForeground = "39";

    private static readonly Dictionary<string, string> NamedColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "30",
        ["red"] = "31",
        ["maroon"] = "31",
        ["green"] = "32",
        ["yellow"] = "33",
        ["olive"] = "33",
        ["blue"] = "34",
        ["navy"] = "34",
        ["darkblue"] = "34",
        ["magenta"] = "35",
        ["fuchsia"] = "35",
        ["purple"] = "35",
        ["cyan"] = "36",
        ["aqua"] = "36",
        ["teal"] = "36",
        ["white"] = "37",
        ["silver"] = "37",
        ["grey"] = "90",
        ["gray"] = "90",
        ["lime"] = "92",
        ["lightblue"] = "94",
        ["orange"] = "38;5;208",
        ["brown"] = "38;5;130",
    };

    /// <summary>
    /// Converts the tags into ANSI escapes. <paramref name="baseColour"/> (a colour name or
    /// "#RRGGBB") colours the whole line and is what a closed colour tag falls back to.
    /// </summary>
    public static string ToAnsi(string text, string? baseColour = null) => Convert(text, ansi: true, baseColour);

    /// <summary>Removes the tags and keeps the text between them.</summary>
    public static string Strip(string text) => Convert(text, ansi: false, baseColour: null);

    /// <summary>
    /// The SGR parameters of a tag's colour value: a name, or "#RGB", "#RGBA", "#RRGGBB",
    /// "#RRGGBBAA" (alpha ignored). Null when the value is neither.
    /// </summary>
    public static string? ColourCode(string value)
    {
        value = value.Trim().Trim('"', '\'');
        if (NamedColours.TryGetValue(value, out var named))
        {
            return named;
        }

        if (value.Length < 2 || value[0] != '#')
        {
            return null;
        }

        var hex = value[1..];
        if (!hex.All(Uri.IsHexDigit))
        {
            return null;
        }

        if (hex.Length is 3 or 4)
        {
            hex = string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]);
        }
        else if (hex.Length is not (6 or 8))
        {
            return null;
        }

        var r = int.Parse(hex.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var g = int.Parse(hex.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var b = int.Parse(hex.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"38;2;{r};{g};{b}");
    }

    private static string Convert(string text, bool ansi, string? baseColour)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        var baseCode = baseColour is null ? null : ColourCode(baseColour);
        if (!ansi && text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text;
        }

        var output = new StringBuilder(text.Length + 16);
        var colours = new Stack<string>();
        var bold = 0;
        var escaped = false;

        void Sgr(string code)
        {
            if (ansi)
            {
                output.Append(Escape).Append(code).Append('m');
                escaped = true;
            }
        }

        if (baseCode is not null)
        {
            Sgr(baseCode);
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<' && TryReadTag(text, i, out var body, out var end))
            {
                if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
                {
                    if (bold++ == 0)
                    {
                        Sgr("1");
                    }

                    i = end;
                    continue;
                }

                if (body.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0)
                {
                    if (--bold == 0)
                    {
                        Sgr("22");
                    }

                    i = end;
                    continue;
                }

                if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                {
                    // An unknown colour still opens a level, so that its closing tag pairs with it
                    // and not with an outer colour.
                    var code = ColourCode(body["color=".Length..]) ?? CurrentColour(colours, baseCode);
                    colours.Push(code);
                    Sgr(code);
                    i = end;
                    continue;
                }

                if (body.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
                {
                    colours.Pop();
                    Sgr(CurrentColour(colours, baseCode));
                    i = end;
                    continue;
                }
            }

            output.Append(c);
            i++;
        }

        if (escaped && (bold > 0 || colours.Count > 0 || baseCode is not null))
        {
            Sgr("0");
        }

        return output.ToString();
    }

    private static string CurrentColour(Stack<string> colours, string? baseCode) =>
        colours.Count > 0 ? colours.Peek() : baseCode ?? DefaultForeground;

    private static bool TryReadTag(string text, int start, out string body, out int end)
    {
        var close = text.IndexOf('>', start + 1);
        var nextOpen = text.IndexOf('<', start + 1);
        if (close < 0 || (nextOpen >= 0 && nextOpen < close))
        {
            body = string.Empty;
            end = start;
            return false;
        }

        body = text[(start + 1)..close];
        end = close + 1;
        return true;
    }
}
