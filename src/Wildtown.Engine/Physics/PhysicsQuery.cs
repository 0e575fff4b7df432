using System.Numerics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Physics;

/// <summary>Ray casts against the current runtime's colliders.</summary>
public static class PhysicsQuery
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The nearest non-trigger collider of an active object on a layer in the mask, within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Runtime.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);
}
