using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Json;

namespace Wildtown.Game.Core;

/// <summary>
/// The saved-game document: the record's public fields in declaration order, compact, absent
/// text as <c>null</c>. Reading starts from a zero record, ignores unknown members and fails
/// as a whole on malformed text or a member of the wrong type.
/// </summary>
public static class GameDataDocument
{
    public static string Write(GameData data) => JsonRecord.Serialize(data, GameRecordJson.Records.GameData);

    /// <summary>Empty text is no record (null); anything else must be a JSON object of the record's shape.</summary>
    /// <exception cref="JsonException">The text is not such a document; the reader's own failure, which the load logs as it is.</exception>
    public static GameData? Read(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var record = JsonRecord.Deserialize(text, GameRecordJson.Records.GameData, out int repaired);

        // A broken character in a stored name costs that character, not the player's progress.
        if (repaired > 0)
        {
            Log.Warning($"The saved game held {repaired} broken character(s); each was replaced by U+FFFD.");
        }

        return record;
    }
}
