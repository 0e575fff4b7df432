using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Game.Actors;
using Wildtown.Packages.ThirdPerson;
using Level = Wildtown.Game.Tests.Play.Level;

namespace Wildtown.Game.Tests.Actors;

/// <summary>
/// How a person reaches a car: a strike that turns to a car on the move keeps up with it until
/// the swing lands, the car beside the start waits for the player, and traffic never drives
/// through a wreck (nor does a strike go for one).
/// </summary>
public sealed class CarReachTests
{
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Euler.Rad2Deg;

    // A car cruising north up x = 2.5; the player stands by the lane and strikes once as it comes close.
    [Theory]
    [InlineData("behind it", 2.5f, -1.2f, 0f)]
    [InlineData("beside it", 4.6f, 0f, 0f)]
    [InlineData("beside it, facing away", 4.6f, 0f, 180f)]
    public void One_strike_at_a_car_driving_by_close_wrecks_it(string where, float x, float dz, float yaw)
    {
        using var rig = LevelRig.Start(1, 2, c => c.Spawn(-40f, -40f, 0f).Car(2.5f, -60f, 2.5f, 60f).Wolf("Wolf", 30f, 30f));
        var car = rig.Level.Cars[0];
        rig.Host.RunUntil(() => car.Transform.Position.Z > -20f, 60 * 20, "the car under way");
        var me = rig.Human.Transform;

        // Where the car's middle is (behind: its tail just ahead of the player's face).
        float at = car.Transform.Position.Z + (dz < 0f ? dz - 2.1f : dz);
        me.Position = new Vector3(x, 0f, at);
        me.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        rig.Play.PlayerCam.GetComponent<ThirdPersonCamera>()!.Yaw = Yaw((car.Transform.Position - me.Position).Flat());
        rig.Step();
        rig.Host.TapKey(Key.J);
        rig.Host.RunFor(0.6f);
        Assert.True(rig.Play.DestroyCarCont == 1, $"struck {where}, the car drove on to {car.Transform.Position}");
    }

    // A car coming west up z = 2.5 stops for the player standing in its lane, at its middle or
    // by its corner; the player walks up to under three metres and strikes once.
    [Theory]
    [InlineData(2.5f)]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void One_strike_at_a_car_stopped_for_the_player_wrecks_it_from_the_lock_on_range(float z)
    {
        using var rig = LevelRig.Start(1, 1, c => c.Spawn(20f, z, 90f).Car(70f, 2.5f, 5f, 2.5f).Car(-40f, -60f, -40f, -70f, parked: true));
        var car = rig.Level.Cars[0];
        var driver = car.GetComponent<TrafficDriver>()!;
        rig.Host.RunUntil(() => driver.StoppedFor == rig.Human.GetComponent<GroundBody>(), 60 * 20, "the car stopping for the player");
        rig.Host.RunFor(1f);
        var body = car.GetComponent<GroundBody>()!;
        rig.Host.KeyDown(Key.W);
        rig.Host.RunUntil(() => body.Gap(rig.Human.Transform.Position, 0.35f) < 2.9f, 60 * 3, "the walk up to the car");
        rig.Host.KeyUp(Key.W);
        rig.Host.TapKey(Key.J);
        rig.Host.RunFor(0.5f);
        Assert.Equal(1, rig.Play.DestroyCarCont);
    }

    [Fact]
    public void The_car_beside_the_start_waits_until_the_player_has_run_to_it()
    {
        // The kept level 2: one of its two cars drives past the spawn's side of the park.
        using var host = Level.Play(1, 2);
        var level = Level.Handler.CurrentLevel;
        var me = Level.Handler.CurrentPlayer.Transform;
        var car = level.Cars.OrderBy(c => (c.Transform.Position - me.Position).Flat().Length()).First();
        Assert.Equal([car], level.Cars.Where(c => c.GetComponent<TrafficDriver>()!.Waiting > 0f));
        var from = car.Transform.Position;
        float run = (from - me.Position).Flat().Length() / TrafficDriver.ReachSpeed;
        host.RunFor(run + 1f);
        Assert.True((car.Transform.Position - from).Flat().Length() < 0.05f, "the car left before a running player could reach it");
    }

