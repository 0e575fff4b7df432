using System.Globalization;
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Bot;

/// <summary>
/// A player made of code. It looks at the world as a player does (where the level's live targets
/// are and whether they still stand, which buttons are on screen, what the crosshair covers,
/// which markers it has walked up to) and acts only through the controls (<see cref="BotHands"/>):
/// it drags the camera with the right mouse button, walks with W (running with shift), strikes
/// with J, presses the on-screen buttons and fires with the shoot button. Call
/// <see cref="Tick"/> before every frame.
/// </summary>
public sealed class PlayBot
{
    // What the player aims at on a body: a little below the middle of its box.
    private const float AimHeightShare = 0.45f;

    // Past this the gun's crosshair is too small a target to bother; walk closer.
    private const float ShootingDistance = 34f;

    // Held-still distance to a car's side and to a person, at which a strike lands.
    private const float CarReach = 0.55f;
    private const float PersonReach = 1.05f;

    private readonly HeadlessHost _host;
    private readonly BotHands _hands;
    private readonly List<Vector3> _path = new();
    private readonly HashSet<GameObject> _visited = new();
    private Vector3 _pathGoal = new(float.NaN);
    private int _pathIndex;
    private long _pathFrame = -1000;
    private bool _aiming;
    private long _lastShotFrame = -1000;
    private Vector3 _lastPosition;
    private long _stuckSince = -1;
    private long _sidestepUntil = -1;
    private int _sidestepSign = 1;

    public PlayBot(HeadlessHost host)
    {
        _host = host;
        _hands = new BotHands(host);
    }

    /// <summary>Hits the bot has landed on the giant bear (a player counts them on screen).</summary>
    public int BearHits { get; private set; }

    /// <summary>What the bot was last busy with, for failure messages.</summary>
    public string Doing { get; private set; } = "starting";

    public bool Won => Ui.LevelCompletePanel.ActiveInHierarchy;

    public bool TimedOut => Ui.WatchVideoPanel.ActiveInHierarchy;

    public bool Failed => Ui.LevelFailed.ActiveInHierarchy;

    private static GamePlayHandler Play => GamePlayHandler.instance;

    private static UIManager Ui => UIManager.instance;

    private static int LevelIndex => Wildtown.Game.Core.GameManager.instance!.LevelSelected;

    private static int Mode => Wildtown.Game.Core.GameManager.instance!.ModeSelected;

    private static ThirdPersonCamera Camera => Play.PlayerCam.GetComponent<ThirdPersonCamera>()!;

    /// <summary>Reads the objective and dismisses its panel with its real button, then takes hold of the camera.</summary>
    public void Begin()
    {
        _host.Click("PlayBtn");
        _hands.GripView();
    }

    /// <summary>Decides this frame's input from what is on screen.</summary>
    public void Tick()
    {
        _hands.NextFrame();
        var me = Play.CurrentPlayer;
        if (Won || Failed || TimedOut || !me.IsAlive() || !me.ActiveInHierarchy)
        {
            Doing = "waiting for the character";
            return;
        }

        // The switch is one way: once armed, a button shown again by a later report is left alone.
        if (!Armed(me) && NeedsHunter() && _hands.Press(Ui.ControllerChangeBtn))
        {
            Doing = "calling the hunter";
            return;
        }

        if (Armed(me) && HuntTarget(me.Transform) is { } prey)
        {
            Hunt(me.Transform, prey);
        }
        else if (Mode == 1 && LevelIndex == 0)
        {
            Train(me.Transform);
        }
        else
        {
            Fight(me.Transform);
        }

        _lastPosition = me.Transform.Position;
    }

    // ---- What to do -------------------------------------------------------------------

    // Animals are left to the gun; the hunter comes only through the button.
    private static bool NeedsHunter() => LiveAnimals().Any();

    private static bool Armed(GameObject me) =>
        me == PlayerController.instance.AnimalPlayer && PlayerController.instance.Gun.ActiveInHierarchy;

    private static IEnumerable<GameObject> LiveAnimals() =>
        Play.CurrentLevel.Animals.Where(a => a.IsAlive() && a.ActiveInHierarchy && a.CompareTag("Animal"));

