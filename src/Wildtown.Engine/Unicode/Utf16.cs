namespace Wildtown.Engine.Unicode;

/// <summary>
/// Checks and repairs text that is not valid UTF-16. A lone surrogate (half of a pair, as a JSON
/// "\uD800" escape or a cut name can leave) cannot be written as UTF-8, so every writer of the
/// store and the log would fail on it; text from outside is repaired where it enters instead.
/// </summary>
public static class Utf16
{
    /// <summary>U+FFFD, the standard stand-in for a character that cannot be read.</summary>
    public const char Replacement = '\uFFFD';

    public static bool IsValid(ReadOnlySpan<char> text) => NextLone(text, 0) < 0;

    /// <summary>The text with every lone surrogate replaced by U+FFFD; the same instance when nothing needed it.</summary>
    public static string Repair(string text) => Repair(text, out _);

    public static string Repair(string text, out int repaired)
    {
        repaired = 0;
        int lone = NextLone(text, 0);
        if (lone < 0)
        {
            return text;
        }

        var chars = text.ToCharArray();
        for (; lone >= 0; lone = NextLone(chars, lone + 1))
        {
            chars[lone] = Replacement;
            repaired++;
        }

        return new string(chars);
    }

    /// <summary>At most <paramref name="maxChars"/> characters, never ending in half of a pair.</summary>
    public static string Truncate(string text, int maxChars)
    {
        if (maxChars < 0 || text.Length <= maxChars)
        {
            return text;
        }

        int cut = maxChars;
        if (cut > 0 && char.IsHighSurrogate(text[cut - 1]) && char.IsLowSurrogate(text[cut]))
        {
            cut--;
        }

        return text[..cut];
    }

    // The first surrogate at or after start that is not half of a pair; -1 when there is none.
    private static int NextLone(ReadOnlySpan<char> text, int start)
    {
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            return i;
        }

        return -1;
    }
}
