using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Wildtown.Engine.Unicode;

namespace Wildtown.Engine.Json;

/// <summary>
/// Reads a JSON string or member name the way <see cref="Utf8JsonReader.GetString"/> does, but
/// never fails on what it holds: a "\uD800" escape without its partner or bytes that are not
/// UTF-8 become U+FFFD instead of an exception, and the caller learns how many were repaired.
/// </summary>
public static class JsonStrings
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Read(ref Utf8JsonReader reader, out int repaired)
    {
        if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
        {
            throw new InvalidOperationException($"Expected a string or a member name, found {reader.TokenType}.");
        }

        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        repaired = 0;
        string text;
        try
        {
            text = Strict.GetString(raw);
        }
        catch (DecoderFallbackException)
        {
            text = Encoding.UTF8.GetString(raw);
            repaired++;
        }

        if (reader.ValueIsEscaped)
        {
            text = Unescape(text);
        }

        text = Utf16.Repair(text, out int lone);
        repaired += lone;
        return text;
    }

    // The reader has already checked the escapes' syntax; only their meaning is left.
    private static string Unescape(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\' || i + 1 >= text.Length)
            {
                sb.Append(c);
                continue;
            }

            char e = text[++i];
            switch (e)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when i + 4 < text.Length
                    && ushort.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: sb.Append(e); break;
            }
        }

        return sb.ToString();
    }
}
