/*
 * Walks the player at a solid obstacle and checks on every frame that its body does not overlap
 * anything. Content turns each obstacle name into either an object placed in the level or a spawn
 * pose beside scenery. The theory then builds the level, lets it run for 60 frames and holds W for
 * 240 more.
 */
using System.Numerics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Physics;
using Wildtown.Game.Actors;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

public class CollisionTests
{
    // What stands in the player's way, a few metres ahead of where it starts.
    public static TheoryData<string> Obstacles() => ["thug", "wolf", "parked car", "wreck", "bench", "lamp post"];

    private static void Content(string obstacle, RigContent c)
    {
        switch (obstacle)
        {
            case "thug": c.Person("Thug", 0f, 5f); break;
            case "wolf": c.Wolf("Wolf", 0f, 5f); break;
            case "parked car": c.Car(0f, 6f, 0f, 8f, parked: true); break;
            case "wreck": c.Car(0f, 6f, 0f, 8f, parked: true).Car(40f, 2.5f, 50f, 2.5f); break;

            // The square's south bench and a lamp post off its west side.
            case "bench": c.Spawn(-30f, -37f, 180f); break;
            case "lamp post": c.Spawn(-44f, -38f, 270f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Walking_into_something_solid_never_puts_the_player_inside_it(string obstacle)
    {
        using var rig = LevelRig.Start(0, 2, c => Content(obstacle, c));
        if (obstacle == "wreck")
        {
            // A wreck begins as a parked car, so the first car is destroyed here, before the
            // settling frames run.
            rig.Level.Cars[0].GetComponent<CarAi>()!.OnDestroyVehicle();
        }

        rig.Step(60);
        var me = rig.Human.Transform;
        var start = me.Position;
        var body = rig.Human.GetComponent<GroundBody>()!;
        rig.Host.KeyDown(Key.W);
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            // The radius is shrunk by 0.05 so that resting against a surface does not count as
            // being inside it.
            Assert.True(Clearance.IsClear(me.Position, body.Radius - 0.05f, body), $"the player overlaps the {obstacle} at {me.Position} after {i + 1} frames");
        }

        rig.Host.KeyUp(Key.W);
        // A player that never moved would also stay clear, so it must have covered more than 1.5
        // units for the run to prove anything.
        Assert.True(Vector3.Distance(start, me.Position) > 1.5f, "the player never walked up to it");
    }
}
