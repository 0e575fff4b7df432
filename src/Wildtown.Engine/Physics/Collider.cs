using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Physics;

/// <summary>A collision volume. Trigger colliders report contacts instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>World bounds as of the physics world's last refresh.</summary>
    public Aabb Bounds { get; internal set; }

    /// <summary>The rigid body that owns this collider (itself or an ancestor), as of the last refresh.</summary>
    internal Rigidbody? Body { get; set; }

    /// <summary>Index in the physics world's collider list, -1 when not registered.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>Whether the collider is in the world's broad phase (it was live at the last refresh).</summary>
    internal bool InTree { get; set; }

    /// <summary>Enabled, not destroyed, on an object active in the hierarchy.</summary>
    internal bool IsLive => !DestroyedFlag && Enabled && GameObject.ActiveInHierarchyCached;

    internal int LayerBit => 1 << GameObject.Layer;

    // Taken once, when contacts first need it (the scene stands by then).
    private int _placeOnObject = -1;

    /// <summary>
    /// The order of contacts: by where the objects stand in the scene, then each collider's
    /// place on its object, then creation (only objects of one path are left to that).
    /// </summary>
    internal static int Order(Collider a, Collider b)
    {
        int c = a.GameObject.StableKey.CompareTo(b.GameObject.StableKey);
        if (c == 0)
        {
            c = a.PlaceOnObject.CompareTo(b.PlaceOnObject);
        }

        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    }

    private int PlaceOnObject => _placeOnObject >= 0 ? _placeOnObject : _placeOnObject = Math.Max(0, GameObject.ComponentList.IndexOf(this));

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside), from the last refresh.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Recomputes the world shape and <see cref="Bounds"/> from the transform.</summary>
    internal abstract void RefreshWorldShape();

    /// <summary>Entry distance and surface normal of a unit ray; rays that start inside report nothing.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>
    /// Distance between the segment a–b and the volume (0 or less when they touch), with the
    /// nearest points on both.
    /// </summary>
    internal abstract float SegmentDistance(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onShape);

    protected internal override void OnAttached() => Runtime.Physics.Add(this);

    protected internal override void OnDetached() => Runtime.Physics.Remove(this);
}
