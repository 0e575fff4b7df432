using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wildtown.Engine.Json;

/// <summary>
/// Reads text members through <see cref="JsonStrings"/>, so a document from outside with a
/// broken character still reads (the character becomes U+FFFD); with a
/// <see cref="MaxLength"/>, a longer text is read as empty. What it repaired or dropped on this
/// thread is counted until <see cref="TakeCounts"/>.
/// </summary>
public sealed class RepairingStringConverter : JsonConverter<string>
{
    [ThreadStatic]
    private static int _repaired;

    [ThreadStatic]
    private static int _dropped;

    public RepairingStringConverter(int maxLength = int.MaxValue) => MaxLength = maxLength;

    public int MaxLength { get; }

    public override bool HandleNull => false;

    /// <summary>Characters repaired and texts dropped as too long on this thread since the last call; resets both.</summary>
    public static (int Repaired, int Dropped) TakeCounts()
    {
        var counts = (_repaired, _dropped);
        _repaired = 0;
        _dropped = 0;
        return counts;
    }

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"Expected text, found {reader.TokenType}.");
        }

        // Even fully escaped, a character takes at most six bytes: a longer value is dropped unread.
        long raw = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        if (raw > 6L * MaxLength)
        {
            _dropped++;
            return string.Empty;
        }

        var text = JsonStrings.Read(ref reader, out int repaired);
        _repaired += repaired;
        if (text.Length > MaxLength)
        {
            _dropped++;
            return string.Empty;
        }

        return text;
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}
