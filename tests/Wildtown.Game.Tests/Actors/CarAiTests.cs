/*
 * Tests how a car's wheels spin and how it moves along its waypoints. MakeCar builds a car with
 * its own route and hands that route back, so a test can compare the car's target with the
 * expected point.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;
using Wildtown.Game.Scenes.Figures;

namespace Wildtown.Game.Tests.Actors;

public class CarAiTests
{
    internal static CarAi MakeCar(int waypoints, int start, out GameObject[] route)
    {
        var points = new GameObject[waypoints];
        for (int i = 0; i < waypoints; i++)
        {
            // The points are 20 apart along x, so being at one of them is clearly not being at the
            // next.
            points[i] = Stage.Point("wp" + i, 20f * i, 50f);
        }

        var root = new GameObject("Car");
        var figure = CarFigures.Car(root, CarFigures.BodyColors[1]);
        root.AddComponent<NavAgent>();
        var car = root.AddComponent<CarAi>();
        car.Tires = [.. figure.Wheels];
        car._waypoints = points;
        car.currentNode = start;
        route = points;
        return car;
    }

    /// <summary>
    /// One turn a second is 360 degrees, which makes 360 / 60 = 6 per frame, or 360 / 30 = 12.
    /// </summary>
    [Theory]
    [InlineData(60, 6f)]
    [InlineData(30, 12f)]
    public void Wheels_turn_a_full_turn_a_second_about_their_axle_whatever_the_frame_rate(int fps, float degreesPerFrame)
    {
        CarAi? car = null;
        using var host = Stage.Build(() => car = MakeCar(2, 0, out _));
        var wheel = car!.Tires[0].Transform;
        // The axle is the wheel's local Z and must keep its direction. The spoke, at a right angle
        // to it, shows how far the wheel has turned.
        var axle = wheel.TransformDirection(Vector3.UnitZ);
        var spoke = wheel.TransformDirection(Vector3.UnitY);
        host.Runtime.Step(1f / fps);
        Assert.Equal(axle, wheel.TransformDirection(Vector3.UnitZ), new Vec3Near(1e-4f));
        // Rounding can push the dot product slightly above 1, where Acos would return NaN, hence
        // the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(spoke, wheel.TransformDirection(Vector3.UnitY)), -1f, 1f)) * Euler.Rad2Deg;
        Assert.Equal(degreesPerFrame, turned, 2);
        Assert.All(car.Tires, t => Assert.NotEqual(Quaternion.Identity, t.Transform.LocalRotation));
    }

    [Fact]
    public void A_four_point_route_starting_at_two_is_driven_2_3_0_1_2_and_a_held_car_stays()
    {
        CarAi? car = null, held = null;
        GameObject[] route = [], heldRoute = [];
        using var host = Stage.Build(() =>
        {
            car = MakeCar(4, 2, out route);
            held = MakeCar(3, 1, out heldRoute);
            // Holds this car at its current node.
            held.chk = false;
        });
        var seen = new List<int> { car!.currentNode };
        for (int i = 0; i < 4; i++)
        {
            // Bring the car to its waypoint; the next frame moves it on.
            car.Transform.Position = car.target.Position;
            // The held car is put on its waypoint too, so it stays because of chk and not because
            // it has yet to arrive.
            held!.Transform.Position = held.target.Position;
            host.Step();
            seen.Add(car.currentNode);
            Assert.Same(route[car.currentNode].Transform, car.target);
            Assert.Equal(1, held.currentNode);
            Assert.Same(heldRoute[1].Transform, held.target);
        }

        // The start node is recorded first, then four arrivals. After the last index, 3, the route
        // wraps to 0.
        Assert.Equal([2, 3, 0, 1, 2], seen);
    }
}
