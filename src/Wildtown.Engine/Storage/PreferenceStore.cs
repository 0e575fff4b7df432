using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Unicode;

namespace Wildtown.Engine.Storage;

/// <summary>
/// Text, integer and float values by key, kept in memory and written to one JSON file durably
/// and atomically (temporary file beside it, flushed, renamed over it, folder flushed), so a
/// crash or a kill never leaves half a file. Only a file that is not JSON counts as corrupt and
/// is kept aside; a file that cannot be read is never written over.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly StoreWrites _writes;
    private readonly PreferenceFile? _file;

    public PreferenceStore(string? filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;
        _writes = new StoreWrites(log, "Preferences");
        _file = filePath is null ? null : new PreferenceFile(filePath);
        Load();
    }

    /// <summary>Null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>Whether changes are reaching the disk; the game tells the player when they are not.</summary>
    public PreferenceStoreProblem Problem { get; private set; }

    /// <summary>Counts changes to the values, so a reader can tell cheaply whether to look again.</summary>
    public long Revision { get; private set; }

    /// <summary>The values as the file holds them (or will, once written).</summary>
    public string Document => System.Text.Encoding.UTF8.GetString(Serialize());

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Stores text; a broken character (a lone surrogate) becomes U+FFFD, so no save can fail on it.</summary>
    public void SetString(string key, string value)
    {
        var text = Utf16.Repair(value ?? string.Empty, out int repaired);
        if (repaired > 0)
        {
            _log.Warning($"Preference \"{OutsideText.Printable(key)}\": {repaired} broken character(s) in the text replaced by U+FFFD.");
        }

        Set(key, JsonValue.Create(text));
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity; storing one would make every later save fail.
        if (!float.IsFinite(value))
        {
            _log.Warning($"Preference \"{key}\" not set: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }

        Set(key, JsonValue.Create(value));
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i))
            {
                return i;
            }

            if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
            {
                return (int)d;
            }
        }

        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<float>(out var f))
            {
                return f;
            }

            if (v.TryGetValue<double>(out var d))
            {
                return (float)d;
            }
        }

        return defaultValue;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Revision++;
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Revision++;
        IsDirty = true;
    }

    /// <summary>Writes the store to disk now, if it changed; never over a file that could not be read.</summary>
    public void Save()
    {
        if (!IsDirty || Problem == PreferenceStoreProblem.Unreadable)
        {
            return;
        }

        IsDirty = false;
        if (_file is not { } file)
        {
            return;
        }

        // Stays dirty when the write fails, so the next frame retries.
        IsDirty = !_writes.TryWrite(FilePath ?? file.Path, () => file.Write(Serialize()));
        Problem = _writes.Failing ? PreferenceStoreProblem.WriteFailing : PreferenceStoreProblem.None;
    }

    /// <summary>End-of-frame hook: a change never waits longer than one frame for the disk.</summary>
    public void FlushIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    private void Set(string key, JsonNode value)
    {
        _values[Utf16.Repair(key)] = value;
        Revision++;
        IsDirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                w.WritePropertyName(k);
                if (v is null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    v.WriteTo(w);
                }
            }

            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        if (_file is null)
        {
            return;
        }

        if (!_file.RemoveStaleTemp())
        {
            _log.Warning($"A temporary file left beside {FilePath} by an interrupted write could not be removed.");
        }

        var file = _file.Read();
        if (file.Outcome == GuardedReadOutcome.Missing)
        {
            return;
        }

        if (file.Bytes is not { } bytes)
        {
            // Not corruption: the player's progress may be intact behind a permission, a bad disk or a link gone astray.
            Problem = PreferenceStoreProblem.Unreadable;
            _log.Error($"Preferences at {FilePath} could not be read: {OutsideText.Printable(file.Problem)}. The file is left as it is, and nothing is saved this session.");
            return;
        }

        PreferenceReader read;
        try
        {
            read = PreferenceReader.Parse(bytes);
        }
        catch (JsonException ex)
        {
            _log.Error(OutsideText.Printable(ex.Message));
            KeepAside();
            return;
        }

        foreach (var (k, v) in read.Values)
        {
            _values[k] = v;
        }

        if (read.Duplicates.Count > 0)
        {
            _log.Warning($"Preferences at {FilePath} name {string.Join(", ", read.Duplicates.Take(10).Select(k => "\"" + OutsideText.Printable(k) + "\""))} more than once; the last value of each is used.");
        }

        if (read.RepairedCharacters > 0)
        {
            _log.Warning($"Preferences at {FilePath} held {read.RepairedCharacters} broken character(s) (a lone UTF-16 surrogate or bytes that are not UTF-8); each was replaced by U+FFFD.");
        }
    }

    private void KeepAside()
    {
        try
        {
            var aside = _file!.MoveAside();
            _log.Warning($"The unreadable preference file was moved aside to {aside}; starting empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The unreadable preference file {FilePath} could not be moved aside ({ex.Message}); starting empty, and the next save replaces it.");
        }
    }
}
