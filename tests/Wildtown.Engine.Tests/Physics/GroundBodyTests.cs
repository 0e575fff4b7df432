/*
 * Checks how ground bodies, circles or turned rectangles on the x/z plane, are pushed apart when a
 * frame runs. A test builds its bodies inside a scene callback, advances the headless host by a
 * step and compares the resulting positions with distances worked out by hand. The cases cover
 * sharing by weight, immovable bodies, rectangles, switched-off bodies, and a static constraint
 * that limits where a push may end.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;

namespace Wildtown.Engine.Tests.Physics;

public class GroundBodyTests
{
    private static GroundBody Circle(string name, float x, float z, float radius = 0.5f, float weight = 1f, bool immovable = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        var body = go.AddComponent<GroundBody>();
        body.Radius = radius;
        body.Weight = weight;
        body.Immovable = immovable;
        return body;
    }

    private static GroundBody Rectangle(string name, float x, float z, float width, float length, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        go.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var body = go.AddComponent<GroundBody>();
        body.Size = new Vector2(width, length);
        return body;
    }

    // Two circles 0.6 m apart, radii 0.5: 0.4 m of overlap, shared by weight.
    [Theory]
    [InlineData(1f, 1f, false, -0.2f, 0.8f)]
    [InlineData(1f, 3f, false, -0.3f, 0.7f)]
    [InlineData(1f, 1f, true, 0f, 1f)]
    public void Overlapping_circles_part_until_they_touch_the_lighter_giving_way_more(float weightA, float weightB, bool aImmovable, float endA, float endB)
    {
        // The callback fills these while the host is being constructed, so they are set before
        // Step runs. Each circle yields by the other's share of the total weight: with weights 1
        // and 3, a moves 0.4 × 3/4 = 0.3 and b moves 0.4 × 1/4 = 0.1. An immovable a leaves the
        // whole 0.4 to b.
        GroundBody a = null!, b = null!;
        using var host = new Wildtown.Engine.Hosting.HeadlessHost(rt => rt.Scenes.Register("S", () =>
        {
            a = Circle("a", 0f, 0f, weight: weightA, immovable: aImmovable);
            b = Circle("b", 0.6f, 0f, weight: weightB);
        }));
        host.Step();
        Assert.Equal(endA, a.Transform.Position.X, 3);
        Assert.Equal(endB, b.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Z, 5);
    }

    // A car-sized rectangle turned a quarter round (its length along x) at the origin.
    [Theory]
    [InlineData(0f, 1.1f, 0f, 1.4f)] // beside it: out through the near long side
    [InlineData(2.3f, 0.2f, 2.6f, 0.2f)] // at its end: out through the short side
    [InlineData(1.2f, -0.4f, 1.2f, -1.4f)] // centre inside, nearer a long side
    public void A_circle_is_pushed_out_of_a_turned_rectangle_which_never_moves(float x, float z, float endX, float endZ)
    {
        GroundBody car = null!, person = null!;
        using var host = new Wildtown.Engine.Hosting.HeadlessHost(rt => rt.Scenes.Register("S", () =>
        {
            // Turned by 90 degrees it covers x from -2.1 to 2.1 and z from -0.9 to 0.9. With the
            // person's radius of 0.5, the exits lie at 0.9 + 0.5 = 1.4 and 2.1 + 0.5 = 2.6. From
            // (1.2, -0.4) the long side is 0.5 away and the end 0.9, so the exit is at z = -1.4.
            car = Rectangle("car", 0f, 0f, 1.8f, 4.2f, 90f);
            person = Circle("person", x, z);
        }));
        host.Step();
        Assert.Equal(endX, person.Transform.Position.X, 3);
        Assert.Equal(endZ, person.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
    }

    [Fact]
    public void Inactive_disabled_and_rectangle_pairs_are_left_alone_and_pushes_keep_to_the_scenery()
    {
        GroundBody a = null!, off = null!, hidden = null!, box1 = null!, box2 = null!;
        using var host = new Wildtown.Engine.Hosting.HeadlessHost(rt => rt.Scenes.Register("S", () =>
        {
            a = Circle("a", 0f, 0f);
            off = Circle("off", 0.2f, 0f);
            off.Enabled = false;
            hidden = Circle("hidden", -0.2f, 0f);
            hidden.GameObject.SetActive(false);
            // These two cover x from 9 to 11 and from 9.5 to 11.5, so they overlap deeply, yet a
            // pair of rectangles is not separated.
            box1 = Rectangle("box1", 10f, 0f, 2f, 4f, 0f);
            box2 = Rectangle("box2", 10.5f, 0f, 2f, 4f, 0f);
        }));
        host.Step();
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(10.5f, 0f, 0f), box2.Transform.Position);

        // A wall at x = 0.4 on the right of b: the push that would take b to 0.6 stops at the wall.
        host.Runtime.Physics.Bodies.StaticConstraint = (p, r) => p with { X = MathF.Min(p.X, 0.4f - r) };
        off.Enabled = true;
        host.Step();
        // The constraint receives the pushed position and the radius, so it caps the centre at 0.4
        // - 0.5 = -0.1.
        Assert.True(off.Transform.Position.X <= 0.4f - off.Radius + 1e-4f);
        // Both boxes end at z = 2: a circle of 0.2 at 1.9 reaches in, while one at 2.3 stops at
        // 2.1.
        Assert.True(host.Runtime.Physics.Bodies.Overlaps(new Vector3(10f, 0f, 1.9f), 0.2f));
        Assert.False(host.Runtime.Physics.Bodies.Overlaps(new Vector3(10f, 0f, 2.3f), 0.2f));
    }
}
