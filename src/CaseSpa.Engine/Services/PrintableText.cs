using System.Globalization;
using System.Text;

namespace CaseSpa.Engine;

/// <summary>
/// Text that is safe to show in a terminal or a log file. Messages carry text from outside (file
/// names, decoder errors that quote a damaged file's bytes, server replies, command-line values):
/// a NUL, an escape sequence or a carriage return in them would cut, recolour or overwrite what is
/// shown. Each such character is written as a visible escape instead (\0, \r, \x1B, \u202E).
/// </summary>
public static class PrintableText
{
    /// <summary>
    /// The text with every character that is not printable escaped; with <paramref name="keepLineBreaks"/>
    /// line breaks (LF or CR LF) and tabs stay, as multi-line messages (a reply, an exception) are meant.
    /// </summary>
    public static string Clean(string text, bool keepLineBreaks = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var i = 0;
        while (i < text.Length && (IsPrintable(text, i) || (keepLineBreaks && IsLayout(text, i))))
        {
            i += char.IsSurrogatePair(text, i) ? 2 : 1;
        }

        if (i == text.Length)
        {
            return text;
        }

        var clean = new StringBuilder(text.Length + 8);
        clean.Append(text, 0, i);
        while (i < text.Length)
        {
            if (IsPrintable(text, i) || (keepLineBreaks && IsLayout(text, i)))
            {
                var length = char.IsSurrogatePair(text, i) ? 2 : 1;
                clean.Append(text, i, length);
                i += length;
                continue;
            }

            var c = text[i];
            clean.Append(c switch
            {
                '\0' => "\\0",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < '\u0100' => string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}"),
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
            });
            i++;
        }

        return clean.ToString();
    }

    private static bool IsLayout(string text, int index) => text[index] switch
    {
        '\n' or '\t' => true,
        '\r' => index + 1 < text.Length && text[index + 1] == '\n',
        _ => false,
    };

    // Control characters, format characters (bidirectional overrides among them), lone surrogates,
    // unassigned code points and line or paragraph separators are not printable.
    private static bool IsPrintable(string text, int index)
    {
        if (char.IsSurrogatePair(text, index))
        {
            return CharUnicodeInfo.GetUnicodeCategory(text, index) is not (UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse);
        }

        return CharUnicodeInfo.GetUnicodeCategory(text[index]) is not (
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
    }
}
