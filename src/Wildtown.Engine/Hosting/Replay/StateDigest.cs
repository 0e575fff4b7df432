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

    internal StateDigest(Runtime runtime) => _runtime = runtime;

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
            w.Add("document", prefs.Document);
            _prefsHash = w.Hash.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        }

        return _prefsHash;
    }
}
