using System.Globalization;
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Bot;

/// <summary>
/// A player made of code. It looks at the world as a player does (<see cref="BotEyes"/>: where the
/// level's targets are and whether they still stand, which buttons are on screen, what the
/// crosshair covers, which markers it has walked up to) and acts only through the controls
/// (<see cref="BotHands"/>): it drags the camera with the right mouse button, walks with W
/// (running with shift), strikes with J, presses the on-screen buttons and fires with the shoot
/// button. Its <see cref="BotSkill"/> says how well: perfectly, or with a person's limits. Call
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

    // The view's tilt a player leaves alone while walking and fighting (the camera's own).
    private const float WalkingPitch = 18f;

    // How often a person's aim drifts to a new error, seconds.
    private const float AimDriftSeconds = 0.35f;

    private readonly HeadlessHost _host;
    private readonly BotSkill _skill;
    private readonly BotHands _hands;
    private readonly BotEyes _eyes;
    private readonly Random _random;
    private readonly List<Vector3> _path = new();
    private readonly HashSet<GameObject> _visited = new();
    private readonly Dictionary<GameObject, Vector3> _briefed = new();
    private readonly List<Need> _needs = new();
    private Vector3 _pathGoal = new(float.NaN);
    private int _pathIndex;
    private long _pathFrame = -1000;
    private bool _aiming;
    private long _lastShotFrame = -1000;
    private long _actAt = -1;
    private Vector3 _lastPosition;
    private long _stuckSince = -1;
    private long _sidestepUntil = -1;
    private int _sidestepSign = 1;
    private Vector2 _aimError;
    private Vector2 _aimErrorNext;
    private long _aimDriftFrame;
    private float _reachError;

    public PlayBot(HeadlessHost host, BotSkill? skill = null)
    {
        _host = host;
        _skill = skill ?? BotSkill.Perfect;
        _hands = new BotHands(host, _skill);
        _eyes = new BotEyes(host, _skill);
        _random = new Random(_skill.Seed);
    }

    /// <summary>Hits landed on the giant bear (a player sees each one bleed).</summary>
    public int BearHits => Gun.GaintBearHits;

    /// <summary>Times the bot walked into something and had to step aside (where figures get stuck).</summary>
    public int Stuck { get; private set; }

    /// <summary>What the bot was last busy with, for failure messages.</summary>
    public string Doing { get; private set; } = "starting";

    public bool Won => Ui.LevelCompletePanel.ActiveInHierarchy;

    public bool TimedOut => Ui.WatchVideoPanel.ActiveInHierarchy;

    public bool Failed => Ui.LevelFailed.ActiveInHierarchy;

    private static GamePlayHandler Play => GamePlayHandler.instance;

    private static UIManager Ui => UIManager.instance;

    private static ThirdPersonCamera Camera => Play.PlayerCam.GetComponent<ThirdPersonCamera>()!;

    private static Levels Level => Play.CurrentLevel;

    /// <summary>Reads the objective and dismisses its panel with its real button, then takes hold of the camera.</summary>
    public void Begin()
    {
        // The objective says where each group is (the park, the square, the main street).
        foreach (var thing in Things())
        {
            _briefed[thing] = thing.Transform.Position;
        }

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

        Look();

        // The switch is one way: once armed, a button shown again by a later report is left alone.
        if (!Armed(me) && NeedsHunter() && _eyes.Saw(Ui.ControllerChangeBtn) && _hands.Press(Ui.ControllerChangeBtn))
        {
            Doing = "calling the hunter";
            return;
        }

        if (Armed(me) && HuntTarget(me.Transform) is { } prey)
        {
            Hunt(me.Transform, prey.Thing, prey.Seen);
        }
        else if (Level.Rules.IsTutorial)
        {
            Train(me.Transform);
        }
        else
        {
            Fight(me.Transform);
        }

        _lastPosition = me.Transform.Position;
    }

    // ---- What the bot sees ----------------------------------------------------------------

    private static IEnumerable<GameObject> Things() => Level.Cars.Concat(Level.People).Concat(Level.Animals).Concat(Level.Others);

    private void Look()
    {
        var view = Play.PlayerCam.Transform;
        foreach (var thing in Things())
        {
            _eyes.Look(thing, Standing(thing), view);
        }

        _eyes.Look(Ui.ControllerChangeBtn);
        _eyes.Look(Ui.ShootBtn);
        _eyes.LookThroughCrosshair(OnCrosshair());
    }

    // Still to be dealt with: a car on the road, a person on their feet, a live animal, a marker not yet reached.
    private bool Standing(GameObject thing)
    {
        if (!thing.IsAlive() || !thing.ActiveInHierarchy)
        {
            return false;
        }

        if (thing.GetComponent<FighterHealth>() is { } health)
        {
            return !health.IsDead;
        }

        if (thing.CompareTag("GaintBear"))
        {
            return BearHits < Gun.BearHitsToDown;
        }

        if (thing.GetComponent<TutorialHandler>() is not null)
        {
            return !_visited.Contains(thing);
        }

        return thing.GetComponent<CarAi>() is not null || thing.CompareTag("Animal");
    }

    /// <summary>The standing things of a group the bot knows of, nearest first; when it knows of none, where the objective said they were.</summary>
    private List<(GameObject Thing, Sighting Seen)> Known(IEnumerable<GameObject> group, Transform me)
    {
        var known = new List<(GameObject, Sighting)>();
        foreach (var thing in group)
        {
            if (_eyes.Where(thing) is not { Standing: true } seen)
            {
                continue;
            }

            // Come to where it was last seen and it is not there: it has moved on.
            if (!_eyes.Sees(thing) && (seen.Position - me.Position).Flat().Length() < 4f)
            {
                _eyes.Forget(thing);
                continue;
            }

            known.Add((thing, seen));
        }

        known.Sort((a, b) => (a.Item2.Position - me.Position).Flat().Length().CompareTo((b.Item2.Position - me.Position).Flat().Length()));
        return known;
    }

    // Nothing in sight: go where the objective said they were, looking about on the way.
    private void Search(Transform me, IEnumerable<GameObject> group, string what)
    {
        var left = group.Where(Standing).Select(t => _briefed.TryGetValue(t, out var p) ? p : t.Transform.Position).ToList();
        if (left.Count == 0)
        {
            Doing = "waiting for the level to end";
            return;
        }

        var centre = left.Aggregate(Vector3.Zero, (a, p) => a + p) / left.Count;
        Doing = "looking for " + what;
        WalkTo(me, centre, 2f);
    }

    // ---- What to do -------------------------------------------------------------------

    // What the level's rule still needs, as the HUD and the guide show it.
    private List<Need> Needed()
    {
        Play.Rule.StillNeeded(Play.Tally, _needs);
        return _needs;
    }

    // Animals are left to the gun; the hunter comes only through the button.
    private bool NeedsHunter() => Needed().Exists(n => n.Kind == WinKind.Hunter);

    private static bool Armed(GameObject me) =>
        me == PlayerController.instance.AnimalPlayer && PlayerController.instance.Gun.ActiveInHierarchy;

    private void Train(Transform me)
    {
        // A player remembers which markers it has already walked up to.
        foreach (var o in Level.Others)
        {
            if (o.GetComponent<TutorialHandler>() is not null && (o.Transform.Position - me.Position).Flat().Length() < 1f)
            {
                _visited.Add(o);
            }
        }

        var markers = Level.Others.Where(o => o.GetComponent<TutorialHandler>() is not null).ToList();
        if (Known(markers, me) is [var (marker, seen), ..])
        {
            Doing = "walking to " + marker.Name;
            WalkTo(me, seen.Position, 0.5f);
            return;
        }

        Search(me, markers, "the training markers");
    }

    // Before the hunter: the cars or the people the rule still needs, to win or to call the hunter
    // (a level won by people while a car stands does not need its cars, so they are left alone).
    private void Fight(Transform me)
    {
        foreach (var need in Needed())
        {
            if (need.Kind == WinKind.Cars)
            {
                if (Known(Level.Cars, me) is [var (car, seen), ..])
                {
                    Wreck(me, car, seen);
                }
                else
                {
                    Search(me, Level.Cars, "the cars");
                }

                return;
            }

            if (need.Kind == WinKind.People)
            {
                if (Known(Level.People, me) is [var (person, seen), ..])
                {
                    Strike(me, person, seen, PersonReach);
                }
                else
                {
                    Search(me, Level.People, "the people");
                }

                return;
            }
        }

        Doing = "waiting for the level to end";
    }

    // ---- Melee --------------------------------------------------------------------------

    private void Wreck(Transform me, GameObject car, Sighting seen)
    {
        var box = car.GetComponent<BoxCollider>()!;
        float gap = GapToBox(me.Position, seen.Position, car.Transform.Rotation, box.Size);

        // Touching the car is in reach, whatever the eye makes of the distance.
        bool touching = car.GetComponent<GroundBody>() is { } body && body.Gap(me.Position, Radius(me.GameObject)) <= 0.15f;
        if (touching || gap <= CarReach + _reachError)
        {
            Doing = "striking " + car.Name;
            HitAt(me, seen.Position);
            return;
        }

        // Head for where the car will be by the time the player gets there.
        float lead = Math.Clamp(gap / RunSpeed(me), 0f, 2.5f);
        var goal = seen.Position + (seen.Velocity.Flat() * lead);
        Doing = $"running at {car.Name} ({Describe(gap)} m)";
        WalkTo(me, goal, 0f);
    }

    private void Strike(Transform me, GameObject person, Sighting target, float reach)
    {
        // Bodies that touch are in reach, whatever the eye makes of the distance.
        float touching = Radius(me.GameObject) + Radius(person) + 0.15f;
        float d = (target.Position - me.Position).Flat().Length();
        if (d <= MathF.Max(touching, reach + _reachError))
        {
            Doing = "striking " + person.Name;
            HitAt(me, target.Position);
            return;
        }

        Doing = $"walking to {person.Name} ({Describe(d)} m)";
        WalkTo(me, target.Position, MathF.Min(reach * 0.8f, touching));
    }

    private static float Radius(GameObject body) => body.GetComponent<GroundBody>()?.Radius ?? 0.35f;

    // Faces the point and taps J; W stays down while the character swings so it keeps turning into the target.
    private void HitAt(Transform me, Vector3 point)
    {
        float yaw = YawOf((point - me.Position).Flat());
        _hands.Look(Camera, yaw, WalkingPitch);
        var attacker = me.GetComponent<MeleeAttacker>();
        float error = MathF.Abs(Euler.DeltaAngle(Euler.FromQuaternion(me.Rotation).Y, yaw));
        if ((attacker?.IsStriking ?? false) || error > 20f)
        {
            _hands.Walk(run: false);
        }

        if (error <= 35f && WhenReady() && _hands.Strike())
        {
            Acted();
        }
    }

    // ---- The gun ------------------------------------------------------------------------

    private void Hunt(Transform me, GameObject target, Sighting seen)
    {
        var aimPoint = AimPoint(target, seen.Position);
        float d = (aimPoint - me.Position).Flat().Length();
        // Closing in, it walks well inside shooting distance, so a target walking away is not lost at the edge.
        float range = _aiming ? ShootingDistance : ShootingDistance - 6f;
        _aiming = d <= range && CrosshairCanReach(target, aimPoint);
        if (!_aiming)
        {
            Doing = $"stalking {target.Name} ({Describe(d)} m)";
            WalkTo(me, seen.Position, 0f);
            return;
        }

        // Stand still and put the crosshair on it: turn the view by what separates the crosshair
        // from the point, as the eye sees it from where the camera is.
        var (yaw, pitch) = ViewFromCamera(aimPoint);
        var error = AimError();
        yaw += error.X;
        pitch += error.Y;
        _hands.Look(Camera, yaw, pitch);
        Doing = $"aiming at {target.Name} ({Describe(d)} m)";
        if (_eyes.Crosshair == target && _host.Frame - _lastShotFrame >= 12 && WhenReady() && _eyes.Saw(Ui.ShootBtn) && _hands.Press(Ui.ShootBtn))
        {
            _lastShotFrame = _host.Frame;
            Acted();
        }
    }

    private (GameObject Thing, Sighting Seen)? HuntTarget(Transform me)
    {
        var prey = Known(Level.Animals, me);
        return prey.Count > 0 ? prey[0] : null;
    }

    private static Vector3 AimPoint(GameObject body, Vector3 at)
    {
        var box = body.GetComponent<BoxCollider>();
        float height = box is null ? 0.5f : box.Size.Y * AimHeightShare * body.Transform.LocalScale.Y;
        return at + new Vector3(0f, height, 0f);
    }

    /// <summary>The view's yaw and pitch that would put the crosshair on a point, judged from where the camera is now.</summary>
    private static (float Yaw, float Pitch) ViewFromCamera(Vector3 point)
    {
        var cam = Camera;
        var view = Play.PlayerCam.Transform;
        var want = point - view.Position;
        var now = view.Forward;
        float yawError = Euler.DeltaAngle(YawOf(now), YawOf(want));
        float pitchError = (MathF.Atan2(-want.Y, want.Flat().Length()) - MathF.Atan2(-now.Y, now.Flat().Length())) * Euler.Rad2Deg;
        return (cam.Yaw + yawError, cam.Pitch + pitchError);
    }

    // Would the camera's line, swung onto the point, reach the body first? (What a player judges by
    // eye: a tree between the camera and the target is in the way even when the character sees past it.)
    private static bool CrosshairCanReach(GameObject body, Vector3 point)
    {
        var look = Play.PlayerCam.Transform.Position;
        var dir = point - look;
        return PhysicsQuery.Raycast(look, Vector3.Normalize(dir), out var hit, dir.Length() + 2f, GunMask)
            && hit.Transform.GameObject == body;
    }

    // What the crosshair covers now: the body the gun's line through the middle of the view reaches.
    private static GameObject? OnCrosshair()
    {
        if (!PlayerController.instance.Gun.IsAlive())
        {
            return null;
        }

        var cam = Play.PlayerCam.Transform;
        return PhysicsQuery.Raycast(cam.Position, cam.Forward, out var hit, Gun.range, GunMask) ? hit.Transform.GameObject : null;
    }

    private static Gun Gun => PlayerController.instance.Gun.GetComponent<Gun>()!;

    private static int GunMask => Gun.LayerMask;

    // ---- A person's hand and timing ------------------------------------------------------

    // A person's aim wanders round the point it wants, to a new error every moment or so.
    private Vector2 AimError()
    {
        if (_skill.AimNoiseDegrees <= 0f)
        {
            return Vector2.Zero;
        }

        int drift = (int)(AimDriftSeconds / HeadlessHost.FrameDelta);
        if (_host.Frame >= _aimDriftFrame)
        {
            _aimError = _aimErrorNext;
            _aimErrorNext = new Vector2(Gaussian(), Gaussian() * 0.6f) * _skill.AimNoiseDegrees;
            _aimDriftFrame = _host.Frame + drift;
        }

        float u = 1f - ((_aimDriftFrame - _host.Frame) / (float)drift);
        return Vector2.Lerp(_aimError, _aimErrorNext, u);
    }

    // Decided: act after a moment of hesitation, drawn afresh each time.
    private bool WhenReady()
    {
        if (_skill.TimingNoiseSeconds <= 0f)
        {
            return true;
        }

        if (_actAt < 0)
        {
            _actAt = _host.Frame + (long)(_random.NextDouble() * _skill.TimingNoiseSeconds / HeadlessHost.FrameDelta);
        }

        return _host.Frame >= _actAt;
    }

    private void Acted()
    {
        _actAt = -1;
        _reachError = _skill.ReachNoise <= 0f ? 0f : Gaussian() * _skill.ReachNoise;
    }

    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble();
        double u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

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
                Stuck++;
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

        _hands.Look(Camera, yaw, WalkingPitch);
        _hands.Walk(run: (goal - pos).Flat().Length() > 3f);
    }

    private static float RunSpeed(Transform me) => me.GetComponent<CharacterMotor>()?.RunSpeed ?? 5f;

    // ---- Geometry ------------------------------------------------------------------------

    private static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Euler.Rad2Deg;

    // Distance on the ground from a point to the side of a box standing at a pose.
    private static float GapToBox(Vector3 p, Vector3 at, Quaternion rotation, Vector3 size)
    {
        var local = Vector3.Transform((p - at).Flat(), Quaternion.Inverse(rotation));
        float dx = MathF.Max(0f, MathF.Abs(local.X) - (size.X * 0.5f));
        float dz = MathF.Max(0f, MathF.Abs(local.Z) - (size.Z * 0.5f));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private static string Describe(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
