/*
 * Exercises the two volume queries: OverlapSphere, which lists the colliders a sphere touches, and
 * ResolveCapsule, which moves a position sideways until an upright capsule no longer penetrates
 * solid colliders. Each test creates the host first, places colliders around hand-computed
 * distances and queries them directly, without stepping a frame.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using static Wildtown.Engine.Tests.Physics.PhysicsScene;

namespace Wildtown.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Overlap_sphere_finds_touching_live_colliders_by_layer_and_trigger_choice()
    {
        using var host = Empty();
        var crate = Box("crate", Vector3.Zero, new Vector3(2, 2, 2));
        Box("corner", new Vector3(3.6f, 3.6f, 0), new Vector3(2, 2, 2)); // bounds touch the query, the box does not
        var zone = Sphere("zone", new Vector3(-2, 0, 0), 1f, trigger: true);
        var hidden = Box("hidden", new Vector3(0, 0, 1.5f));
        hidden.GameObject.Layer = 8;
        Box("off", new Vector3(0, 1, 0)).GameObject.SetActive(false);

        // The list starts with a stale entry, so a count of 1 also proves that the query empties
        // it first. The crate's edge is about 0.85 from the centre and the corner box's about
        // 1.41, against a radius of 1.2. The inactive box would be within reach at about 1.10, so
        // only its state keeps it out.
        var results = new List<Collider> { crate };
        int n = PhysicsQuery.OverlapSphere(new Vector3(1.6f, 1.6f, 0), 1.2f, results);
        Assert.Equal(1, n);
        Assert.Equal(["crate"], results.Select(c => c.Name));

        PhysicsQuery.OverlapSphere(new Vector3(-1, 0, 0), 0.5f, results, includeTriggers: true);
        // Sorted before comparing, because the order of the results is not part of what is
        // checked.
        Assert.Equal(["crate", "zone"], results.Select(c => c.Name).Order());
        PhysicsQuery.OverlapSphere(new Vector3(-1, 0, 0), 0.5f, results);
        Assert.Equal(["crate"], results.Select(c => c.Name));

        // Layer 8 is bit 256, so ~256 admits the other layers and leaves out the hidden box, which
        // the sphere does touch.
        PhysicsQuery.OverlapSphere(new Vector3(0, 0, 1), 0.5f, results, ~256);
        Assert.Equal(["crate"], results.Select(c => c.Name));
        Assert.Same(zone, PhysicsQuery.OverlapSphere(new Vector3(-2.5f, 0, 0), 0.1f, results, includeTriggers: true) == 1 ? results[0] : null);
    }

    [Theory]
    [InlineData(3.0f, 3.0f, false)] // clear of the wall
    [InlineData(4.2f, 4.0f, true)] // grazing the wall's -X face
    [InlineData(5.3f, 6.0f, true)] // its axis inside the wall, nearer the +X face
    [InlineData(8.7f, 8.5f, true)] // against the post on the far side
    public void Resolve_capsule_pushes_sideways_out_of_walls_and_props_but_not_the_ground(float startX, float expectedX, bool pushed)
    {
        // The wall covers x from 4.5 to 5.5 and the post's surface starts at x = 9. With a radius
        // of 0.5 the capsule must therefore end at 4.0, 6.0 or 8.5. The ground's top lies at y =
        // 0, level with the position, and must cause no push.
        using var host = Empty();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        Box("wall", new Vector3(5, 2, 0), new Vector3(1, 4, 10));
        var post = new GameObject("post");
        post.Transform.Position = new Vector3(9.5f, 1, 0);
        post.AddComponent<CapsuleCollider>().Radius = 0.5f;

        var position = new Vector3(startX, 0, 0);
        Assert.Equal(pushed, PhysicsQuery.ResolveCapsule(ref position, 0.5f, 1.8f));
        Assert.Equal(expectedX, position.X, 3);
        Assert.Equal(0f, position.Y);
        Assert.Equal(0f, position.Z, 3);
    }

    [Fact]
    public void Resolve_capsule_ignores_its_own_body_and_triggers()
    {
        using var host = Empty();
        var player = new GameObject("player");
        player.AddComponent<Rigidbody>();
        // Only this collider is passed as ignoreSelf, yet the fist on the child object overlaps
        // the capsule too. It is skipped because both belong to the player's rigid body; the zone
        // is skipped as a trigger.
        var own = player.AddComponent<CapsuleCollider>();
        var fist = new GameObject("fist", player.Transform);
        fist.Transform.LocalPosition = new Vector3(0.4f, 1, 0);
        fist.AddComponent<SphereCollider>();
        Sphere("zone", new Vector3(0, 1, 0), 2f, trigger: true);

        var position = Vector3.Zero;
        Assert.False(PhysicsQuery.ResolveCapsule(ref position, 0.4f, 1.8f, ignoreSelf: own));
        Assert.Equal(Vector3.Zero, position);
    }
}
