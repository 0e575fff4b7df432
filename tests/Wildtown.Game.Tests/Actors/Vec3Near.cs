/*
 * Treats vectors as equal when their distance is at most the tolerance.
 */
using System.Numerics;

namespace Wildtown.Game.Tests.Actors;

/// <summary>Compares vectors within a tolerance.</summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Constant, because vectors that compare equal must share a hash.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
