using System.Text;
using System.Text.Json;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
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

    /// <summary>
    /// The settings in the file. No file: the defaults, and one line saying so. A file that is
    /// not a JSON object: the defaults, one error line, and the file moved aside (as the
    /// preference file's are) for the player to look at. Otherwise each field on its own.
    /// </summary>
    public static GameSettings Read(string path, Logger log)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                log.Info($"No settings file at {path} yet; using the defaults.");
                return GameSettings.Defaults;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings at {path} could not be read ({ex.Message}); using the defaults.");
            return GameSettings.Defaults;
        }

        if (TryParse(text, log, out var settings, out var problem))
        {
            return settings;
        }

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
    public static bool TryParse(string text, Logger log, out GameSettings settings, out string problem)
    {
        settings = GameSettings.Defaults;
        problem = string.Empty;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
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
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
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
