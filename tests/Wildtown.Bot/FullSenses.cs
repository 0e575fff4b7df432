using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;

namespace Wildtown.Bot;

/// <summary>
/// The expert's senses: it knows the level by heart. Every figure and marker of the level is
/// known where it stands and whether it is down or gone, the whole town's ground is known, and the
/// crosshair covers exactly what the gun's line through the middle of the view reaches.
/// </summary>
public sealed class FullSenses : IPlayerSenses
{
    private readonly List<Glimpse> _glimpses = new();

    public string Objective => GamePlayHandler.instance.CurrentLevel.ObjectiveText;

    public IReadOnlyList<Glimpse> Glimpses => _glimpses;

    public HudReading Hud { get; private set; }

    public GameObject? Crosshair { get; private set; }

    public void Read()
    {
        _glimpses.Clear();
        foreach (var thing in LevelThings.All())
        {
            // A wrecked car has left the road (in mode 0 it comes back): gone counts as down.
            bool gone = !thing.IsAlive() || !thing.ActiveInHierarchy;
            var kind = LevelThings.KindOf(thing);
            _glimpses.Add(new Glimpse(thing, kind, thing.Transform.Position, gone || LevelThings.IsDown(thing, kind), true, default, default));
        }

        Hud = LevelThings.ReadHud();
        Crosshair = GunLine();
    }

    public bool KnowsNorth => true;

    public bool KnowsGround(Vector3 point) => true;

    public bool SeesSpot(Vector3 point) => true;

    public bool Shows(Button button) => HeadlessHost.CanClick(button, out _);

    private static GameObject? GunLine()
    {
        if (!PlayerController.instance.Gun.IsAlive() || PlayerController.instance.Gun.GetComponent<Gun>() is not { } gun)
        {
            return null;
        }

        var cam = GamePlayHandler.instance.PlayerCam.Transform;
        return PhysicsQuery.Raycast(cam.Position, cam.Forward, out var hit, gun.range, gun.LayerMask) ? hit.Transform.GameObject : null;
    }
}
