using System.Text.Json.Serialization;
using Wildtown.Engine.Json;

namespace Wildtown.Game.Core;

/// <summary>
/// The saved game's reader and writer, generated at build time: the record is read before the
/// first picture, and reading it by reflection cost that picture tens of milliseconds.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameRecordJson : JsonSerializerContext
{
    /// <summary>The context on the record settings (compact, strict, broken characters repaired).</summary>
    public static GameRecordJson Records { get; } = new(JsonRecord.NewOptions());
}