    private void Train(Transform me)
    {
        // A player remembers which markers it has already walked up to.
        foreach (var o in Play.CurrentLevel.Others)
        {
            if (o.GetComponent<TutorialHandler>() is not null && (o.Transform.Position - me.Position).Flat().Length() < 1f)
            {
                _visited.Add(o);
            }
        }

        var marker = Play.CurrentLevel.Others
            .Where(o => o.ActiveInHierarchy && o.GetComponent<TutorialHandler>() is not null && !_visited.Contains(o))
            .OrderBy(o => (o.Transform.Position - me.Position).Flat().Length())
            .FirstOrDefault();
        if (marker is null)
        {
            Doing = "waiting for the training to finish";
            return;
        }

        Doing = "walking to " + marker.Name;
        WalkTo(me, marker.Transform.Position, 0.5f);
    }

    // Before the hunter: cars where they win the level or earn the hunter, people where they do.
    private void Fight(Transform me)
    {
        var level = Play.CurrentLevel;
        bool peopleWin = LevelIndex is 6 or 8;
        bool carsLeft = level.Cars.Any(c => c.ActiveInHierarchy);

        // Levels 6 and 8 are won by people while a car still stands: the objective says to leave them.
        if (!peopleWin && carsLeft && (LevelIndex == 1 || NeedsHunter()))
        {
            var car = level.Cars.Where(c => c.ActiveInHierarchy)
                .OrderBy(c => (c.Transform.Position - me.Position).Flat().Length()).First();
            Wreck(me, car);
            return;
        }

        var person = level.People
            .Where(p => p.ActiveInHierarchy && p.GetComponent<FighterHealth>() is { IsDead: false })
            .OrderBy(p => (p.Transform.Position - me.Position).Flat().Length()).FirstOrDefault();
        if (person is not null && (peopleWin || NeedsHunter()))
        {
            Strike(me, person.Transform, PersonReach, person.Name);
            return;
        }

        Doing = "waiting for the level to end";
    }

    // ---- Melee --------------------------------------------------------------------------

    private void Wreck(Transform me, GameObject car)
    {
        var box = car.GetComponent<BoxCollider>()!;
        float gap = GapToBox(me.Position, car.Transform, box.Size);
        if (gap <= CarReach)
        {
            Doing = "striking " + car.Name;
            HitAt(me, car.Transform.Position);
            return;
        }

        // Head for where the car will be by the time the player gets there.
        var velocity = car.GetComponent<NavAgent>()?.Velocity ?? Vector3.Zero;
        float lead = Math.Clamp(gap / RunSpeed(me), 0f, 2.5f);
        var goal = car.Transform.Position + (velocity * lead);
        Doing = $"running at {car.Name} ({Describe(gap)} m)";
        WalkTo(me, goal, 0f);
    }

    private void Strike(Transform me, Transform target, float reach, string what)
    {
        float d = (target.Position - me.Position).Flat().Length();
        if (d <= reach)
        {
            Doing = "striking " + what;
            HitAt(me, target.Position);
            return;
        }

        Doing = $"walking to {what} ({Describe(d)} m)";
        WalkTo(me, target.Position, reach * 0.8f);
    }

    // Faces the point and taps J; W stays down while the character swings so it keeps turning into the target.
    private void HitAt(Transform me, Vector3 point)
    {
        float yaw = YawOf((point - me.Position).Flat());
        _hands.Look(Camera, yaw, 12f);
        var attacker = me.GetComponent<MeleeAttacker>();
        float error = MathF.Abs(Euler.DeltaAngle(Euler.FromQuaternion(me.Rotation).Y, yaw));
        if ((attacker?.IsStriking ?? false) || error > 20f)
        {
            _hands.Walk(run: false);
        }

        if (error <= 35f)
        {
            _hands.Strike();
        }
    }

    // ---- The gun ------------------------------------------------------------------------

    private void Hunt(Transform me, GameObject target)
    {
        var aimPoint = AimPoint(target);
        float d = (aimPoint - me.Position).Flat().Length();
        // Closing in, it walks well inside shooting distance, so a target walking away is not lost at the edge.
        float range = _aiming ? ShootingDistance : ShootingDistance - 6f;
        _aiming = d <= range && CrosshairCanReach(me, target, aimPoint);
        if (!_aiming)
        {
            Doing = $"stalking {target.Name} ({Describe(d)} m)";
            WalkTo(me, target.Transform.Position, 0f);
            return;
        }

        // Stand still and put the crosshair on it.
        var look = me.Position + new Vector3(0f, Camera.LookHeight, 0f);
        var dir = aimPoint - look;
        float yaw = YawOf(dir);
        float pitch = MathF.Atan2(-dir.Y, dir.Flat().Length()) * Euler.Rad2Deg;
        _hands.Look(Camera, yaw, pitch);
        Doing = $"aiming at {target.Name} ({Describe(d)} m)";
        if (OnCrosshair() == target && _host.Frame - _lastShotFrame >= 12 && _hands.Press(Ui.ShootBtn))
        {
            _lastShotFrame = _host.Frame;
            if (target.CompareTag("GaintBear"))
            {
                BearHits++;
            }
        }
    }

