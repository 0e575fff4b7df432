/*
 * Supplies the physics tests with a headless host holding an empty scene, and with one-call
 * builders that create a game object, place it and attach a collider.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;

namespace Wildtown.Engine.Tests.Physics;

/// <summary>An empty scene on the headless host and quick builders of collider objects.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost Empty() => new(rt => rt.Scenes.Register("Empty", () => { }));

    /// <summary>
    /// The parent is attached first and the pose is then set through Position and Rotation, not the
    /// local properties. Without a size the box is a unit cube, so its faces lie 0.5 from the
    /// centre.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }
}
