using System.Text.Json.Serialization;

namespace Wildtown.Game.Ads;

/// <summary>The ad configuration's reader, generated at build time: the start-up reads it, and by reflection that read took tens of milliseconds.</summary>
[JsonSerializable(typeof(MonetizationManager.ServerDataAds))]
internal sealed partial class RemoteConfigJson : JsonSerializerContext
{
    /// <summary>The context on the settings every outside document is read with.</summary>
    public static RemoteConfigJson Remote { get; } = new(MonetizationManager.NewRemoteOptions());
}
