namespace Wildtown.Engine.Hosting.Replay;

/// <summary>One answer from outside the game, as <see cref="OutsideWorld"/> passed it on.</summary>
public readonly record struct OutsideAnswer(string Channel, string Value);
