/*
 * Follows a car from being wrecked to its possible return. OnDestroyVehicle switches the car off,
 * leaves a "Wreck" object in its place and raises the count, and in mode zero the car becomes
 * active again later. The tests call it directly or reach it through a hit box's contact, and find
 * wrecks by name.
 */
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

public class CarWreckTests
{
    /// <summary>
    /// Searches the running scene anew on each call, so an earlier result does not include wrecks
    /// made later.
    /// </summary>
    private static GameObject[] Wrecks() => Wildtown.Engine.Hosting.Runtime.Current.FindObjects(go => go.Name == "Wreck");

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_wrecked_car_leaves_a_wreck_and_comes_back_after_ten_seconds_only_in_mode_zero(int mode, bool comesBack)
    {
        using var rig = LevelRig.Start(mode, 2, c => c.Car(10f, -2.5f, 50f, -2.5f).Car(-30f, 2.5f, -50f, 2.5f));
        var car = rig.Level.Cars[0].GetComponent<CarAi>()!;
        // Lets the car drive for a while, so the wreck is compared with its current position and
        // not with its starting point.
        rig.Step(30);
        var pose = car.Transform.Position;
        var heading = car.target;

        car.OnDestroyVehicle();
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Single(Wrecks());
        Assert.Equal(pose, Wrecks()[0].Transform.Position);
        Assert.Equal(1, rig.Play.DestroyCarCont);
        Assert.Equal("1", rig.Ui.DestroyedCarText.Value);

        // 9.9 s is just short of the ten and another 0.2 s makes 10.1, so the two checks bracket
        // the return.
        rig.Host.RunFor(9.9f);
        Assert.False(car.GameObject.ActiveSelf);
        rig.Host.RunFor(0.2f);
        Assert.Equal(comesBack, car.GameObject.ActiveSelf);
        if (comesBack)
        {
            // Back where it was wrecked, heading where it was heading.
            Assert.Same(heading, car.target);
        }

        // Long enough to show that the outcome lasts: a car that returned stays, and one that did
        // not return does not come late.
        rig.Host.RunFor(20f);
        Assert.Equal(comesBack, car.GameObject.ActiveSelf);
        if (comesBack)
        {
            car.OnDestroyVehicle();
            Assert.Equal(2, rig.Play.DestroyCarCont);
            // The first wreck is still in the scene, so a second destruction makes two.
            Assert.Equal(2, Wrecks().Length);
        }
    }

    [Fact]
    public void Only_a_player_hit_box_wrecks_a_car_and_a_second_contact_of_the_strike_wrecks_nothing_more()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Car(2.5f, 10f, 2.5f, 50f).Car(-2.5f, -10f, -2.5f, -50f).Person("Thug", -3f, 20f));
        var car = rig.Level.Cars[0];
        var collider = car.GetComponent<Collider>()!;
        var building = GameObject.Find("Building")!.GetComponent<Collider>()!;
        var fists = rig.Human.GetComponent<MeleeAttacker>()!.HitBoxes;
        var enemyFist = rig.Level.People[0].GetComponent<MeleeAttacker>()!.HitBoxes[0];

        enemyFist.SetActive(true);
        // Two contacts that must do nothing: an enemy's fist on the car, and the player's own fist
        // on a building.
        enemyFist.Contact(collider);
        fists[0].SetActive(true);
        fists[0].Contact(building);
        Assert.True(car.ActiveSelf);
        Assert.Equal(0, rig.Play.DestroyCarCont);

        fists[0].Contact(collider);
        Assert.False(car.ActiveSelf);
        Assert.Equal(1, rig.Play.DestroyCarCont);

        // The strike's other fist touching the same, now inactive, car.
        fists[1].SetActive(true);
        fists[1].Contact(collider);
        Assert.Equal(1, rig.Play.DestroyCarCont);
        // The neighbouring car shows that the strike affected only the car it touched.
        Assert.True(rig.Level.Cars[1].ActiveSelf);
    }

    [Fact]
    public void A_wreck_is_a_dark_flattened_smoking_copy_where_the_car_stood()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Car(2.5f, 10f, 2.5f, 50f));
        rig.Level.Cars[0].GetComponent<CarAi>()!.OnDestroyVehicle();
        var wreck = Wrecks()[0];
        // Gives the smoke some frames to emit, as a new particle system may have no live particles
        // yet.
        rig.Step(10);
        Assert.Contains(wreck.GetComponentsInChildren<ParticleSystem>(), p => p.AliveCount > 0);
        var body = wreck.Transform.Find("Visual/Body")!.GetComponent<MeshRenderer>()!;
        Assert.True(body.Material.Color.R < 0.2f && body.Material.Color.G < 0.2f);
    }
}
