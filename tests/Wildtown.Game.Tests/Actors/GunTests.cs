/*
 * Exercises the gun from the shoot button to its effects on wolves, the bear and the scene. Most
 * tests go through Armed, which returns a LevelRig whose gun is already enabled, then aim the
 * camera and fire by click or key. Outcomes are read from the log, the kill counter and the number
 * of Blood and MuzzleFlash objects. The start-up test builds a bare stage instead, since it needs
 * a gun that has not started yet. The last test leaves the camera where the game puts it rather
 * than aiming by hand.
 */
using System.Numerics;
using Wildtown.Engine.Animation;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Figures;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Actors;

public class GunTests
{
    /// <summary>
    /// Switches to the armed player and runs just over a second, after which the gun must be
    /// enabled; a failure here points at the switch, not at the shot under test. The caller
    /// disposes the rig.
    /// </summary>
    private static LevelRig Armed(int level, Action<RigContent>? content = null)
    {
        var rig = LevelRig.Start(1, level, content);
        rig.Pc.PlayerChanger();
        rig.Host.RunFor(1.05f);
        Assert.True(rig.Gun.Enabled);
        return rig;
    }

    [Fact]
    public void The_rays_see_every_layer_but_eight()
    {
        using var rig = Armed(2, c => c.Wolf("Wolf", 0f, 30f).Wolf("Far", 0f, -80f));
        var screen = new GameObject("LayerEightScreen") { Layer = 8 };
        // Stands between the camera at z = 2 and the wolf at z = 30, so only the layer mask lets
        // the ray through.
        screen.Transform.Position = new Vector3(0f, 0.6f, 20f);
        screen.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        // 256 is bit 8 alone, so its complement holds every layer bit except that one.
        Assert.Equal(~256, rig.Gun.LayerMask);
        rig.Aim(new Vector3(0f, 0.6f, 2f), new Vector3(0f, 0.6f, 30f));
        rig.Host.Click(rig.Ui.ShootBtn);
        Assert.True(rig.Host.Logged("target= Wolf"));
        Assert.Equal(1, rig.Play.DestroyAnimalCont);

        // Once the screen is on another layer it stops the shot.
        screen.Layer = 0;
        rig.Host.Click(rig.Ui.ShootBtn);
        Assert.True(rig.Host.Logged("target= LayerEightScreen"));
    }

    [Fact]
    public void A_gun_built_switched_off_turns_its_mask_and_takes_the_shoot_button_at_its_first_start_only()
    {
        Gun gun = null!;
        Button button = null!;
        using var host = Stage.Build(() =>
        {
            // The target is 10 units off, within the range of 50, so a press that logs nothing is
            // not explained by distance.
            var cam = new GameObject("Cam");
            var target = Stage.Point("Target", 0f, 10f);
            target.AddComponent<BoxCollider>().Size = Vector3.One;
            button = new GameObject("ShootBtn").AddComponent<Button>();
            gun = new GameObject("Rifle").AddComponent<Gun>();
            (gun.Cam, gun.range, gun.ShootBtn, gun.Enabled) = (cam, 50f, button, false);
        });
        int Shots() => host.Count("target= Target");

        host.Step();
        // Before its first start the gun still holds the mask as set, with only bit 8, and the
        // button does not reach it yet.
        Assert.Equal(256, gun.LayerMask);
        button.Press();
        Assert.Equal(0, Shots());

        gun.Enabled = true;
        host.Step();
        Assert.Equal(~256, gun.LayerMask);
        button.Press();
        Assert.Equal(1, Shots());

        // Switched off and on again: still one listener, and the mask is not turned back.
        gun.Enabled = false;
        gun.Enabled = true;
        host.Step();
        button.Press();
        Assert.Equal((2, ~256), (Shots(), gun.LayerMask));
    }

    [Fact]
    public void A_shot_animal_dies_once_and_a_second_shot_at_it_does_nothing_more()
    {
        using var rig = Armed(2, c => c.Wolf("Wolf", 0f, 15f).Wolf("Other", 0f, -80f));
        var wolf = rig.Animal("Wolf");
        rig.Aim(new Vector3(0f, 0.6f, 2f), new Vector3(0f, 0.6f, 15f));
        rig.Host.Click(rig.Ui.ShootBtn);
        // These effects are checked before any further step, so they must come from the click
        // itself.
        Assert.Equal("Untagged", wolf.Tag);
        Assert.False(wolf.GetComponent<mypatrol>()!.Enabled);
        Assert.Equal(1, rig.Play.DestroyAnimalCont);
        Assert.Equal("1", rig.Ui.DestroyedAnimalText.Value);
        Assert.Equal(1, LevelRig.Count("Blood"));
        var blood = GameObject.Find("Blood")!;
        Assert.Same(wolf.Transform, blood.Transform.Parent);
        Assert.Equal(wolf.Transform.Position, blood.Transform.Position);

        // The animator needs a frame to move into its death state.
        rig.Step();
        Assert.Equal(FigureStates.Die, wolf.GetComponent<Animator>()!.CurrentState);
        rig.Host.Click(rig.Ui.ShootBtn);
        Assert.Equal(1, rig.Play.DestroyAnimalCont);
        Assert.Equal(1, LevelRig.Count("Blood"));
        // Two flashes prove the second shot was really fired, so the unchanged kill and blood
        // counts are not due to a dead button.
        Assert.Equal(2, LevelRig.Count("MuzzleFlash"));
        Assert.True(rig.Host.Logged("Hitted object = Wolf"));
    }

