using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Json;
using Wildtown.Engine.Storage;

namespace Wildtown.Game.Settings;

/// <summary>
/// The settings file: one JSON object, a member per setting, beside the saved game in the data
/// folder but apart from it. Read field by field; written whole and atomically.
/// </summary>
public static class SettingsFile
{
    public const string FileName = DataFolder.SettingsFileName;

    /// <summary>Where the settings of a data folder live.</summary>
    public static string PathIn(string dataDirectory) => DataFolder.SettingsFile(dataDirectory);

    /// <summary>The most a settings file may hold: this game writes a few kilobytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The settings in the file. No file: the defaults, and one line saying so. A file that is
    /// not a JSON object, or larger than <see cref="MaxBytes"/>: the defaults, one error line, and
    /// the file moved aside (as the preference file's are) for the player to look at. Something
    /// that is not a file (a folder, a pipe, a device) or cannot be read: the defaults and one
    /// error line, and it is left as it is. Otherwise each field on its own.
    /// </summary>
    public static GameSettings Read(string path, Logger log)
    {
        var file = GuardedFile.Read(path, MaxBytes);
        string problem;
        if (file.Bytes is { } bytes)
        {
            if (TryParse(bytes, log, out var settings, out problem, path))
            {
                return settings;
            }
        }
        else if (file.Outcome == GuardedReadOutcome.Missing)
        {
            log.Info($"No settings file at {path} yet; using the defaults.");
            return GameSettings.Defaults;
        }
        else if (file.Outcome == GuardedReadOutcome.TooLarge)
        {
            problem = file.Problem;
        }
        else
        {
            log.Error($"Settings at {path} could not be read: {OutsideText.Printable(file.Problem)}; using the defaults.");
            return GameSettings.Defaults;
        }

        problem = OutsideText.Printable(problem);
        try
        {
            var aside = AtomicFile.MoveAside(path);
            log.Error($"Settings at {path} are not a settings file ({problem}); using the defaults. The file was moved aside to {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings at {path} are not a settings file ({problem}); using the defaults. It could not be moved aside: {ex.Message}");
        }

        return GameSettings.Defaults;
    }

    /// <summary>Reads a settings document field by field; false only when it is not a JSON object at all.</summary>
    public static bool TryParse(string text, Logger log, out GameSettings settings, out string problem) =>
        TryParse(Encoding.UTF8.GetBytes(text ?? string.Empty), log, out settings, out problem, null);

    /// <summary>
    /// Reads a settings document's bytes field by field; false only when it is not a JSON object
    /// at all. A broken character (a lone surrogate escape, bytes that are not UTF-8) becomes
    /// U+FFFD before any field is read, with one warning.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, Logger log, out GameSettings settings, out string problem, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        settings = GameSettings.Defaults;
        problem = string.Empty;
        JsonDocument doc;
        int repaired;
        try
        {
            doc = JsonDocument.Parse(RepairedJson.Rewrite(utf8, ReaderOptions, out repaired));
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            if (repaired > 0)
            {
                log.Warning($"Settings{(source is null ? string.Empty : " at " + source)} held {repaired} broken character(s) (a lone UTF-16 surrogate or bytes that are not UTF-8); each was replaced by U+FFFD.");
            }

            var root = doc.RootElement;
            foreach (var field in SettingsSchema.All)
            {
                settings = field.Read(root.TryGetProperty(field.Name, out var member) ? member : null, settings, log);
            }
        }

        return true;
    }

    public static string ToJson(GameSettings settings)
    {
        using var stream = new MemoryStream();
        // Written for a player to read and edit by hand: "MoveX+" and "é" as themselves, not
        // "MoveX\u002B". The file is never part of a web page, so the HTML characters need no
        // escape; quotes, backslashes, controls, line separators and broken characters still get one.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var field in SettingsSchema.All)
            {
                field.Write(writer, settings);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the whole file atomically; throws what the disk throws.</summary>
    public static void Write(string path, GameSettings settings) =>
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(ToJson(settings) + "\n"));
}
