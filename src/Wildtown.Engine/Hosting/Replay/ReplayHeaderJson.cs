using System.Text.Json.Serialization;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>The header's reader and writer, generated at build time: every window run writes one before its first picture, and by reflection that took tens of milliseconds.</summary>
[JsonSerializable(typeof(ReplayHeader))]
internal sealed partial class ReplayHeaderJson : JsonSerializerContext;