    [Fact]
    public void A_shot_at_nothing_only_flashes_and_the_keyboard_presses_the_shoot_button()
    {
        using var rig = Armed(2, c => c.Wolf("Wolf", 0f, -80f));
        rig.Aim(new Vector3(0f, 50f, 0f), new Vector3(0f, 80f, 10f));
        rig.Host.TapKey(Key.K);
        // An aim is only meant for shots in the same frame, so it is set again before the second
        // key.
        rig.Aim(new Vector3(0f, 50f, 0f), new Vector3(0f, 80f, 10f));
        rig.Host.TapKey(Key.Space);
        Assert.Equal(2, LevelRig.Count("MuzzleFlash"));
        Assert.Equal(0, rig.Play.DestroyAnimalCont);
        Assert.DoesNotContain(rig.Host.Log.Messages, m => m.StartsWith("target= ", StringComparison.Ordinal));
    }

    // Five hits as shipped; a gun tuned to two takes two.
    [Theory]
    [InlineData(null, 5)]
    [InlineData(2, 2)]
    public void Its_hits_down_the_bear_once_and_silence_its_beams_for_good(int? tuned, int hits)
    {
        using var rig = Armed(7, c => c.Bear(0f, 20f));
        // Null leaves the gun's own value in place, which the first case expects to be five.
        if (tuned is { } n)
        {
            rig.Gun.BearHitsToDown = n;
        }

        var root = rig.Level.Animals[0];
        var bear = root.GetComponent<LaserBear>()!;
        var animator = root.GetComponent<Animator>()!;
        rig.Step();
        Assert.True(bear.Laser1.ActiveSelf);
        Assert.Same(bear.DeerLaserPoint, bear.Player);
        // Gun and bear refer to the same beam object, so switching it off through one shows on the
        // other.
        Assert.Same(bear.Laser1, rig.Gun.GaintBearLaser1);

        var eye = root.Transform.Position + new Vector3(0f, 2.5f, 0f);
        // Fires all but the downing hit: four shots for a count of five, one for a count of two.
        // The camera is pointed afresh for each.
        for (int i = 0; i < hits - 1; i++)
        {
            rig.Aim(new Vector3(0f, 2.5f, 2f), eye);
            rig.Host.Click(rig.Ui.ShootBtn);
        }

        // Each hit so far has left blood, yet the bear counts as standing and its animator stays
        // off until the downing hit.
        Assert.Equal(hits - 1, LevelRig.Count("Blood"));
        Assert.Equal(0, rig.Play.DestroyAnimalCont);
        Assert.False(animator.Enabled);
        Assert.False(HitMarker.instance!.ShowsDown);

        // The downing hit is the one the hit marker calls down, however the gun is tuned.
        rig.Aim(new Vector3(0f, 2.5f, 2f), eye);
        rig.Host.Click(rig.Ui.ShootBtn);
        Assert.Equal(1, rig.Play.DestroyAnimalCont);
        Assert.True(HitMarker.instance.ShowsDown);
        Assert.True(animator.Enabled);
        Assert.False(bear.Laser1.ActiveSelf);
        Assert.False(bear.Laser2.ActiveSelf);

        rig.Aim(new Vector3(0f, 2.5f, 2f), eye);
        rig.Host.Click(rig.Ui.ShootBtn);
        Assert.Equal(1, rig.Play.DestroyAnimalCont);
        // The extra shot still draws blood, six in all for a count of five, but is not a second
        // kill.
        Assert.Equal(hits + 1, LevelRig.Count("Blood"));

        // The fall plays out and the beams stay dark while the player stays in range.
        float health = rig.Pc.PlayerHealthFillImage.FillAmount;
        rig.Host.RunFor(2f);
        Assert.Equal(1f, root.GetComponentInChildren<FigurePose>()!.Fall, 2);
        foreach (var beam in new[] { bear.Laser1, bear.Laser2 })
        {
            // A beam may be active as long as its line is not drawn; the unchanged health below
            // shows that it does no harm either.
            Assert.False(beam.ActiveSelf && beam.GetComponent<LineRenderer>()!.Enabled);
        }

        Assert.Equal(health, rig.Pc.PlayerHealthFillImage.FillAmount);
    }
    // A wolf at the hunter's feet, at a bearing from the way the hunter and the view face (north),
    // shot with the crosshair where the camera puts it.
    [Theory]
    [InlineData(0f, 1.3f, true)]
    [InlineData(20f, 2.5f, true)]
    [InlineData(180f, 1.3f, false)] // behind: not aimed at
    [InlineData(60f, 1.5f, false)] // well to the side
    public void A_wolf_at_the_hunters_feet_falls_to_a_shot_aimed_its_way(float bearing, float distance, bool falls)
    {
        // Bearing 0 is north, along +Z, so sine gives X and cosine gives Z: 20 degrees at 2.5
        // units is about (0.86, 0, 2.35).
        var at = new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0f, MathF.Cos(bearing * MathF.PI / 180f)) * distance;
        using var rig = Armed(2, c => c.Spawn(0f, 0f, 0f).Wolf("Feet", at.X, at.Z).Wolf("Far", 0f, -80f));
        var wolf = rig.Animal("Feet");
        // With its agent off, navigation cannot carry the wolf away from the spot set next, which
        // is measured from where the hunter really stands.
        wolf.GetComponent<Wildtown.Engine.Navigation.NavAgent>()!.Enabled = false;
        wolf.Transform.Position = rig.Hunter.Transform.Position + at;
        // Gives the camera 30 frames to follow; no Aim call comes after, so the shot uses the
        // game's own view.
        rig.Step(30);
        rig.Host.Click(rig.Ui.ShootBtn);
        // A shot animal has its patrol switched off, so that flag tells whether the wolf fell.
        Assert.Equal(falls, !wolf.GetComponent<Wildtown.Game.Actors.mypatrol>()!.Enabled);
    }
}
