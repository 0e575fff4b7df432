using System.Numerics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Physics;

/// <summary>Physics queries against the current runtime's colliders.</summary>
public static class PhysicsQuery
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The nearest non-trigger collider of an active object on a layer in the mask, within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Runtime.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Live colliders touching the sphere, into <paramref name="results"/> (cleared first); returns their number.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false) =>
        Runtime.Current.Physics.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Pushes an upright capsule (position = its lowest point) sideways out of solid colliders; true if it moved.</summary>
    public static bool ResolveCapsule(ref Vector3 position, float radius, float height, int layerMask = AllLayers, Collider? ignoreSelf = null) =>
        Runtime.Current.Physics.ResolveCapsule(ref position, radius, height, layerMask, ignoreSelf);

    /// <summary>Makes queries see transforms moved earlier in this frame.</summary>
    public static void SyncTransforms() => Runtime.Current.Physics.SyncTransforms();
}
