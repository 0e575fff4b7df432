/*
 * Covers the player's health bar and the hand-over from the starting character to the armed
 * hunter, in the real gameplay scene. The health tests drive attacks through an animal's patrol
 * component and read the bar and panels. The hand-over tests trigger the switch, by button or by
 * calling PlayerChanger, then run the host for just over a second, because the hunter takes over
 * only after a delay. Until then the old character's pose has to be remembered, since that object
 * is destroyed.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Timing;
using Wildtown.Game.Actors;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

public class PlayerControllerTests
{
    [Fact]
    public void Twenty_five_animal_attacks_empty_a_full_bar_and_fail_the_level_in_mode_one()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 80f));
        var wolf = rig.Animal("Wolf").GetComponent<mypatrol>()!;
        // Stops one short of the limit: with about 0.04 lost per attack, 24 leave a sliver and the
        // 25th reaches zero.
        for (int i = 0; i < 24; i++)
        {
            wolf.AttackOnPlayer();
        }

        Assert.True(rig.Pc.PlayerHealthFillImage.FillAmount > 0f);
        Assert.Equal(rig.Pc.PlayerHealthFillImage.FillAmount, rig.Pc.PlayerHealthHeartFillImage.FillAmount);
        Assert.False(rig.Ui.LevelFailed.ActiveSelf);
        Assert.True(rig.Ui.AttackPanel.ActiveSelf);

        wolf.AttackOnPlayer();
        Assert.Equal(0f, rig.Pc.PlayerHealthFillImage.FillAmount);
        Assert.True(rig.Ui.LevelFailed.ActiveSelf);

        // The attack panel hides a second of game time after the last attack.
        Time.TimeScale = 1f;
        // RunFor must advance game time for the panel to hide, so the scale is set to 1 instead of
        // relying on what the failed level left.
        rig.Host.RunFor(1.1f);
        Assert.False(rig.Ui.AttackPanel.ActiveSelf);
    }

    [Fact]
    public void In_mode_zero_an_attack_changes_nothing_and_an_empty_bar_ends_nothing()
    {
        using var rig = LevelRig.Start(0, 2, c => c.Wolf("Wolf", 0f, 80f));
        var wolf = rig.Animal("Wolf").GetComponent<mypatrol>()!;
        wolf.AttackOnPlayer();
        Assert.Equal(1f, rig.Pc.PlayerHealthFillImage.FillAmount);
        Assert.False(rig.Ui.AttackPanel.ActiveSelf);

        // Twice the full bar, so this also shows that the fill stops at 0 instead of going
        // negative.
        rig.Pc.DecreaseHealth(2f);
        Assert.Equal(0f, rig.Pc.PlayerHealthFillImage.FillAmount);
        Assert.False(rig.Ui.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void An_animal_in_reach_bites_through_its_attack_animation()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 1.5f, 0f, 40f));
        rig.Step(60);
        float fill = rig.Pc.PlayerHealthFillImage.FillAmount;
        // At 0.04 a bite the range admits one to three bites (0.96, 0.92, 0.88); no bite or a
        // fourth would fall outside.
        Assert.InRange(fill, 0.87f, 0.97f);
    }

    [Fact]
    public void The_switch_puts_the_armed_hunter_exactly_at_the_outgoing_pose_and_every_animal_watches_it()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Patroller", 0f, 80f, 0f, 90f).Wolf("Chaser", -40f, 0f, -45f, 0f));
        var pose = new Vector3(12.5f, 0f, -3.25f);
        var facing = Euler.ToQuaternion(0f, 137f, 0f);
        rig.Human.Transform.Position = pose;
        rig.Human.Transform.Rotation = facing;
        // Six units away is close enough to start a chase, so the switch happens while this wolf
        // already targets the old character.
        rig.Animal("Chaser").Transform.Position = pose + new Vector3(0f, 0f, 6f);
        rig.Step();
        var chaser = rig.Animal("Chaser").GetComponent<mypatrol>()!;
        Assert.Same(rig.Human.Transform, chaser.target);

        rig.Ui.ControllerChangeBtn.GameObject.SetActive(true);
        // The button has to be active before it can be clicked; the click then hides it, starts
        // the fade and deactivates the camera and animals.
        rig.Host.Click(rig.Ui.ControllerChangeBtn);
        Assert.True(rig.Ui.FadeImage.GameObject.ActiveSelf);
        Assert.False(rig.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
        Assert.False(rig.Play.PlayerCam.ActiveSelf);
        Assert.All(rig.Level.Animals, a => Assert.False(a.ActiveSelf));
        Assert.Same(rig.Hunter, MiniMap.Current!.TrackedPlayer);
        // Destruction of the old character shows after the next frame, not within the click.
        rig.Step();
        Assert.False(rig.Human.IsAlive());

        // Just over the one-second delay, after which the hunter, gun, controls, camera and
        // animals must all be active.
        rig.Host.RunFor(1.05f);
        Assert.Same(rig.Hunter, rig.Play.CurrentPlayer);
        Assert.Equal(pose, rig.Hunter.Transform.Position);
        // A dot product near 1 means the same rotation; the position above is compared exactly.
        Assert.True(Quaternion.Dot(facing, rig.Hunter.Transform.Rotation) > 0.99999f);
        Assert.True(rig.Hunter.ActiveSelf);
        Assert.True(rig.Gun.GameObject.ActiveInHierarchy);
        Assert.True(rig.Gun.Enabled);
        Assert.True(rig.Ui.ShootBtn.GameObject.ActiveSelf);
        Assert.True(rig.Play.PlayerCam.ActiveSelf);
        Assert.True(rig.Play.PlayerControlsCanvas.Enabled);
        Assert.All(rig.Level.Animals, a => Assert.True(a.ActiveSelf));

        // The animals need a frame after coming back to take the hunter as their player, and the
        // chaser then retargets.
        rig.Step();
        foreach (var animal in rig.Level.Animals)
        {
            Assert.Same(rig.Hunter, animal.GetComponent<mypatrol>()!.PLAYER);
        }

        Assert.Same(rig.Hunter.Transform, chaser.target);

        // The fade runs out over a second, then hides its image.
        rig.Host.RunFor(1.1f);
        Assert.False(rig.Ui.FadeImage.GameObject.ActiveSelf);

        // Shown again by a later report, the button is drawn off (the hand-over has happened),
        // and the operation itself does not destroy the armed character.
        rig.Ui.ControllerChangeBtn.GameObject.SetActive(true);
        rig.Step();
        Assert.False(Wildtown.Engine.Hosting.HeadlessHost.CanClick(rig.Ui.ControllerChangeBtn, out _));
        // Called directly, since the button refuses clicks now; a second switch must leave the
        // hunter alive and active.
        rig.Pc.PlayerChanger();
        rig.Host.RunFor(1.5f);
        Assert.True(rig.Hunter.IsAlive());
        Assert.True(rig.Hunter.ActiveSelf);
        Assert.False(rig.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hunter_moves_off_the_outgoing_pose_only_when_something_stands_there(bool carThere)
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 80f).Car(-30f, 2.5f, -40f, 2.5f, parked: true));
        var pose = new Vector3(3f, 0f, 4f);
        rig.Human.Transform.Position = pose;
        rig.Pc.PlayerChanger();

        // A car pulls up and stops where the player stood while the hunter is on the way.
        if (carThere)
        {
            // Moved in after the switch has begun, so the spot is free when the pose is taken and
            // occupied when the hunter arrives.
            rig.Level.Cars[0].Transform.Position = pose + new Vector3(0.3f, 0f, 0.5f);
            rig.Level.Cars[0].GetComponent<Wildtown.Engine.Navigation.NavAgent>()!.IsStopped = true;
        }

        rig.Host.RunFor(1.05f);
        var at = rig.Hunter.Transform.Position;
        var body = rig.Hunter.GetComponent<GroundBody>()!;
        // The radius is reduced by 1 cm so that merely touching a neighbour passes.
        Assert.True(Clearance.IsClear(at, body.Radius - 0.01f, body), $"the hunter stands inside something at {at}");
        if (carThere)
        {
            // The hunter must step aside noticeably, yet stay within 3 units of the pose.
            Assert.InRange(Vector3.Distance(pose, at), 0.5f, 3f);
        }
        else
        {
            Assert.Equal(pose, at);
        }
    }

    [Fact]
    public void Pressing_the_switch_twice_in_one_frame_ends_with_the_hunter_at_the_same_pose()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 80f));
        rig.Human.Transform.Position = new Vector3(3f, 0f, 4f);
        rig.Pc.PlayerChanger();
        // The second call comes before any frame has run, while the first switch is still pending;
        // it must not lose or change the pose.
        rig.Pc.PlayerChanger();
        rig.Host.RunFor(1.2f);
        Assert.Equal(new Vector3(3f, 0f, 4f), rig.Hunter.Transform.Position);
        Assert.Same(rig.Hunter, rig.Play.CurrentPlayer);
    }
}
