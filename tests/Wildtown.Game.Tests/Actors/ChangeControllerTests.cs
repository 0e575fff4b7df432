/*
 * Checks that swapping controllers puts a new player object in the old one's place without moving
 * or turning it. A staged scene holds a tagged start rig, a canvas object, a camera object and a
 * ChangeController whose two prefabs build further rigs. The test swaps three times, looks at
 * pose, time scale, canvas and camera straight after each swap, and collects the new rig's name to
 * prove that the two kinds alternate.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class ChangeControllerTests
{
    [Fact]
    public void Each_swap_spawns_the_other_rig_at_the_old_pose_and_leaves_time_running()
    {
        ChangeController? changer = null;
        GameObject? ui = null, cam = null;
        static GameObject Rig(string name)
        {
            var go = new GameObject(name) { Tag = "Player" };
            return go;
        }

        using var host = Stage.Build(() =>
        {
            var start = Rig("StartRig");
            start.Transform.Position = new Vector3(3f, 0f, -7f);
            start.Transform.Rotation = Euler.ToQuaternion(0f, 40f, 0f);
            ui = new GameObject("Vui");
            ui.AddComponent<Canvas>();
            cam = new GameObject("Cam");
            changer = new GameObject("Changer").AddComponent<ChangeController>();
            changer.AnimalController = new Prefab("Animal", () => Rig("AnimalRig"));
            changer.HumanController = new Prefab("Human", () => Rig("HumanRig"));
            changer.Vui = ui;
            changer.Cam = cam;
        });

        Assert.Equal("StartRig", changer!.Player.Name);
        var names = new List<string>();
        // Two of the three scales are close to zero, so the check for 1 passes there only if the
        // swap itself sets the time scale.
        foreach (float scale in new[] { 0.0001f, 1f, 0.0000001f })
        {
            var before = changer.Player;
            Time.TimeScale = scale;
            changer.ChangeControl();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(new Vector3(3f, 0f, -7f), changer.Player.Transform.Position);
            Assert.Equal(40f, changer.Player.Transform.EulerAngles.Y, 3);
            Assert.True(ui!.GetComponent<Canvas>()!.Enabled);
            Assert.True(cam!.ActiveSelf);
            // The old rig is tested for removal only after a frame has run, so it need not be gone
            // the moment the swap returns.
            host.Step();
            Assert.False(before.IsAlive());
            names.Add(changer.Player.Name);
        }

        Assert.Equal(["AnimalRig", "HumanRig", "AnimalRig"], names);
    }
}
