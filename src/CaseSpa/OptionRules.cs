using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using CaseSpa.Engine;

namespace CaseSpa;

/// <summary>
/// The checks of the command line. Every refusal is one sentence that names the option, and the
/// program then ends with <see cref="ExitCode"/> before anything starts. An option takes its rule
/// where it is declared, one call per kind of value:
/// <code>
/// new Option&lt;float?&gt;("--sweep-speed") { … }.Number(0.01, 1000)
/// new Option&lt;int?&gt;("--frames") { … }.Count(0, MaxFrames)
/// new Option&lt;string?&gt;("--data-dir") { … }.Folder()
/// new Option&lt;string?&gt;("--ad-config") { … }.Text("an address")
/// </code>
/// An option declared without a rule is still safe: a value that does not parse, a missing value
/// and a number that is not finite (NaN, Infinity, or too large for its type) are refused in the
/// same way by <see cref="Refusal"/>.
/// </summary>
public static class OptionRules
{
    /// <summary>Exit code of a command line that was refused.</summary>
    public const int ExitCode = 2;

    // The system's own trees: settings or pictures written there do nothing good (the shared
    // memory folder under /dev is an ordinary place for files, though).
    private static readonly string[] SystemFolders = ["/proc", "/sys", "/dev"];
    private const string SharedMemoryFolder = "/dev/shm";

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<float?> Number(this Option<float?> option, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(option);
        option.CustomParser = result => ParseNumber(result, option.Name, min, max) is { } v ? (float)v : null;
        return option;
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<double?> Number(this Option<double?> option, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(option);
        option.CustomParser = result => ParseNumber(result, option.Name, min, max);
        return option;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int?> Count(this Option<int?> option, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(option);
        option.CustomParser = result => ParseCount(result, option.Name, min, max);
        return option;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Count(this Option<int> option, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(option);
        option.CustomParser = result => ParseCount(result, option.Name, min, max) ?? 0;
        return option;
    }

    /// <summary>A folder the program may write into: a name that is not empty and not in the system's own trees.</summary>
    public static Option<string?> Folder(this Option<string?> option)
    {
        ArgumentNullException.ThrowIfNull(option);
        option.CustomParser = result => ParseFolder(result, option.Name);
        return option;
    }

    /// <summary>A text that is not empty; <paramref name="what"/> says what it is ("a scene name").</summary>
    public static Option<string?> Text(this Option<string?> option, string what, Func<string, string?>? check = null)
    {
        ArgumentNullException.ThrowIfNull(option);
        option.CustomParser = result =>
        {
            if (Single(result, option.Name) is not { } value)
            {
                return null;
            }

            if (value.Trim().Length == 0)
            {
                result.AddError($"{option.Name} needs {what}, and \"\" is none.");
                return null;
            }

            if (check?.Invoke(value) is { } problem)
            {
                result.AddError($"{option.Name} {problem}");
                return null;
            }

            return value;
        };
        return option;
    }

    /// <summary>
    /// The sentence refusing the command line, or null when it may run. Errors of the rules above
    /// come as they are; the parser's own (a value of the wrong type, a missing value, an unknown
    /// option) are put into the same form, and numbers that are not finite are refused here for
    /// every option, ruled or not.
    /// </summary>
    public static string? Refusal(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // An option's own error first: "--frames --seed 3" reads "--seed" as the value of --frames,
        // which leaves "3" over; the useful sentence is the one about --frames.
        foreach (var error in result.Errors.OrderBy(e => OptionOf(e.SymbolResult) is null))
        {
            var option = OptionOf(error.SymbolResult);
            if (option is null)
            {
                var token = result.UnmatchedTokens.FirstOrDefault();
                return token is null
                    ? PrintableText.Clean(error.Message)
                    : $"\"{Quote(token)}\" is not an option of Case Spa; --help lists them.";
            }

            var given = result.GetResult(option)?.Tokens ?? [];
            if (given.Count > 1 && option.Arity.MaximumNumberOfValues == 1)
            {
                return $"{option.Name} is given {given.Count} times; give it once.";
            }

            if (error.Message.StartsWith(option.Name + " ", StringComparison.Ordinal))
            {
                return error.Message;
            }

            return given.Count == 0
                ? $"{option.Name} needs {Kind(option.ValueType)}."
                : $"{option.Name} takes {Kind(option.ValueType)}, not \"{Quote(given[0].Value)}\".";
        }

        foreach (var option in result.RootCommandResult.Command.Options)
        {
            var type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
            if (type != typeof(float) && type != typeof(double))
            {
                continue;
            }

            foreach (var token in result.GetResult(option)?.Tokens ?? [])
            {
                if (!double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)
                    || (type == typeof(float) && !float.IsFinite((float)v)))
                {
                    return $"{option.Name} takes a finite number, not \"{Quote(token.Value)}\".";
                }
            }
        }

        return null;
    }

    /// <summary>A value given by the user as it may appear in a sentence: printable, and cut short when long.</summary>
    public static string Quote(string value)
    {
        var clean = PrintableText.Clean(value);
        return clean.Length <= 60 ? clean : string.Concat(clean.AsSpan(0, 57), "...");
    }

    private static Option? OptionOf(SymbolResult? symbol) => symbol switch
    {
        OptionResult o => o.Option,
        ArgumentResult { Parent: OptionResult o } => o.Option,
        _ => null,
    };

    private static string Kind(Type type) => (Nullable.GetUnderlyingType(type) ?? type) switch
    {
        var t when t == typeof(int) || t == typeof(long) || t == typeof(short) => "a whole number",
        var t when t == typeof(float) || t == typeof(double) || t == typeof(decimal) => "a number",
        var t when t == typeof(bool) => "true or false",
        var t when t.IsEnum => $"one of {string.Join(", ", Enum.GetNames(t))}",
        _ => "a value",
    };

    private static string? Single(ArgumentResult result, string name)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs a value.");
            return null;
        }

        return result.Tokens[^1].Value;
    }

