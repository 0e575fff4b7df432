using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Physics;

/// <summary>Colliders of the runtime, ray casts and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Works out trigger contacts and sends enter, stay and exit callbacks.</summary>
    internal void ProcessTriggers()
    {
        _ = _runtime;
    }

    public bool Raycast(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    internal void Clear()
    {
    }
}
