using System.Text.Json;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// What a replay compares to know it plays as it was recorded: the engine's own state (scene,
/// clock, stored document) and whatever the game adds (counters, timer, positions).
/// </summary>
public sealed class StateDigest
{
    private readonly Runtime _runtime;
    private readonly List<Action<DigestWriter>> _parts = new();
    private long _prefsRevision = -1;
    private int _loads = -1;
    private double _sceneTime;
    private string _prefsHash = string.Empty;
    private IReadOnlyList<string>? _storedNames;

    internal StateDigest(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The values of the stored document the digest compares, in order: "Key" for a value,
    /// "Key.Member" for a member of a value that holds a JSON object's text. Null compares the
    /// whole document. The game names what it saves; a replay compares what its recording named,
    /// so a saved field added since, which that run never wrote, is no difference.
    /// </summary>
    public IReadOnlyList<string>? StoredNames
    {
        get => _storedNames;
        set
        {
            _storedNames = value;
            _prefsRevision = -1;
        }
    }

    /// <summary>Adds a part, written after the engine's and the earlier parts.</summary>
    public void Add(Action<DigestWriter> part) => _parts.Add(part);

    public void Write(DigestWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Add("scene", _runtime.Scenes.ActiveSceneName);
        writer.Add("scene time", _sceneTime);
        writer.Add("time scale", _runtime.Clock.TimeScale);
        writer.Add("stored document", StoredDocumentHash());
        foreach (var part in _parts)
        {
            part(writer);
        }
    }

    /// <summary>The runtime's end of a step: the scene's own time counts on, or starts again at a load.</summary>
    internal void EndStep()
    {
        var scenes = _runtime.Scenes;
        if (scenes.LoadCount != _loads)
        {
            // Summed afresh from each load, so a replay that starts at this load adds up the same numbers.
            _loads = scenes.LoadCount;
            _sceneTime = 0;
        }
        else
        {
            _sceneTime += _runtime.Clock.DeltaTime;
        }
    }

    // The document is read again only when it changed, so a digest each step stays cheap.
    private string StoredDocumentHash()
    {
        var prefs = _runtime.Prefs;
        if (prefs.Revision != _prefsRevision)
        {
            _prefsRevision = prefs.Revision;
            var w = new DigestWriter();
            w.Reset(false);
            if (_storedNames is { } names)
            {
                AddNamed(w, prefs.Document, names);
            }
            else
            {
                w.Add("document", prefs.Document);
            }

            _prefsHash = w.Hash.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        }

        return _prefsHash;
    }

    private static void AddNamed(DigestWriter w, string document, IReadOnlyList<string> names)
    {
        using var doc = Parse(document);
        var inner = new Dictionary<string, JsonDocument?>(StringComparer.Ordinal);
        try
        {
            foreach (var name in names)
            {
                int dot = name.IndexOf('.', StringComparison.Ordinal);
                var key = dot < 0 ? name : name[..dot];
                JsonElement? value = doc is not null && doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(key, out var v) ? v : null;
                if (dot >= 0 && value is { } holder)
                {
                    if (!inner.TryGetValue(key, out var held))
                    {
                        inner[key] = held = holder.ValueKind == JsonValueKind.String ? Parse(holder.GetString() ?? string.Empty) : null;
                    }

                    value = held is not null && held.RootElement.ValueKind == JsonValueKind.Object && held.RootElement.TryGetProperty(name[(dot + 1)..], out var m) ? m : null;
                }

                w.Add(name, value is { } found ? found.GetRawText() : "absent");
            }
        }
        finally
        {
            foreach (var d in inner.Values)
            {
                d?.Dispose();
            }
        }
    }

    // A document that is not JSON is compared as no values at all, the same for both runs.
    private static JsonDocument? Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