    // Traffic up x = 2.5 with a wreck across its lane at z = 30, or a mode 0 car coming back on its own wreck.
    [Theory]
    [InlineData(1, "a wreck in the lane")]
    [InlineData(0, "its own wreck")]
    public void A_car_never_drives_through_a_wreck(int mode, string what)
    {
        using var rig = LevelRig.Start(mode, 2, c => c.Spawn(-40f, -40f, 0f).Car(2.5f, 0f, 2.5f, 90f).Car(2.5f, 28f, 2.5f, 32f, parked: true).Wolf("Wolf", 30f, 30f));
        var car = rig.Level.Cars[0];
        var parked = rig.Level.Cars[1];
        if (what == "its own wreck")
        {
            parked.SetActive(false);
            rig.Host.RunUntil(() => car.Transform.Position.Z > 30f, 60 * 20, "the car at the spot");
            car.GetComponent<CarAi>()!.OnDestroyVehicle();
            rig.Host.RunFor(CarAi.ComebackDelay + 0.05f);
            Assert.True(car.ActiveSelf);
        }
        else
        {
            parked.GetComponent<CarAi>()!.OnDestroyVehicle();
        }

        var wreck = Runtime.Current.FindObjects(go => go.Name == "Wreck").Single().GetComponent<GroundBody>()!;
        var body = car.GetComponent<GroundBody>()!;
        int overlapping = 0;
        for (int i = 0; i < 60 * 14; i++)
        {
            rig.Step();
            if (Overlap(body, wreck))
            {
                overlapping++;
            }
        }

        // A car back on its own wreck is clear of it within a second; one driving up never touches it.
        Assert.InRange(overlapping, 0, what == "its own wreck" ? 60 : 0);
        Assert.True(car.Transform.Position.Z > 45f, $"the car stopped at {car.Transform.Position}");
    }

    [Fact]
    public void A_strike_turns_to_a_car_beside_a_wreck_never_to_the_wreck()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Spawn(0f, 0f, 0f).Car(0f, 2.98f, 0f, 3.08f, parked: true).Car(2.2f, 3.48f, 2.2f, 3.58f, parked: true).Wolf("Wolf", 30f, 30f));
        rig.Level.Cars[0].GetComponent<CarAi>()!.OnDestroyVehicle();
        var live = rig.Level.Cars[1].GetComponent<GroundBody>()!;
        var me = rig.Human;
        var attacker = me.GetComponent<MeleeAttacker>()!;
        rig.Host.TapKey(Key.J);
        Assert.Same(live, attacker.LockedTarget);

        // With only the wreck there, the strike swings at nothing, where the player stands.
        rig.Host.RunFor(0.5f);
        rig.Level.Cars[1].GetComponent<CarAi>()!.OnDestroyVehicle();
        var start = me.Transform.Position;
        rig.Host.RunFor(0.5f);
        rig.Host.TapKey(Key.J);
        Assert.Null(attacker.LockedTarget);
        rig.Host.RunFor(0.5f);
        Assert.True(Vector3.Distance(start, me.Transform.Position) < 0.05f);
    }

    // Two turned rectangles overlap unless some axis of either separates them.
    private static bool Overlap(GroundBody a, GroundBody b)
    {
        Span<Vector3> axes = [Right(a), Fwd(a), Right(b), Fwd(b)];
        foreach (var axis in axes)
        {
            var (a0, a1) = Project(a, axis);
            var (b0, b1) = Project(b, axis);
            if (a1 <= b0 || b1 <= a0)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 Fwd(GroundBody g) => g.Transform.Forward.Flat().NormalizedOrZero();

    private static Vector3 Right(GroundBody g) => new(Fwd(g).Z, 0f, -Fwd(g).X);

    private static (float, float) Project(GroundBody g, Vector3 axis)
    {
        float c = Vector3.Dot(g.Transform.Position.Flat(), axis);
        float r = (MathF.Abs(Vector3.Dot(Right(g), axis)) * g.Size.X * 0.5f) + (MathF.Abs(Vector3.Dot(Fwd(g), axis)) * g.Size.Y * 0.5f);
        return (c - r, c + r);
    }
}
