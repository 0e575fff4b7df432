/*
 * Holds per-ad overrides that AdSimulation looks up afresh at each load draw and each full-screen
 * show, so a changed entry affects the next such call but not a result already drawn. Keys match
 * case-sensitively.
 */
using System.Collections.Concurrent;

namespace Wildtown.Packages.AdNetworks;

/// <summary>Test script of the simulated networks, keyed by ad-unit id or placement id.</summary>
public sealed class AdScript
{
    private readonly ConcurrentDictionary<string, AdScriptEntry> _entries = new(StringComparer.Ordinal);

    public AdScriptEntry? this[string key]
    {
        get => _entries.TryGetValue(key, out var e) ? e : null;
        set
        {
            // Assigning null removes the override, so that key reads as unscripted again.
            if (value is null)
            {
                _entries.TryRemove(key, out _);
            }
            else
            {
                _entries[key] = value;
            }
        }
    }

    public void Set(string key, AdScriptEntry entry) => _entries[key] = entry;

    public void Clear() => _entries.Clear();
}
