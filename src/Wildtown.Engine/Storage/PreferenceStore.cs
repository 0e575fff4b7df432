using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Storage;

/// <summary>
/// Text, integer and float values by key, kept in memory and written to one JSON file
/// atomically (temporary file, flush, rename) so a crash never leaves half a file.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonSerializerOptions IndentedJson = new() { WriteIndented = true };

    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _writeFailing;

    public PreferenceStore(string? filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    /// <summary>Null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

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
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to disk now, if it changed.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        IsDirty = false;
        if (FilePath is null)
        {
            return;
        }

        try
        {
            var obj = new JsonObject();
            foreach (var (k, v) in _values)
            {
                obj[k] = v?.DeepClone();
            }

            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(obj, IndentedJson));
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info($"Preferences written to {FilePath} again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Stay dirty so the next frame retries, but report a lasting failure once, not every frame.
            IsDirty = true;
            if (!_writeFailing)
            {
                _writeFailing = true;
                _log.Error($"Preferences could not be written to {FilePath}: {ex.Message}");
            }
        }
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
        _values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var node = JsonNode.Parse(File.ReadAllText(FilePath));
            if (node is not JsonObject obj)
            {
                throw new JsonException("The preference file is not a JSON object.");
            }

            foreach (var (k, v) in obj)
            {
                _values[k] = v?.DeepClone();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = FilePath + ".corrupt-" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Leave it; the next save replaces it.
            }

            _values.Clear();
            _log.Error($"Preferences at {FilePath} could not be read ({ex.Message}); moved aside to {aside}, starting empty.");
        }
    }
}
