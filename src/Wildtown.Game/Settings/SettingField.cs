/*
 * Moves one setting between the settings file and the immutable GameSettings record through four
 * delegates given at construction: two reach the property in a record, two convert it from and to
 * JSON. SettingsFile calls Read field by field, handing each result to the next field, and Write
 * in the same order. SettingsStore uses Differs and Copy to carry just the changed fields into
 * what it stores.
 */
using System.Globalization;
using System.Text.Json;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Game.Settings;

/// <summary>A setting of one plain value: a truth value, a whole number or a number in a range, or a name from a list.</summary>
public sealed class SettingField<T> : ISettingField
    where T : notnull
{
    private readonly Func<GameSettings, T> _get;
    private readonly Func<GameSettings, T, GameSettings> _set;
    private readonly TryReadValue _read;
    private readonly Action<Utf8JsonWriter, T> _write;

    internal SettingField(string name, string expected, Func<GameSettings, T> get, Func<GameSettings, T, GameSettings> set, TryReadValue read, Action<Utf8JsonWriter, T> write)
    {
        Name = name;
        Expected = expected;
        _get = get;
        _set = set;
        _read = read;
        _write = write;
    }

    internal delegate bool TryReadValue(JsonElement element, out T value);

    public string Name { get; }

    /// <summary>What a good value looks like, for the log line about a bad one.</summary>
    private string Expected { get; }

    public GameSettings Read(JsonElement? member, GameSettings into, Logger log)
    {
        var fallback = Format(_get(GameSettings.Defaults));
        if (member is not { } element)
        {
            log.Warning($"Setting \"{Name}\" is missing; using {fallback}.");
            return _set(into, _get(GameSettings.Defaults));
        }

        if (_read(element, out var value))
        {
            return _set(into, value);
        }

        log.Warning($"Setting \"{Name}\" has a bad value ({SettingFields.Excerpt(element.GetRawText())}), expected {Expected}; using {fallback}.");
        // The default is set explicitly, so whatever the incoming record held here is replaced. A
        // RenderScale of 20 fails its 50 to 100 range, logs one warning and comes back as 75.
        return _set(into, _get(GameSettings.Defaults));
    }

    public void Write(Utf8JsonWriter writer, GameSettings from)
    {
        writer.WritePropertyName(Name);
        _write(writer, _get(from));
    }

    public bool Differs(GameSettings a, GameSettings b) => !EqualityComparer<T>.Default.Equals(_get(a), _get(b));

    public GameSettings Copy(GameSettings from, GameSettings into) => _set(into, _get(from));

    /// <summary>
    /// Bool has its own arm because it is not IFormattable and its ToString gives "True", which is
    /// not how JSON spells it.
    /// </summary>
    private static string Format(T value) => value switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
