using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wildtown.Engine.Json;

namespace Wildtown.Engine.Storage;

/// <summary>
/// Reads the preference file's bytes into values by key. Only malformed JSON, or anything but an
/// object at the top, is a failure (a <see cref="JsonException"/>). A key written twice keeps its
/// last value, as a hand edit or an older writer may leave it; a broken character becomes U+FFFD.
/// Both are counted so the store can say so once.
/// </summary>
internal sealed class PreferenceReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    private readonly List<string> _duplicates = new();

    private PreferenceReader()
    {
    }

    /// <summary>Keys that appeared more than once at the top, in the order first repeated.</summary>
    public IReadOnlyList<string> Duplicates => _duplicates;

    public int RepairedCharacters { get; private set; }

    public Dictionary<string, JsonNode?> Values { get; } = new(StringComparer.Ordinal);

    public static PreferenceReader Parse(ReadOnlySpan<byte> bytes)
    {
        // A UTF-8 byte-order mark is harmless text-editor decoration, not corruption.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        var result = new PreferenceReader();
        var reader = new Utf8JsonReader(bytes, Options);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("The preference file is not a JSON object.");
        }

        result.ReadObjectInto(ref reader, result.Values, topLevel: true);
        if (reader.Read())
        {
            throw new JsonException("The preference file has more after its object.");
        }

        return result;
    }

    private void ReadObjectInto(ref Utf8JsonReader reader, IDictionary<string, JsonNode?> target, bool topLevel)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = JsonStrings.Read(ref reader, out int repaired);
            RepairedCharacters += repaired;
            reader.Read();
            var value = ReadValue(ref reader);
            if (topLevel && target.ContainsKey(key) && !_duplicates.Contains(key))
            {
                _duplicates.Add(key);
            }

            target[key] = value;
        }
    }

    private JsonNode? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
                ReadObjectInto(ref reader, obj, topLevel: false);
                var node = new JsonObject();
                foreach (var (k, v) in obj)
                {
                    node[k] = v;
                }

                return node;
            case JsonTokenType.StartArray:
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    array.Add(ReadValue(ref reader));
                }

                return array;
            case JsonTokenType.String:
                var text = JsonStrings.Read(ref reader, out int repaired);
                RepairedCharacters += repaired;
                return JsonValue.Create(text);
            case JsonTokenType.Number:
                return JsonNode.Parse(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
            case JsonTokenType.True:
                return JsonValue.Create(true);
            case JsonTokenType.False:
                return JsonValue.Create(false);
            case JsonTokenType.Null:
                return null;
            default:
                throw new JsonException($"Unexpected {reader.TokenType} in the preference file.");
        }
    }
}
