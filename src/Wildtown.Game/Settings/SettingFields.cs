/*
 * Builds setting fields from a name, a getter and a copying setter, adding the range text, a JSON
 * reader and a JSON writer. Each reader accepts a single kind of JSON value and returns false
 * otherwise, so "5" in quotes is no number. SettingsSchema calls these makers once per setting,
 * and SettingsFile reads and writes through the results.
 */
using System.Globalization;
using System.Text.Json;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Game.Settings;

/// <summary>Makers of the plain setting fields, each with its range.</summary>
public static class SettingFields
{
    public static SettingField<bool> Bool(string name, Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set) =>
        new(name, "true or false", get, set, static (JsonElement e, out bool v) =>
        {
            v = e.ValueKind == JsonValueKind.True;
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }, static (w, v) => w.WriteBooleanValue(v));

    public static SettingField<int> Int(string name, int min, int max, Func<GameSettings, int> get, Func<GameSettings, int, GameSettings> set) =>
        new(name, string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}"), get, set, (JsonElement e, out int v) =>
        {
            v = 0;
            // The kind comes first because TryGetInt32 throws on a non-number; it returns false
            // for 70.5. Both bounds are included.
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v) && v >= min && v <= max;
        }, static (w, v) => w.WriteNumberValue(v));

    /// <summary>
    /// The writer keeps four decimals, so 0.123456 is stored as 0.1235 and reads back slightly
    /// changed.
    /// </summary>
    public static SettingField<float> Float(string name, float min, float max, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set) =>
        new(name, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"), get, set, (JsonElement e, out float v) =>
        {
            v = 0f;
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v) && float.IsFinite(v) && v >= min && v <= max;
        }, static (w, v) => w.WriteNumberValue(MathF.Round(v, 4)));

    public static SettingField<TEnum> Choice<TEnum>(string name, Func<GameSettings, TEnum> get, Func<GameSettings, TEnum, GameSettings> set)
        where TEnum : struct, Enum =>
        new(name, "one of " + string.Join(", ", Enum.GetNames<TEnum>()), get, set, static (JsonElement e, out TEnum v) =>
        {
            v = default;
            // Enum.TryParse also takes numbers as text; the first-character tests stop "1" from
            // being read as RunMode.Toggle. Case is ignored, so "toggle" works.
            return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s && !char.IsAsciiDigit(s[0]) && !s.StartsWith('-')
                && Enum.TryParse(s, ignoreCase: true, out v) && Enum.IsDefined(v);
        }, static (w, v) => w.WriteStringValue(v.ToString()));

    // A hand-edited file may hold anything; the log gets a short, printable piece of it.
    internal static string Excerpt(string raw) => OutsideText.Printable(raw.Length <= 40 ? raw : raw[..37] + "...");
}