    private GameObject? HuntTarget(Transform me)
    {
        var bears = Play.CurrentLevel.Animals.Where(a => a.IsAlive() && a.ActiveInHierarchy && a.CompareTag("GaintBear") && BearHits < 5);
        return LiveAnimals().Concat(bears)
            .OrderBy(a => (a.Transform.Position - me.Position).Flat().Length())
            .FirstOrDefault();
    }

    private static Vector3 AimPoint(GameObject body)
    {
        var box = body.GetComponent<BoxCollider>();
        float height = box is null ? 0.5f : box.Size.Y * AimHeightShare * body.Transform.LocalScale.Y;
        return body.Transform.Position + new Vector3(0f, height, 0f);
    }

    // Would the camera's line, swung onto the point, reach the body first? (What a player judges by eye.)
    private static bool CrosshairCanReach(Transform me, GameObject body, Vector3 point)
    {
        var look = me.Position + new Vector3(0f, Camera.LookHeight, 0f);
        var dir = point - look;
        return PhysicsQuery.Raycast(look, Vector3.Normalize(dir), out var hit, dir.Length() + 2f, GunMask)
            && hit.Transform.GameObject == body;
    }

    // What the crosshair covers now: the body the gun's line through the middle of the view reaches.
    private static GameObject? OnCrosshair()
    {
        var cam = Play.PlayerCam.Transform;
        return PhysicsQuery.Raycast(cam.Position, cam.Forward, out var hit, Gun.range, GunMask) ? hit.Transform.GameObject : null;
    }

    private static Gun Gun => PlayerController.instance.Gun.GetComponent<Gun>()!;

    private static int GunMask => Gun.LayerMask;

    // ---- Walking ------------------------------------------------------------------------

    // Follows the navigation grid's path, as a player's eyes pick a way round the blocks.
    private void WalkTo(Transform me, Vector3 goal, float stopAt)
    {
        var pos = me.Position;
        if ((goal - pos).Flat().Length() <= stopAt)
        {
            return;
        }

        if (_path.Count == 0 || _host.Frame - _pathFrame > 20 || (goal - _pathGoal).Flat().Length() > 1.5f)
        {
            _host.Runtime.Navigation.FindPath(pos, goal, _path);
            _pathGoal = goal;
            _pathFrame = _host.Frame;
            _pathIndex = 0;
        }

        while (_pathIndex < _path.Count - 1 && (_path[_pathIndex] - pos).Flat().Length() < 0.6f)
        {
            _pathIndex++;
        }

        var next = _path.Count == 0 || _pathIndex == _path.Count - 1 ? goal : _path[_pathIndex];
        float yaw = YawOf((next - pos).Flat());

        // Pressed against something: step aside for a moment.
        if ((pos - _lastPosition).Flat().Length() < 0.005f)
        {
            if (_stuckSince < 0)
            {
                _stuckSince = _host.Frame;
            }
            else if (_host.Frame - _stuckSince > 30)
            {
                _sidestepUntil = _host.Frame + 25;
                _sidestepSign = -_sidestepSign;
                _stuckSince = -1;
            }
        }
        else
        {
            _stuckSince = -1;
        }

        if (_host.Frame < _sidestepUntil)
        {
            yaw += 90f * _sidestepSign;
        }

        _hands.Look(Camera, yaw, 12f);
        _hands.Walk(run: (goal - pos).Flat().Length() > 3f);
    }

    private static float RunSpeed(Transform me) => me.GetComponent<CharacterMotor>()?.RunSpeed ?? 5f;

    // ---- Geometry ------------------------------------------------------------------------

    private static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Euler.Rad2Deg;

    // Distance on the ground from a point to the side of a box standing on its transform.
    private static float GapToBox(Vector3 p, Transform t, Vector3 size)
    {
        var local = Vector3.Transform((p - t.Position).Flat(), Quaternion.Inverse(t.Rotation));
        float dx = MathF.Max(0f, MathF.Abs(local.X) - (size.X * 0.5f));
        float dz = MathF.Max(0f, MathF.Abs(local.Z) - (size.Z * 0.5f));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private static string Describe(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
