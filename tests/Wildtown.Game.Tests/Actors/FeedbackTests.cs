/*
 * Checks the feedback for a landed hit: tracer, impact sparks, hit marker, and a thug's flash and
 * health bar. The shooting tests build a small level with LevelRig, switch to the armed player,
 * wait for the gun, point its camera and click the shoot button. They read the result straight
 * after the click, because the tracer and marker are gone half a second later. The thug test uses
 * no gun and hands a contact straight to a fist's hit box.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

public class FeedbackTests
{
    /// <summary>
    /// Inactive objects count as absent, so a tracer that is merely switched off also reads as
    /// null.
    /// </summary>
    private static GameObject? Live(string name) => Wildtown.Engine.Hosting.Runtime.Current.FindObject(g => g.Name == name && g.ActiveInHierarchy);

    // Every shot shows where it went; only a shot on a target shows the hit marker.
    [Theory]
    [InlineData("wolf", true, false)]
    [InlineData("wall", false, true)]
    [InlineData("sky", false, false)]
    public void Every_shot_leaves_a_tracer_and_shows_what_it_struck(string at, bool marker, bool sparks)
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 15f).Wolf("Other", 0f, -80f));
        rig.Pc.PlayerChanger();
        rig.Host.RunFor(1.05f);
        var from = new Vector3(0f, 0.6f, 2f);
        var aim = at switch
        {
            "wolf" => new Vector3(0f, 0.6f, 15f),
            "wall" => new Vector3(18.5f, 3f, -18.5f), // a building south-east of the crossing
            _ => new Vector3(0f, 60f, 20f),
        };
        rig.Aim(from, aim);
        rig.Host.Click(rig.Ui.ShootBtn);

        var tracer = Live("Tracer")!.GetComponent<LineRenderer>()!;
        // The tracer is drawn from the gun, but the lengths below are measured from the camera,
        // where the ray starts.
        Assert.Equal(rig.Gun.GunStartingPos.Position, tracer.GetPosition(0));
        var end = tracer.GetPosition(1);
        // A miss ends at full range. A hit on the wolf, 13 units from the camera, must end between
        // 1 and 13.5.
        if (at == "sky")
        {
            Assert.Equal(rig.Gun.range, Vector3.Distance(from, end), 2);
        }
        else
        {
            // It ends on what the crosshair covered.
            Assert.InRange(Vector3.Distance(from, end), 1f, Vector3.Distance(from, aim) + 0.5f);
        }

        Assert.Equal(marker, HitMarker.instance!.IsShowing);

        // A wolf falls to one shot: the marker says it went down.
        Assert.True(!marker || HitMarker.instance.ShowsDown);
        Assert.Equal(sparks, Live("Impact") is not null);
        rig.Host.RunFor(0.5f);
        Assert.Null(Live("Tracer"));
        Assert.False(HitMarker.instance.IsShowing);
    }

    // The marker answers only a hit that counts: white for a hit on the standing bear, red for the
    // one that brings a target down, nothing for a body already down.
    [Fact]
    public void No_hit_marker_on_a_target_already_down()
    {
        using var rig = LevelRig.Start(1, 7, c => c.Wolf("Wolf", 0f, 15f).Bear(30f, -30f));
        rig.Pc.PlayerChanger();
        rig.Host.RunFor(1.05f);
        var marker = HitMarker.instance!;
        (bool Showing, bool Down) Shoot(Vector3 at)
        {
            // Lets the previous shot's marker vanish first, so the values returned belong to this
            // shot alone.
            rig.Host.RunFor(0.5f);
            rig.Aim(at + new Vector3(0f, 0f, -12f), at);
            rig.Host.Click(rig.Ui.ShootBtn);
            return (marker.IsShowing, marker.ShowsDown);
        }

        var wolf = new Vector3(0f, 0.5f, 15f);
        Assert.Equal((true, true), Shoot(wolf));
        Assert.False(Shoot(wolf).Showing, "a marker on the dead wolf's body");

        var bear = new Vector3(30f, 2f, -30f);
        // Stops one hit short: with five hits to down, four show a marker that is not a down.
        for (int hit = 1; hit < rig.Gun.BearHitsToDown; hit++)
        {
            Assert.Equal((true, false), Shoot(bear));
        }

        Assert.Equal((true, true), Shoot(bear));
        Assert.False(Shoot(bear).Showing, "a marker on the downed bear");
        // One wolf and one bear; the shots at their bodies added nothing.
        Assert.Equal(2, rig.Play.DestroyAnimalCont);
    }

    [Fact]
    public void A_downed_thug_flashes_and_keeps_no_health_bar()
    {
        using var rig = LevelRig.Start(1, 6, c => c.Person("Thug", 0f, 30f).Person("Other", 0f, 60f).Car(-60f, 40f, -60f, 80f));
        var thug = rig.Level.People[0];
        var bar = thug.Transform.Find("EnemyHealth")!.GameObject;
        Assert.True(bar.ActiveSelf);

        var fist = rig.Human.GetComponent<MeleeAttacker>()!.HitBoxes[0];
        fist.SetActive(true);
        // No swing is played; this single contact is enough to kill the thug.
        fist.Contact(thug.GetComponent<Wildtown.Engine.Physics.Collider>()!);
        Assert.True(thug.GetComponent<Wildtown.Game.Actors.HitFlash>()!.IsFlashing);
        rig.Step();
        Assert.True(thug.GetComponent<FighterHealth>()!.IsDead);
        Assert.False(bar.ActiveSelf);
    }
}
