using System.Numerics;

namespace Wildtown.Game.Progress;

/// <summary>Where the player stood at one moment of a run: position, facing (degrees about up), which character and what it was doing.</summary>
public readonly record struct GhostSample(Vector3 Position, float Yaw, GhostFigureKind Figure, byte Pose);
