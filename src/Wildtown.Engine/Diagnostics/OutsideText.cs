using System.Text;
using Wildtown.Engine.Unicode;

namespace Wildtown.Engine.Diagnostics;

/// <summary>
/// Text from outside the game (a replay's fields, a document's texts, a file's bytes) made safe to
/// print on the console or into the log: a control character (U+0000–U+001F, U+007F–U+009F) could
/// move the cursor, set a terminal's title or colours, or split one line into several, so each
/// becomes U+FFFD, as a lone surrogate does; and a long text is cut to <see cref="MaxLength"/>
/// characters, the last one an ellipsis, so one field cannot flood the screen.
/// </summary>
public static class OutsideText
{
    public const int MaxLength = 200;

    private const char Ellipsis = '\u2026';

    /// <summary>The text as it may be printed; the same instance when nothing needed changing.</summary>
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        bool cut = text.Length > MaxLength;
        var kept = cut ? Utf16.Truncate(text, MaxLength - 1) : text;
        kept = Utf16.Repair(kept);
        if (!cut && !HasControl(kept))
        {
            return kept;
        }

        var sb = new StringBuilder(kept.Length + 1);
        foreach (char c in kept)
        {
            sb.Append(IsControl(c) ? Utf16.Replacement : c);
        }

        if (cut)
        {
            sb.Append(Ellipsis);
        }

        return sb.ToString();
    }

    /// <summary>Whether the character is one <see cref="Printable"/> replaces.</summary>
    public static bool IsControl(char c) => c <= '\u001F' || (c >= '\u007F' && c <= '\u009F');

    private static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (IsControl(c))
            {
                return true;
            }
        }

        return false;
    }
}
