using System.Globalization;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>Where a replay first stopped playing as it was recorded, and what differed.</summary>
public sealed record ReplayDivergence(long Step, string Scene, string What)
{
    /// <summary>Filled in at the next readable digest: which values differ there.</summary>
    public string? Detail { get; set; }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"step {Step} (scene \"{Scene}\"): {What}{(Detail is null ? string.Empty : Environment.NewLine + Detail)}");
}
