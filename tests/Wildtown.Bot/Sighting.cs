using System.Numerics;

namespace Wildtown.Bot;

/// <summary>What the bot knows of a thing: where it was and how it moved when last seen, and whether it still stood.</summary>
public readonly record struct Sighting(Vector3 Position, Vector3 Velocity, bool Standing, long Frame);
