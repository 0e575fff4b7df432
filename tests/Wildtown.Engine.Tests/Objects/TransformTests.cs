/*
 * Checks Transform's geometry and hierarchy: local against world space, reparenting, lookup,
 * looking, turning and moving, plus the tag and layer rules of GameObject. Each test opens a host
 * with an empty scene before it makes any object and works without stepping frames, so changes to
 * a transform must show at once. Results are compared through Near and SameRotation, because float
 * arithmetic rarely gives exact values. Angles are in degrees; +Z is forward, +Y up and +X right.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tests.Objects;

public sealed class TransformTests
{
    private static HeadlessHost Host() => new(rt => rt.Scenes.Register("S", () => { }));

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit of 0.99999 tolerates a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_lives_in_its_parents_moved_turned_and_scaled_space()
    {
        using var host = Host();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0); // yaw right: forward +Z becomes +X, right +X becomes -Z
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).Transform;

        // Scaled by 2 this is (2, 0, 0), the yaw turns it to (0, 0, -2), and the parent's position
        // makes it (10, 0, -2).
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 0, -2), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // The same steps backwards: the offset from the parent is (0, 4, 6), undoing the yaw gives
        // (-6, 4, 0), and halving it gives (-3, 2, 0).
        child.Position = new Vector3(10, 4, 6);
        Near(new Vector3(-3, 2, 0), child.LocalPosition);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // To face the world's way the child has to cancel its parent's yaw of 90, so its local yaw
        // becomes -90.
        child.Rotation = Quaternion.Identity;
        SameRotation(Euler.ToQuaternion(0, -90, 0), child.LocalRotation);

        // Moving the parent carries the child along.
        parent.Position += new Vector3(0, 1, 0);
        Near(new Vector3(10, 5, 6), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        using var host = Host();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.EulerAngles = new Vector3(0, 180, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        // Keeping the world pose means recomputing the local one: the offset from a is (-4, 2, 3),
        // which a's half turn makes (4, 2, -3) locally.
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Position);
        Assert.Same(a, b.Parent);
        Assert.Same(b, a.GetChild(0));

        // Here the local values are kept instead, and without a parent they count as world values.
        b.SetParent(null, worldPositionStays: false);
        Near(b.LocalPosition, b.Position);
        Assert.Equal(0, a.ChildCount);

        var grandchild = new GameObject("c", new GameObject("c0", a).Transform).Transform;
        // c is a grandchild of a, so this would close the hierarchy into a loop, and any walk up
        // to the root would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(grandchild));
    }

    /// <summary>
    /// Child indexes follow the order of creation, so "picture" is 0 and "close" 1. A path begins
    /// at the direct children and is not searched for deeper down, which is why "close" alone isn't
    /// found from the root.
    /// </summary>
    [Fact]
    public void Children_are_found_by_index_and_by_path()
    {
        using var host = Host();
        var root = new GameObject("root").Transform;
        var content = new GameObject("content", root).Transform;
        _ = new GameObject("picture", content);
        var close = new GameObject("close", content).Transform;

        Assert.Same(close, root.Find("content/close"));
        Assert.Same(close, content.GetChild(1));
        Assert.Null(root.Find("content/missing"));
        Assert.Null(root.Find("close"));
        Assert.Same(root, close.Root);
    }

    /// <summary>
    /// Angles are reported from 0 up to 360, so looking up by 45 degrees reads as 315 and a left
    /// turn of 90 as 270.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0, 0)]
    [InlineData(5, 0, 0, 0, 90)]
    [InlineData(0, 0, -5, 0, 180)]
    [InlineData(-5, 0, 0, 0, 270)]
    [InlineData(0, -5, 5, 45, 0)]
    [InlineData(0, 5, 5, 315, 0)]
    public void Look_at_points_forward_at_the_target_with_pitch_down_positive_and_yaw_right_positive(float x, float y, float z, float pitch, float yaw)
    {
        using var host = Host();
        var t = new GameObject("eye").Transform;
        // The eye stands away from the origin, so a LookAt that took the target for a direction
        // would fail: an offset of (5, 0, 0) means the target (6, 1, 1).
        t.Position = new Vector3(1, 1, 1);
        var target = t.Position + new Vector3(x, y, z);

        t.LookAt(target);

        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        Near(new Vector3(pitch, yaw, 0), t.EulerAngles, 1e-2f);
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f, "look-at keeps the horizon level");
    }

    /// <summary>
    /// The direction to the target has length zero and can't be normalized; without a special case
    /// NaN would get into the rotation.
    /// </summary>
    [Fact]
    public void Looking_at_its_own_position_leaves_the_rotation_alone()
    {
        using var host = Host();
        var t = new GameObject("eye").Transform;
        t.EulerAngles = new Vector3(0, 30, 0);
        t.LookAt(t.Position);
        Near(new Vector3(0, 30, 0), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Rotate_turns_about_the_local_axes_by_default_and_about_the_world_axes_when_asked()
    {
        using var host = Host();
        var local = new GameObject("local").Transform;
        local.EulerAngles = new Vector3(0, 90, 0);
        local.Rotate(90, 0, 0);
        Near(new Vector3(0, -1, 0), local.Forward); // pitched down about its own right axis

        var world = new GameObject("world").Transform;
        world.EulerAngles = new Vector3(0, 90, 0);
        world.Rotate(90, 0, 0, Space.World);
        Near(new Vector3(1, 0, 0), world.Forward); // the world X axis is its forward: no change

        // Eight turns of 45 degrees make a full circle. The product may end up as the negative of
        // the identity, which SameRotation accepts as equal.
        var spin = new GameObject("spin").Transform;
        for (int i = 0; i < 8; i++)
        {
            spin.Rotate(0, 45, 0);
        }

        SameRotation(Quaternion.Identity, spin.Rotation);
    }

    [Fact]
    public void Translate_moves_along_the_local_axes_by_default()
    {
        using var host = Host();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // After the yaw the local forward axis is world +X, so the first move goes to (2, 0, 0).
        // The second, in world space, adds its 2 along Z.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);
    }

    /// <summary>
    /// The pitches of 80 and 270.5 come close to straight down and straight up, where yaw and roll
    /// begin to act about the same axis and are hard to tell apart.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 270, 5)]
    [InlineData(0, 359, 0)]
    [InlineData(350, 45, 180)]
    [InlineData(270.5f, 10, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip_through_a_rotation(float x, float y, float z)
    {
        using var host = Host();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        var back = t.LocalEulerAngles;

        // InRange includes both ends, so the upper bound lies just below 360 to make sure that a
        // full turn is reported as 0.
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f - 1e-4f));
        // The angles are compared one by one because several triples describe one rotation: (350,
        // 45, 180) equals (190, 225, 0). DeltaAngle takes the short way round, so 359.999 and 0
        // count as close.
        Assert.True(MathF.Abs(Euler.DeltaAngle(x, back.X)) < 1e-2f && MathF.Abs(Euler.DeltaAngle(y, back.Y)) < 1e-2f && MathF.Abs(Euler.DeltaAngle(z, back.Z)) < 1e-2f, $"{new Vector3(x, y, z)} came back as {back}");
        SameRotation(t.LocalRotation, Euler.ToQuaternion(back));
    }

    /// <summary>
    /// Layers run from 0 to 31; the last valid one is set first, then the values just outside
    /// either end must throw.
    /// </summary>
    [Fact]
    public void Tag_and_layer_have_their_defaults_and_bounds()
    {
        using var host = Host();
        var go = new GameObject("o");
        Assert.Equal("Untagged", go.Tag);
        Assert.Equal(0, go.Layer);
        go.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = -1);
    }
}
