using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Game;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Desktop.Tests.Fixture;

/// <summary>
/// The real game's level 2 in play, the player standing just past one of the park's trees from
/// the default camera, whose line to the player runs through that tree's crown.
/// </summary>
public static class CrownFixture
{
    public const string SceneName = "CrownFixture";

    /// <summary>Where the player stands from the tree's trunk: in front of it, a little to its left.</summary>
    public static readonly Vector3 FromTheTree = new(-0.4f, 0f, 2.5f);

    public static void Register(Runtime runtime, DesktopOptions options)
    {
        WildtownGame.Register(runtime, options.ToGameOptions() with { StartScene = Wildtown.Game.Core.SceneNames.Gameplay, Mode = 1, Level = 2 });
        bool placed = false;
        runtime.StepEnded += () =>
        {
            var play = GamePlayHandler.instance;
            if (placed || !play.IsAlive() || play.State.Phase != PlayPhase.Objective)
            {
                return;
            }

            placed = true;
            play.CloseObj();
            var crowns = runtime.FindObjects(go => go.Name == "Crown");
            var lone = crowns.OrderByDescending(c => crowns.Where(o => o != c).Min(o => (o.Transform.Position - c.Transform.Position).Length())).First();
            var me = play.CurrentPlayer.Transform;
            me.Position = lone.Transform.Position.Flat() + FromTheTree;
            me.Rotation = Euler.ToQuaternion(0f, 0f, 0f);
            var orbit = play.PlayerCam.GetComponent<ThirdPersonCamera>()!;
            orbit.Yaw = 0f;

            // Nothing comes to fight: the view stays as set.
            foreach (var animal in play.CurrentLevel.Animals)
            {
                animal.SetActive(false);
            }
        };
    }
}
