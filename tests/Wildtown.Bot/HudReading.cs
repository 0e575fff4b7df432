namespace Wildtown.Bot;

/// <summary>What the HUD says this frame: the counters, the health bar (1 when it is not shown) and the clock.</summary>
public readonly record struct HudReading(Tally Cars, Tally People, Tally Animals, float Health, float SecondsLeft);
