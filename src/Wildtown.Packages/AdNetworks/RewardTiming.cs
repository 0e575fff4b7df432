namespace Wildtown.Packages.AdNetworks;

/// <summary>When a scripted rewarded ad says the viewer earned the reward, relative to its close.</summary>
public enum RewardTiming
{
    BeforeClose,
    AfterClose,
    Never,
}
