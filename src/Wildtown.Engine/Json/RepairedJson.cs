using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Wildtown.Engine.Json;

/// <summary>
/// A JSON document from outside copied token by token into clean UTF-8 before anything reads it:
/// every string and member name goes through <see cref="JsonStrings"/>, so a lone surrogate escape
/// ("\uD800") or bytes that are not UTF-8 become U+FFFD there, once, and no later reader (a
/// <see cref="JsonDocument"/>, an element's text, a member lookup) can fail on them. Comments are
/// dropped; malformed JSON still fails, with the reader's <see cref="JsonException"/>.
/// </summary>
public static class RepairedJson
{
    public static byte[] Rewrite(ReadOnlySpan<byte> utf8, JsonReaderOptions options, out int repaired)
    {
        repaired = 0;

        // A UTF-8 byte-order mark is an editor's decoration, not part of the document.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        options.CommentHandling = options.CommentHandling == JsonCommentHandling.Disallow ? JsonCommentHandling.Disallow : JsonCommentHandling.Skip;
        var reader = new Utf8JsonReader(utf8, options);
        var output = new ArrayBufferWriter<byte>(utf8.Length + 16);
        // Read back only by this game's own reader, so text is kept as it was rather than escaped for a web page.
        using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = true, MaxDepth = Math.Max(options.MaxDepth, 64), Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: writer.WriteStartObject(); break;
                    case JsonTokenType.EndObject: writer.WriteEndObject(); break;
                    case JsonTokenType.StartArray: writer.WriteStartArray(); break;
                    case JsonTokenType.EndArray: writer.WriteEndArray(); break;
                    case JsonTokenType.PropertyName:
                        writer.WritePropertyName(JsonStrings.Read(ref reader, out int inName));
                        repaired += inName;
                        break;
                    case JsonTokenType.String:
                        writer.WriteStringValue(JsonStrings.Read(ref reader, out int inText));
                        repaired += inText;
                        break;
                    case JsonTokenType.Number:
                        writer.WriteRawValue(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan, skipInputValidation: true);
                        break;
                    case JsonTokenType.True: writer.WriteBooleanValue(true); break;
                    case JsonTokenType.False: writer.WriteBooleanValue(false); break;
                    case JsonTokenType.Null: writer.WriteNullValue(); break;
                    default: break;
                }
            }
        }

        return output.WrittenSpan.ToArray();
    }
}
