/*
 * Checks what a ray reports and which colliders it can meet: nearest hit, layer mask, reach,
 * activity, triggers, scaled and rotated shapes, and ownership by a rigid body. Tests place
 * colliders through the shared scene builders and compare hits with distances computed by hand.
 * Most query at once after building; the one about moved and destroyed colliders also steps the
 * host, since it is about when changes become visible.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using static Wildtown.Engine.Tests.Physics.PhysicsScene;

namespace Wildtown.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void The_nearest_hit_is_reported_with_point_normal_distance_and_collider()
    {
        using var host = Empty();
        Box("far", new Vector3(0, 0, 10));
        var near = Box("near", new Vector3(0, 0, 5));
        Sphere("beside", new Vector3(3, 0, 2));
        Box("behind", new Vector3(0, 0, -4));

        // The direction has length 2 on purpose: the distance must come back in world units, 5 -
        // 0.5 = 4.5, not as a multiple of the direction. The other three boxes and spheres are
        // farther along, off to the side or behind the origin.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        AssertNear(new Vector3(0, 0, 4.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Same(near.Transform, hit.Transform);
    }

    /// <summary>
    /// Each value changes one thing about a ray that would otherwise strike the nearer target, so a
    /// hit on the wall behind it shows that the target was passed over.
    /// </summary>
    public enum Case
    {
        ShortRay,
        MaskWithoutLayer8,
        MaskOfLayer8,
        Inactive,
        ParentInactive,
        Disabled,
        Trigger,
        StartsInside,
    }

    [Theory]
    [InlineData(Case.ShortRay, "wall")]
    [InlineData(Case.MaskWithoutLayer8, "wall")]
    [InlineData(Case.MaskOfLayer8, "target")]
    [InlineData(Case.Inactive, "wall")]
    [InlineData(Case.ParentInactive, "wall")]
    [InlineData(Case.Disabled, "wall")]
    [InlineData(Case.Trigger, "wall")]
    [InlineData(Case.StartsInside, "wall")]
    public void Only_live_solid_colliders_on_a_layer_in_the_mask_within_reach_are_hit(Case c, string expected)
    {
        using var host = Empty();
        var holder = new GameObject("holder");
        var target = Box("target", new Vector3(0, 0, 5), parent: holder.Transform);
        // Layer 8 matches mask bit 1 << 8 = 256, which the two mask cases below clear or select on
        // its own.
        target.GameObject.Layer = 8;
        Box("wall", new Vector3(0, 0, 10));
        var origin = Vector3.Zero;
        float reach = 20f;
        int mask = PhysicsQuery.AllLayers;
        switch (c)
        {
            // The target's near face is at z = 4.5, so a reach of 4 ends in front of it.
            case Case.ShortRay: reach = 4f; break;
            case Case.MaskWithoutLayer8: mask = ~256; break;
            case Case.MaskOfLayer8: mask = 256; break;
            case Case.Inactive: target.GameObject.SetActive(false); break;
            // The target's own active flag is untouched here; it drops out because its parent is
            // inactive.
            case Case.ParentInactive: holder.SetActive(false); break;
            case Case.Disabled: target.Enabled = false; break;
            case Case.Trigger: target.IsTrigger = true; break;
            // The ray begins at the target's centre. A box that contains the origin is not
            // reported, so the wall is hit instead.
            case Case.StartsInside: origin = new Vector3(0, 0, 5); break;
        }

        bool any = PhysicsQuery.Raycast(origin, Vector3.UnitZ, out var hit, reach, mask);
        // With nothing in reach there is no collider to compare, so the expected name plays no
        // part in this case.
        if (c == Case.ShortRay)
        {
            Assert.False(any);
            return;
        }

        Assert.True(any);
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Theory]
    [InlineData(0f, 1f, 0.3f, 9.5f)] // unrotated, unscaled: the near face at z = 9.5
    [InlineData(0f, 2f, 0.9f, 9f)] // the parent's scale doubles the box
    [InlineData(45f, 2f, 0.3f, 8.8858f)] // turned 45°: the ray meets the slanted face beside the corner
    [InlineData(45f, 1f, 0.75f, float.NaN)] // the turned small box's corner is narrower than that
    public void Boxes_turn_and_scale_with_their_transforms(float yaw, float parentScale, float rayX, float expected)
    {
        // The default box is a unit cube, scaled here only through its transform. At 45 degrees
        // and scale 2 its corner points at the ray from 10 - √2 ≈ 8.586, and 0.3 to the side the
        // face lies 0.3 deeper, at 8.886. At scale 1 the corner reaches only 0.707 sideways, so a
        // ray at 0.75 misses.
        using var host = Empty();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = new Vector3(parentScale);
        parent.Transform.Rotation = Euler.ToQuaternion(0, yaw, 0);
        var box = parent.AddComponent<BoxCollider>();

        bool any = PhysicsQuery.Raycast(new Vector3(rayX, 0, 0), Vector3.UnitZ, out var hit);
        // NaN marks a row that expects a miss; it needs IsNaN because NaN does not compare equal
        // even to itself.
        if (float.IsNaN(expected))
        {
            Assert.False(any);
            return;
        }

        Assert.True(any);
        Assert.Same(box, hit.Collider);
        Assert.Equal(expected, hit.Distance, 3);
        if (yaw == 45f)
        {
            // The ray passes on the +X side of the corner, so it meets the face that looks towards
            // +X and -Z.
            AssertNear(Vector3.Normalize(new Vector3(1, 0, -1)), hit.Normal);
        }
    }

    [Fact]
    public void Spheres_and_capsules_take_the_largest_relevant_scale()
    {
        using var host = Empty();
        var sphere = Sphere("ball", new Vector3(0, 0, 10));
        // The radius of 0.5 takes the largest axis scale, 3, and becomes 1.5, which puts the near
        // surface at 10 - 1.5 = 8.5 although the ray runs along an unscaled axis.
        sphere.Transform.LocalScale = new Vector3(1, 3, 1);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8.5f, hit.Distance, 3);

        // A capsule lying along X (its local Y turned onto X), 4 long, hit on its rounded end.
        var pole = new GameObject("pole");
        pole.Transform.Position = new Vector3(0, 5, 0);
        pole.Transform.Rotation = Euler.ToQuaternion(0, 0, 90);
        var capsule = pole.AddComponent<CapsuleCollider>();
        // The height includes both round ends: half of 4 puts the tip at x = -2, which is 8 from a
        // start at -10. The straight part runs from -1.5 to 1.5, so the later ray at x = 1.2 meets
        // the side, at y = 5.5.
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        Assert.True(PhysicsQuery.Raycast(new Vector3(-10, 5, 0), Vector3.UnitX, out hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Equal(8f, hit.Distance, 3);
        AssertNear(-Vector3.UnitX, hit.Normal);

        // And from above onto its side.
        Assert.True(PhysicsQuery.Raycast(new Vector3(1.2f, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertNear(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void A_rigid_body_owns_the_colliders_beneath_it()
    {
        using var host = Empty();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 0, 5);
        car.AddComponent<Rigidbody>();
        var body = new GameObject("body", car.Transform);
        var collider = body.AddComponent<BoxCollider>();
        Box("post", new Vector3(5, 0, 5));

        // The hit keeps two answers apart: Collider is the box on the child object, while
        // Transform is that of the rigid body above it. A collider without a body gives its own
        // transform and a null Rigidbody.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Same(car.Transform, hit.Transform);
        Assert.True(PhysicsQuery.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal("post", hit.Transform.Name);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Moved_added_and_destroyed_colliders_are_seen_after_the_frame()
    {
        using var host = Empty();
        var mover = Box("mover", new Vector3(0, 0, 5));
        for (int i = 0; i < 40; i++)
        {
            Box("static" + i, new Vector3(20 + (i * 2), 0, 20)); // enough colliders for a real tree
        }

        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The move is followed by a step before the next queries, which must find the old place
        // empty and the new one occupied.
        mover.Transform.Position = new Vector3(10, 0, 5);
        host.Step();
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(mover, hit.Collider);

        // A query in the same frame as a move sees it once the transforms are synced.
        mover.Transform.Position = new Vector3(-10, 0, 5);
        PhysicsQuery.SyncTransforms();
        Assert.True(PhysicsQuery.Raycast(new Vector3(-10, 0, 0), Vector3.UnitZ, out _));

        // Unlike a move, a newly created collider is found here with neither a step nor a sync.
        // The ray along X at z = 0 passes the mover at z = 5 and the row at z = 20.
        var late = Box("late", new Vector3(30, 0, 0));
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out hit));
        Assert.Same(late, hit.Collider);

        // Destruction is carried out at the end of the frame, so the same ray still hits until
        // Step has run.
        EngineObject.Destroy(late.GameObject);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out _), "readable until the end of the frame");
        host.Step();
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Degenerate_rays_hit_nothing(float dx, float dy, float dz)
    {
        // The wall stands straight ahead on +Z, so the last check misses only because its reach is
        // zero. A zero direction and one with a NaN component must likewise report no hit.
        using var host = Empty();
        Box("wall", new Vector3(0, 0, 5));
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _));
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
    }

    /// <summary>
    /// Compares by distance between the points, not per component. A NaN in either vector fails,
    /// because the comparison with the tolerance is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
