using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Bot;

/// <summary>
/// One thing a player makes out in a frame: what it is, where it seems to stand, whether it is
/// down (a thug fallen, an animal lying dead, a beacon gone out, the bear felled), and, when it
/// shows in the view, where its drawn body sits on the screen (pixels from the top left) and how
/// far it reaches either way. <see cref="Thing"/> only tells one figure from another.
/// </summary>
public readonly record struct Glimpse(GameObject Thing, ThingKind Kind, Vector3 Position, bool Down, bool InView, Vector2 Screen, Vector2 ScreenHalfSize);
