using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Packages.Tests.ThirdPerson;

public sealed class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_sits_behind_and_above_the_character_and_a_wall_behind_pulls_it_in_and_up_keeping_its_aim(bool wallBehind)
    {
        using var host = Stage.With(() =>
        {
            var hero = new GameObject("Hero");
            hero.Transform.Position = new Vector3(3f, 0f, 5f);
            if (wallBehind)
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = new Vector3(3f, 5f, 2f);
                wall.Transform.LocalScale = new Vector3(20f, 10f, 1f);
                wall.AddComponent<BoxCollider>();
            }

            var cam = new GameObject("Cam").AddComponent<ThirdPersonCamera>();
            cam.Target = hero.Transform;
            cam.Distance = 7f;
            cam.Pitch = 18f;
            cam.LookHeight = 2.3f;
        });
        host.Step(3);

        var cam = Stage.Find("Cam").Transform;
        var look = new Vector3(3f, 2.3f, 5f);
        var offset = cam.Position - look;

        // Behind (the character faces +Z) and above the point looked at, looking the way the orbit
        // is turned: 18 degrees down, straight ahead.
        var orbitForward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(18f, 0f, 0f));
        Assert.True(offset.Z < -1f && MathF.Abs(offset.X) < 1e-3f, $"camera at {cam.Position}");
        Assert.True(offset.Y > 1.5f, $"camera only {offset.Y} m above the look point");
        Assert.True(Vector3.Dot(orbitForward, cam.Forward) > 0.999f, "the camera does not look the way it is turned");

        if (wallBehind)
        {
            // In front of the wall (its face is at z = 2.5), and about as high as the open orbit
            // rather than sunk to the back of the character's head; still aimed as turned, so the
            // crosshair stays where the player put it.
            Assert.True(cam.Position.Z > 2.5f, $"camera at {cam.Position} is in or past the wall");
            Assert.True(offset.Y > 0.9f * 7f * MathF.Sin(18f * MathF.PI / 180f), $"camera at {cam.Position} did not rise along the wall");
        }
        else
        {
            Assert.Equal(7f, offset.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(-offset), cam.Forward) > 0.999f, "the camera does not look at the character");
        }
    }
}
