namespace Wildtown.Bot;

/// <summary>One thing the objective asks for: a kind of target, where it said they are (if it did), and whether it calls the hunter.</summary>
public sealed record Goal(ThingKind Kind, IReadOnlyList<Place> Places, bool CallsHunter);
