/*
 * Converts the control bindings between the settings record and a JSON object holding one array of
 * input names per action slot. Read lays each list that TryReadList accepts over the default map,
 * while Write emits the slots from the same GameActions.Set. Both sides rely on the text forms of
 * slots and inputs, so a change to either form must still parse in Read or stored bindings fall
 * back to defaults.
 */
using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input.Actions;
using Wildtown.Game.Controls;

namespace Wildtown.Game.Settings;

/// <summary>
/// The bindings: an object of action slots ("MoveX-", "Strike") to lists of inputs ("Key.A",
/// "Pad.LeftX-"). Each slot is read on its own: a missing slot, or one with an input that is
/// not one, gets its default bindings and one log line; the other slots keep theirs.
/// </summary>
public sealed class BindingsField : ISettingField
{
    public string Name => "Bindings";

    public GameSettings Read(JsonElement? member, GameSettings into, Logger log)
    {
        // The property lookups below throw on anything but an object, so an absent member and a
        // wrong kind both leave here.
        if (member is not { ValueKind: JsonValueKind.Object } element)
        {
            log.Warning(member is null
                ? $"Setting \"{Name}\" is missing; using the default controls."
                : $"Setting \"{Name}\" has a bad value (not an object of action bindings); using the default controls.");
            return into with { Bindings = GameActions.Defaults };
        }

        // Starting from the defaults means a slot skipped by continue already holds its fallback.
        var map = GameActions.Defaults;
        foreach (var slot in GameActions.Set.Slots)
        {
            var key = slot.ToString();
            if (!element.TryGetProperty(key, out var list))
            {
                log.Warning($"Binding \"{key}\" is missing; using {Describe(GameActions.Defaults[slot])}.");
                continue;
            }

            // An empty array is accepted, so a slot stored with no inputs stays unbound instead of
            // regaining its defaults.
            if (!TryReadList(list, out var bindings, out var bad))
            {
                log.Warning($"Binding \"{key}\" has a bad value ({bad}), expected a list such as [\"Key.W\", \"Pad.A\"]; using {Describe(GameActions.Defaults[slot])}.");
                continue;
            }

            map = map.With(slot, bindings);
        }

        // Unknown names never enter the map, so they are gone once the settings are written again.
        var unknown = element.EnumerateObject().Select(p => p.Name).Where(n => !GameActions.Set.TryParse(n, out _)).ToArray();
        if (unknown.Length > 0)
        {
            log.Warning($"Bindings for unknown actions were ignored: {OutsideText.Printable(string.Join(", ", unknown))}.");
        }

        return into with { Bindings = map };
    }

    public void Write(Utf8JsonWriter writer, GameSettings from)
    {
        writer.WritePropertyName(Name);
        writer.WriteStartObject();
        foreach (var slot in GameActions.Set.Slots)
        {
            writer.WritePropertyName(slot.ToString());
            writer.WriteStartArray();
            foreach (var b in from.Bindings[slot])
            {
                writer.WriteStringValue(b.ToString());
            }

            writer.WriteEndArray();
        }

        writer.WriteEndObject();
    }

    public bool Differs(GameSettings a, GameSettings b) => !a.Bindings.Equals(b.Bindings);

    public GameSettings Copy(GameSettings from, GameSettings into) => into with { Bindings = from.Bindings };

    /// <summary>
    /// On false, bindings may hold the items read before the bad one, so callers must use it only
    /// on true.
    /// </summary>
    private static bool TryReadList(JsonElement list, out List<InputBinding> bindings, out string bad)
    {
        bindings = new List<InputBinding>();
        bad = string.Empty;
        if (list.ValueKind != JsonValueKind.Array)
        {
            bad = "not a list";
            return false;
        }

        foreach (var item in list.EnumerateArray())
        {
            // The kind is tested first because GetString throws on a number or an object; for
            // ["Key.W", 5] the 5 rejects the whole list.
            if (item.ValueKind != JsonValueKind.String || !InputBinding.TryParse(item.GetString(), out var binding))
            {
                bad = SettingFields.Excerpt(item.GetRawText());
                return false;
            }

            bindings.Add(binding.Value);
        }

        return true;
    }

    private static string Describe(IReadOnlyList<InputBinding> bindings) =>
        bindings.Count == 0 ? "none" : string.Join(", ", bindings);
}