    private static double? ParseNumber(ArgumentResult result, string name, double min, double max)
    {
        if (Single(result, name) is not { } text)
        {
            return null;
        }

        var range = string.Create(CultureInfo.InvariantCulture, $"from {min:0.###} to {max:0.###}");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            result.AddError($"{name} takes a number {range}, not \"{Quote(text)}\".");
            return null;
        }

        if (value < min || value > max)
        {
            result.AddError($"{name} takes a number {range}, and {Quote(text)} is outside that.");
            return null;
        }

        return value;
    }

    private static int? ParseCount(ArgumentResult result, string name, int min, int max)
    {
        if (Single(result, name) is not { } text)
        {
            return null;
        }

        var range = string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{name} takes a whole number {range}, not \"{Quote(text)}\".");
            return null;
        }

        if (value < min || value > max)
        {
            result.AddError($"{name} takes a whole number {range}, and {Quote(text)} is outside that.");
            return null;
        }

        return (int)value;
    }

    private static string? ParseFolder(ArgumentResult result, string name)
    {
        if (Single(result, name) is not { } text)
        {
            return null;
        }

        if (text.Trim().Length == 0)
        {
            result.AddError($"{name} needs a folder name, and \"\" is none.");
            return null;
        }

        string full;
        try
        {
            full = RealPath(Path.GetFullPath(text));
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            result.AddError($"{name} takes a folder name, and \"{Quote(text)}\" is not one ({e.Message}).");
            return null;
        }

        if (SystemFolders.FirstOrDefault(s => Within(full, s)) is { } system && !Within(full, SharedMemoryFolder))
        {
            result.AddError($"{name} can't name \"{Quote(text)}\", which is in the system's own {system}.");
            return null;
        }

        return text;
    }

    private static bool Within(string path, string folder) =>
        path == folder || path.StartsWith(folder + "/", StringComparison.Ordinal);

    /// <summary>The path with the links of its existing part followed, so that a link cannot hide where it leads.</summary>
    private static string RealPath(string full)
    {
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            var info = new DirectoryInfo(next);
            if (info.LinkTarget is not null)
            {
                next = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? next;
            }
            else if (!info.Exists)
            {
                return Path.Combine([next, .. parts[(i + 1)..]]);
            }

            current = next;
        }

        return current;
    }
}
