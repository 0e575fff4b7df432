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
/// The expert: a player made of code that knows the level by heart (<see cref="FullSenses"/>:
/// where every target is and whether it still stands, what the crosshair covers exactly) and
/// walks the navigation grid's shortest way, acting only through the controls
/// (<see cref="BotHands"/>): it drags the camera with the right mouse button, walks with W
/// (running with shift), strikes with J, presses the on-screen buttons and fires with the shoot
/// button. Its <see cref="BotSkill"/> says how well: perfectly, or with a person's hand and
/// reaction. Call <see cref="Tick"/> before every frame.
/// </summary>
public sealed class PlayBot : ILevelBot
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

    private readonly HeadlessHost _host;
    private readonly BotSkill _skill;
    private readonly BotHands _hands;
    private readonly BotEyes _eyes;
    private readonly Nerves _nerves;
    private readonly Walker _walker;
    private readonly HashSet<GameObject> _visited = new();
    private readonly IPlayerSenses _senses = new FullSenses();
    private readonly ShotCounter _shots = new();
    private readonly List<Need> _needs = new();
    private bool _aiming;
    private long _lastShotFrame = -1000;

    public PlayBot(HeadlessHost host, BotSkill? skill = null)
    {
        _host = host;
        _skill = skill ?? BotSkill.Perfect;
        _hands = new BotHands(host, _skill);
        _eyes = new BotEyes(host, _skill);
        _nerves = new Nerves(host, _skill);
        _walker = new Walker(host, _hands, (from, to, path) => host.Runtime.Navigation.FindPath(from, to, path));
    }

    /// <summary>Hits landed on the giant bear (a player sees each one bleed).</summary>
    public int BearHits => Gun.GaintBearHits;

    public (int Fired, int Struck) Shots => (_shots.Fired, _shots.Struck);

    /// <summary>Times the bot walked into something and had to step aside (where figures get stuck).</summary>
    public int Stuck => _walker.Stuck;

    /// <summary>What the bot was last busy with, for failure messages.</summary>
    public string Doing { get; private set; } = "starting";

    public bool Won => Ui.LevelCompletePanel.ActiveInHierarchy;

    public bool TimedOut => Ui.WatchVideoPanel.ActiveInHierarchy;

    public bool Failed => Ui.LevelFailed.ActiveInHierarchy;

    private static GamePlayHandler Play => GamePlayHandler.instance;

    private static UIManager Ui => UIManager.instance;

    private static ThirdPersonCamera Camera => Play.PlayerCam.GetComponent<ThirdPersonCamera>()!;

    private static Levels Level => Play.CurrentLevel;

    /// <summary>Dismisses the objective panel with its real button, then takes hold of the camera.</summary>
    public void Begin()
    {
        _eyes.Watch(Ui.ControllerChangeBtn);
        _eyes.Watch(Ui.ShootBtn);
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

        _walker.Moved(me.Transform.Position);
    }

    // ---- What the bot sees ----------------------------------------------------------------

    private void Look()
    {
        _senses.Read();
        _eyes.Look(_senses);
    }

    // Still to be dealt with: a car on the road, a person on their feet, a live animal, a marker not yet reached.
    private bool Standing(GameObject thing, Sighting seen) =>
        seen.Standing && !(thing.GetComponent<TutorialHandler>() is not null && _visited.Contains(thing));

    /// <summary>The standing things of a group the bot knows of, nearest first; when it knows of none, where the objective said they were.</summary>
    private List<(GameObject Thing, Sighting Seen)> Known(IEnumerable<GameObject> group, Transform me)
    {
        var known = new List<(GameObject, Sighting)>();
        foreach (var thing in group)
        {
            if (_eyes.Where(thing) is not { } seen || !Standing(thing, seen))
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

    // Nothing known is left standing: the last report is on its way, or the senses have yet to catch up.
    private void Search(string what) => Doing = "waiting for " + what;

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

        Search("the training markers");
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
                    Search("the cars");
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
                    Search("the people");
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
        if (touching || gap <= CarReach + _nerves.ReachError)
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
        if (d <= MathF.Max(touching, reach + _nerves.ReachError))
        {
            Doing = "striking " + person.Name;
            HitAt(me, target.Position);
            return;
        }

        Doing = $"walking to {person.Name} ({Describe(d)} m)";
        WalkTo(me, target.Position, MathF.Min(reach * 0.8f, touching));
    }

    private void HitAt(Transform me, Vector3 point)
    {
        if (_hands.StrikeAt(Camera, me, point, WalkingPitch, _nerves.Ready))
        {
            _nerves.Acted();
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
        var error = _nerves.AimError();
        yaw += error.X;
        pitch += error.Y;
        _hands.Look(Camera, yaw, pitch);
        Doing = $"aiming at {target.Name} ({Describe(d)} m)";
        if (_eyes.Crosshair == target && _host.Frame - _lastShotFrame >= 12 && _nerves.Ready() && _eyes.Saw(Ui.ShootBtn) && _hands.Press(Ui.ShootBtn))
        {
            _lastShotFrame = _host.Frame;
            _nerves.Acted();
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

    private static Gun Gun => PlayerController.instance.Gun.GetComponent<Gun>()!;

    private static int GunMask => Gun.LayerMask;

    // ---- Walking ------------------------------------------------------------------------

    // Follows the navigation grid's path, as a player's eyes pick a way round the blocks.
    private void WalkTo(Transform me, Vector3 goal, float stopAt) => _walker.WalkTo(Camera, me, goal, stopAt, WalkingPitch);

    private static float YawOf(Vector3 dir) => BotGeometry.YawOf(dir);

    private static float RunSpeed(Transform me) => BotGeometry.RunSpeed(me);

    private static float Radius(GameObject body) => BotGeometry.Radius(body);

    private static float GapToBox(Vector3 p, Vector3 at, Quaternion rotation, Vector3 size) => BotGeometry.GapToBox(p, at, rotation, size);

    private static string Describe(float v) => BotGeometry.Describe(v);
}
