/*
 * Drives a real traffic car through a LevelRig level and judges it by its position, its speed and
 * the gap to whoever stands in its way. The first test runs the car towards a figure, a wreck or
 * an empty lane, then clears the road if it stopped. The second records the extremes of speed over
 * a run and compares them with the driver's own settings. Both step the rig frame by frame,
 * because the closest gap and the lowest speed would be missed by a look at the end state.
 */
using System.Numerics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Physics;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class TrafficTests
{
    // A car drives north up the street at x = 2.5 from z = 10; someone stands at (x, 30).
    [Theory]
    [InlineData("the player", 2.5f, true)]
    [InlineData("a thug", 2.5f, true)]
    [InlineData("the player", 6.5f, false)] // on the sidewalk beside the lane
    [InlineData("a wreck", 2.5f, false)] // steered round, never through
    public void A_car_stops_for_someone_in_the_road_ahead_and_drives_on_once_it_is_clear(string who, float x, bool stops)
    {
        using var rig = LevelRig.Start(0, 1, c =>
        {
            // When the player is not the one in the road, they start at (-20, -20), away from the
            // lane.
            c.Spawn(who == "the player" ? x : -20f, who == "the player" ? 30f : -20f, 0f);
            c.Car(2.5f, 5f, 2.5f, 80f);
            if (who == "a wreck")
            {
                c.Car(x, 28f, x, 32f, parked: true);
            }

            if (who == "a thug")
            {
                c.Person("Thug", x, 30f);
            }
        });
        var car = rig.Level.Cars[0];
        if (who == "a wreck")
        {
            // Destroying the parked car leaves the object named "Wreck" that the lookup below
            // finds, so this has to come first.
            rig.Level.Cars[1].GetComponent<CarAi>()!.OnDestroyVehicle();
        }

        var standing = who switch
        {
            "the player" => rig.Human.Transform,
            "a thug" => rig.Level.People[0].Transform,
            _ => Wildtown.Engine.Hosting.Runtime.Current.FindObject(g => g.Name == "Wreck")!.Transform,
        };
        if (who == "a thug")
        {
            // Stands still: no one near it to go after.
            rig.Level.People[0].GetComponent<Wildtown.Packages.ThirdPerson.EnemyAI>()!.Enabled = false;
        }

        // The car nearest the spawn waits for the player first; past that wait, it drives.
        var body = car.GetComponent<GroundBody>()!;
        var driver = car.GetComponent<TrafficDriver>()!;
        float closest = float.MaxValue;
        // 60 * 13 is 780 steps, or 13 s. The condition reads Waiting again on each pass, so only
        // the wait still left at that moment extends the loop.
        for (int i = 0; i < (60 * 13) + (int)(driver.Waiting * 60f); i++)
        {
            rig.Step();
            // The figure counts as a circle of 0.35 m radius, so the gap runs from the car's body
            // to the figure's edge, not to its centre.
            closest = MathF.Min(closest, body.Gap(standing.Position, 0.35f));
        }

        if (stops)
        {
            Assert.True(car.Transform.Position.Z < standing.Position.Z, "the car drove through");
            // The lower bound rules out a touch; the upper one rules out a car that stopped short
            // for some other reason.
            Assert.InRange(closest, 0.5f, driver.FigureLookAhead + 0.5f);
            if (who == "the player")
            {
                // Stopped where the player's strike reaches it from where they stand.
                Assert.True(closest <= rig.Human.GetComponent<Wildtown.Packages.ThirdPerson.MeleeAttacker>()!.LockOnRange, $"stopped {closest:0.00} m away, out of a strike's reach");
            }
            Assert.Equal(0f, car.GetComponent<NavAgent>()!.Velocity.Length(), 2);

            // Out of the way: it pulls away and passes.
            standing.Position += new Vector3(8f, 0f, 0f);
            rig.Host.RunFor(12f);
            // z = 40 lies 10 m beyond where the figure stood, so the car has passed the spot and
            // not just crept forward.
            Assert.True(car.Transform.Position.Z > 40f, $"the car stayed at {car.Transform.Position}");
        }
        else
        {
            Assert.True(car.Transform.Position.Z > 40f, $"the car stopped at {car.Transform.Position} for no one");
        }
    }

    [Fact]
    public void A_car_slows_into_its_corners_and_cruises_on_the_straights()
    {
        // The loop has two points 55 m apart, so its corners are the two ends where the car turns
        // back.
        using var rig = LevelRig.Start(0, 1, c => c.Spawn(-40f, -40f, 0f).Car(2.5f, 2.5f, 2.5f, 57.5f));
        var car = rig.Level.Cars[0];
        var agent = car.GetComponent<NavAgent>()!;
        var driver = car.GetComponent<TrafficDriver>()!;
        // Starting from MaxValue makes the corner check fail if the car never comes within 1.5 m
        // of a target.
        float fastest = 0f, atCorner = float.MaxValue;
        for (int i = 0; i < 60 * 30; i++)
        {
            rig.Step();
            float speed = agent.Velocity.Length();
            fastest = MathF.Max(fastest, speed);
            if (car.GetComponent<CarAi>()!.TargetDistance < 1.5f)
            {
                atCorner = MathF.Min(atCorner, speed);
            }
        }

        // The car has to come within 0.3 of its cruising speed and may pass it only by rounding.
        Assert.InRange(fastest, driver.CruiseSpeed - 0.3f, driver.CruiseSpeed + 0.01f);
        Assert.InRange(atCorner, 0f, driver.CornerSpeed + 0.6f);
    }
}
