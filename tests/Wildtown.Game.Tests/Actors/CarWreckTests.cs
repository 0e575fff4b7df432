using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Timing;
using Wildtown.Game.Actors;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

public class CarWreckTests
{
    private static MeleeHitBox HitBox(GameObject owner, string tag)
    {
        var go = new GameObject("Fist", owner.Transform) { Tag = tag };
        go.AddComponent<SphereCollider>().Radius = 0.2f;
        var box = go.AddComponent<MeleeHitBox>();
        VehicleContact.Attach(box);
        return box;
    }

    private static int Wrecks(string name) => Wildtown.Engine.Hosting.Runtime.Current.FindObjects(go => go.Name == name).Length;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_wrecked_car_leaves_a_wreck_and_comes_back_after_ten_seconds_only_in_mode_zero(int mode, bool comesBack)
    {
        using var rig = LevelRig.Start(mode, 2, r =>
        {
            r.AddCar("Car", new Vector3(10f, 0f, 0f));
            r.AddCar("Spare", new Vector3(-30f, 0f, 0f));
        });
        Time.TimeScale = 1f;
        var car = rig.Level.Cars[0].GetComponent<CarAi>()!;
        rig.Step(30);
        var pose = car.Transform.Position;
        var heading = car.target;

        car.OnDestroyVehicle();
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(1, Wrecks("Car-wreck"));
        Assert.Equal(pose, Wildtown.Engine.Hosting.Runtime.Current.FindObjects(go => go.Name == "Car-wreck")[0].Transform.Position);
        Assert.Equal(1, rig.Play.DestroyCarCont);
        Assert.Equal("1", rig.Ui.DestroyedCarText.Value);

        rig.Host.RunFor(9.9f);
        Assert.False(car.GameObject.ActiveSelf);
        rig.Host.RunFor(0.2f);
        Assert.Equal(comesBack, car.GameObject.ActiveSelf);
        rig.Host.RunFor(20f);
        Assert.Equal(comesBack, car.GameObject.ActiveSelf);
        if (comesBack)
        {
            Assert.Same(heading, car.target);
            car.OnDestroyVehicle();
            Assert.Equal(2, rig.Play.DestroyCarCont);
            Assert.Equal(2, Wrecks("Car-wreck"));
        }
    }

    [Fact]
    public void Only_a_player_hit_box_wrecks_a_car_and_a_second_contact_of_the_strike_wrecks_nothing_more()
    {
        MeleeHitBox? fist = null, enemyFist = null;
        using var rig = LevelRig.Start(1, 2, r =>
        {
            r.AddCar("Car", new Vector3(0f, 0f, 2f));
            r.AddCar("Other", new Vector3(40f, 0f, 2f));
            fist = HitBox(r.Human, "Player");
            var enemy = new GameObject("Enemy") { Tag = "Enemy" };
            enemyFist = HitBox(enemy, "Untagged");
        });
        var car = rig.Level.Cars[0];
        var collider = car.GetComponent<Collider>()!;
        var wall = new GameObject("Wall") { Tag = "Untagged" };
        var wallCollider = wall.AddComponent<BoxCollider>();

        enemyFist!.SetActive(true);
        enemyFist.Contact(collider);
        fist!.SetActive(true);
        fist.Contact(wallCollider);
        Assert.True(car.ActiveSelf);
        Assert.Equal(0, rig.Play.DestroyCarCont);

        fist.Contact(collider);
        Assert.False(car.ActiveSelf);
        Assert.Equal(1, rig.Play.DestroyCarCont);

        // The strike's other fist touching the same, now inactive, car.
        var second = HitBox(rig.Human, "Player");
        second.SetActive(true);
        second.Contact(collider);
        Assert.Equal(1, rig.Play.DestroyCarCont);
        Assert.True(rig.Level.Cars[1].ActiveSelf);
    }

    [Fact]
    public void A_wreck_is_a_dark_flattened_smoking_copy_where_the_car_stood()
    {
        using var rig = LevelRig.Start(1, 2, r => r.AddCar("Car", new Vector3(5f, 0f, 5f)));
        rig.Level.Cars[0].GetComponent<CarAi>()!.OnDestroyVehicle();
        var wreck = Wildtown.Engine.Hosting.Runtime.Current.FindObjects(go => go.Name == "Car-wreck")[0];
        rig.Step(10);
        Assert.Contains(wreck.GetComponentsInChildren<ParticleSystem>(), p => p.AliveCount > 0);
        var body = wreck.Transform.Find("Visual/Body")!.GetComponent<MeshRenderer>()!;
        Assert.True(body.Material.Color.R < 0.2f && body.Material.Color.G < 0.2f);
    }
}
