using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Wildtown.Engine.Json;

/// <summary>
/// A record's public instance fields and properties as one compact JSON object, in declaration
/// order, absent text as null; and back, all or nothing.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Options = NewOptions();

    /// <summary>
    /// The record settings, fresh, for a program's own source-generated context: its records
    /// then read and write with no reflection, which costs tens of milliseconds at start-up.
    /// </summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = true,
        WriteIndented = false,

        // The text goes to the preference file and the log, never into a web page: plain \" escapes
        // and readable letters beat the HTML-safe \u0022 forms.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,

        // A stored name with a broken character reads (as U+FFFD) rather than failing the whole record.
        Converters = { new RepairingStringConverter() },
    };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The same document through a context made on <see cref="NewOptions"/>.</summary>
    public static string Serialize<T>(T record, JsonTypeInfo<T> info) => JsonSerializer.Serialize(record, info);

    /// <summary>
    /// Reads <paramref name="text"/> into a new record (zero values except the members present).
    /// Unknown members are ignored; malformed text, a member of the wrong type, or anything but
    /// an object fails the whole read with the reader's own <see cref="JsonException"/>.
    /// </summary>
    public static T Deserialize<T>(string text)
        where T : class, new() => Deserialize<T>(text, out _);

    /// <summary>The same read, also counting the broken characters (lone surrogates) it read as U+FFFD.</summary>
    public static T Deserialize<T>(string text, out int repaired)
        where T : class, new() => Read(text, t => JsonSerializer.Deserialize<T>(t, Options), out repaired);

    /// <summary>The same read through a context made on <see cref="NewOptions"/>.</summary>
    public static T Deserialize<T>(string text, JsonTypeInfo<T> info, out int repaired)
        where T : class, new() => Read(text, t => JsonSerializer.Deserialize(t, info), out repaired);

    private static T Read<T>(string text, Func<string, T?> read, out int repaired)
        where T : class
    {
        RepairingStringConverter.TakeCounts();
        try
        {
            // Only an object is a record; "null", arrays and bare values are refused rather than read as nothing.
            using (var doc = JsonDocument.Parse(text))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonException($"expected a JSON object, found {doc.RootElement.ValueKind}");
                }
            }

            return read(text) ?? throw new JsonException("the text holds no record");
        }
        finally
        {
            repaired = RepairingStringConverter.TakeCounts().Repaired;
        }
    }

    /// <summary>The same read, giving no record and the reader's message instead of throwing.</summary>
    public static bool TryDeserialize<T>(string? text, [NotNullWhen(true)] out T? record)
        where T : class, new() => TryDeserialize(text, out record, out _);

    public static bool TryDeserialize<T>(string? text, [NotNullWhen(true)] out T? record, out string error)
        where T : class, new()
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        try
        {
            record = Deserialize<T>(text);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = ex.Message;
            return false;
        }
    }
}
