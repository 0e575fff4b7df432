/*
 * Checks that a figure standing between the camera and the player turns see-through without
 * disturbing the camera. Rig builds the same level with the figure either in the way or far off,
 * so the two runs can be compared. A last test puts a figure in front of the player and expects no
 * fading.
 */
using System.Numerics;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public sealed class OccluderFadeTests
{
    private static (Vector3 Position, Quaternion Rotation) CameraPose(LevelRig rig) => (rig.Cam.Transform.Position, rig.Cam.Transform.Rotation);

    /// <summary>
    /// Only the figure's place differs between the two variants: (0.5, -3.5) blocks the view, (30,
    /// 30) does not.
    /// </summary>
    private static LevelRig Rig(bool thugBehindThePlayer) => LevelRig.Start(0, 6, c =>
    {
        c.Spawn(0f, 0f, 0f);
        // Behind the player on the view's line, which runs from over the right shoulder.
        c.Person("Blocker", thugBehindThePlayer ? 0.5f : 30f, thugBehindThePlayer ? -3.5f : 30f, health: 1000f);
        c.Car(40f, 40f, 45f, 40f, parked: true);
    });

    [Fact]
    public void A_figure_between_the_camera_and_the_player_fades_and_the_camera_keeps_its_pose()
    {
        (Vector3, Quaternion) clearPose;
        using (var clear = Rig(thugBehindThePlayer: false))
        {
            clear.Step(2);
            // Kept as plain values, so the pose outlives the first rig, which is disposed before
            // the second starts.
            clearPose = CameraPose(clear);
        }

        using var rig = Rig(thugBehindThePlayer: true);
        rig.Step(2);
        var thug = rig.Level.People.Single();
        var fade = rig.Cam.GetComponent<OccluderFade>()!;
        var looks = thug.GetComponentsInChildren<MeshRenderer>();
        Assert.True(fade.IsFaded(thug));
        Assert.All(looks, r => Assert.True(r.Material.Color.A < 0.5f, r.Name));
        // Compared exactly, which is why both rigs run the same two frames first.
        Assert.Equal(clearPose, CameraPose(rig));

        // Out of the way again, it is drawn as it was.
        thug.Transform.Position = new Vector3(20f, 0f, 20f);
        // One frame must be enough to restore full opacity.
        rig.Step();
        Assert.False(fade.IsFaded(thug));
        Assert.All(looks, r => Assert.True(r.Material.Color.A > 0.99f, r.Name));
    }

    [Fact]
    public void A_figure_beyond_the_player_stays_solid()
    {
        using var rig = LevelRig.Start(0, 6, c =>
        {
            c.Spawn(0f, 0f, 0f);
            c.Person("Ahead", 0f, 4f, health: 1000f);
            c.Car(40f, 40f, 45f, 40f, parked: true);
        });
        rig.Step(2);
        Assert.False(rig.Cam.GetComponent<OccluderFade>()!.IsFaded(rig.Level.People.Single()));
    }
}
