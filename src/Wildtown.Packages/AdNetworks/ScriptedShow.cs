namespace Wildtown.Packages.AdNetworks;

/// <summary>What a scripted viewer does with a full-screen ad.</summary>
public enum ScriptedShow
{
    /// <summary>Watches to the end and closes it.</summary>
    Finished,

    /// <summary>Closes it early: no reward.</summary>
    Skipped,

    /// <summary>The ad cannot be shown: it never opens, so it never closes.</summary>
    Failed,
}
