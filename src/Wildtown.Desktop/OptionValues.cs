using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Wildtown.Desktop;

/// <summary>
/// The command line's kinds of value, each read by a parser of its own: a bad value is one
/// sentence naming the option, what it takes and what was given, never an exception.
/// </summary>
internal static class OptionValues
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int?> Whole(string name, string description, int min, int max) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Token(r);
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            {
                return value;
            }

            r.AddError(Invariant($"{name} must be a whole number from {min} to {max}, not \"{text}\"."));
            return null;
        },
    };

    /// <summary>A number above <paramref name="above"/> and below <paramref name="below"/>, with a full stop for decimals.</summary>
    public static Option<double?> Number(string name, string description, double above, double below, string what) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Token(r);
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value > above && value < below)
            {
                return value;
            }

            r.AddError($"{name} must be {what}, not \"{text}\".");
            return null;
        },
    };

    /// <summary>One of a few words or numbers (any letter case), given back as the list spells it.</summary>
    public static Option<string?> OneOf(string name, string description, IReadOnlyList<string> allowed) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Token(r);
            foreach (var a in allowed)
            {
                if (string.Equals(a, text, StringComparison.OrdinalIgnoreCase))
                {
                    return a;
                }
            }

            r.AddError($"{name} must be {Listed(allowed)}, not \"{text}\".");
            return null;
        },
    };

    /// <summary>A file or folder path this system can name; <paramref name="extension"/>, when given, is the ending a file must have.</summary>
    public static Option<string?> Path(string name, string description, string what, string? extension = null) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Token(r);
            if (!IsUsablePath(text))
            {
                r.AddError($"{name} \"{text}\" is not a usable {what} path.");
                return null;
            }

            if (extension is not null && !text.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"{name} must name a {extension} file, not \"{text}\".");
                return null;
            }

            return text;
        },
    };

    /// <summary>An absolute http or https address: the only kinds the game fetches.</summary>
    public static Option<string?> WebAddress(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Token(r);
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            {
                return text;
            }

            r.AddError($"{name} must be an http:// or https:// address, not \"{text}\".");
            return null;
        },
    };

    /// <summary>"a, b or c".</summary>
    public static string Listed(IReadOnlyList<string> values) =>
        values.Count == 1 ? values[0] : string.Join(", ", values.Take(values.Count - 1)) + " or " + values[^1];

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static bool IsUsablePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            _ = System.IO.Path.GetFullPath(path);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
