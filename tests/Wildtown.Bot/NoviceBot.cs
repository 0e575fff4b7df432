using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Bot;

/// <summary>
/// A first-time player. It knows only what the screen shows (<see cref="ScreenSenses"/>): the
/// objective it read, the HUD, the mini-map as drawn and what the view shows past the camera's
/// occluders. What goes out of view it remembers where it last saw it, for a while; it searches
/// the parts of town the objective names, once the mini-map has shown where they are, and
/// otherwise walks the streets it has not yet seen, routing through what it knows. It aims by
/// where the target sits on the screen and fires when the crosshair looks near enough, so it
/// wastes shots. And it plays as a person new to the game does: it looks round before it sets
/// off, reads each new hint, holds Run only part of the time, stops to turn and to decide, flicks
/// the view past a large turn and brings it back, fights in bursts and backs off when hit, learns
/// late to step back from a wind-up, and chases cars until it learns that a car is met, not
/// caught. Its reaction, hand, aim, timing, memory, habits and choices come from its seed
/// (<see cref="BotSkill.Novice"/>).
/// </summary>
public sealed class NoviceBot : ILevelBot
{
    // The view's tilt a player leaves alone while walking and fighting (the camera's own).
    private const float WalkingPitch = 18f;

    // A car as it looks: about two metres wide and four and a half long.
    private static readonly Vector3 CarLooks = new(2f, 1.5f, 4.4f);

    // Held-still distance to a car's side and to a person, at which a player expects a strike to land.
    private const float CarReach = 0.6f;
    private const float PersonReach = 1.05f;

    // As near as the eye can tell that it touches.
    private const float Touching = 0.75f;

    // A chase that has not caught its car in this long is seen to fail, seconds.
    private const float ChaseTrySeconds = 12f;

    // The traffic it has seen is kept in cells this wide, metres; after a wait that brought no car it searches this long first, seconds.
    private const float TrafficCell = 8f;
    private const float TrafficWaitRest = 15f;

    // Seconds after backing off before a blow makes it back off again.
    private const float BackOffRest = 2f;

    // The longest it stands to read what came on screen at once, seconds.
    private const float MostReading = 2.5f;

    // A search spot counts as looked at from this near.
    private const float Visited = 9f;

    private readonly HeadlessHost _host;
    private readonly BotSkill _skill;
    private readonly BotHands _hands;
    private readonly BotEyes _eyes;
    private readonly Nerves _nerves;
    private readonly ScreenSenses _senses;
    private readonly Walker _walker;
    private readonly ShotCounter _shots = new();
    private readonly Dictionary<GameObject, int> _lookedAtEmptySpot = new();
    private readonly HashSet<(int, int)> _visited = new();
    private readonly List<GameObject> _forget = new();
    private ObjectiveReading _reading = new(string.Empty);
    private GameObject? _target;
    private Vector3? _searchSpot;
    private long _nextGlance;
    private long _glanceUntil = -1;
    private float _glanceFrom;
    private long _lastShotFrame = -1000;
    private bool _aiming;
    private long _onTargetSince = -1;

    // Setting off, making up its mind, running or walking.
    private long _setOffUntil;
    private long _readUntil = -1;
    private float _setOffFrom;
    private long _decideUntil = -1;
    private bool _running = true;
    private long _boutUntil = -1;
    private bool _hurry;

    // Blows: bursts and the pauses between, what a hit and a wind-up make it do.
    private int _burstCount;
    private int _burstSize;
    private long _burstPauseUntil = -1;
    private float _lastHealth = 1f;
    private int _hitsTaken;
    private long _backOffUntil = -1;
    private GameObject? _closingOn;
    private float _closest;
    private long _closerSince;
    private readonly Dictionary<GameObject, (long Seen, bool Done)> _windups = new();

    // Cars: chases that came close and fell behind, until it learns to wait in a car's lane.
    private GameObject? _chasedCar;
    private bool _carClose;
    private readonly Dictionary<(int, int), (int Frames, Vector3 Sum)> _traffic = new();
    private Vector3? _trafficSpot;
    private long _trafficUntil = -1;
    private long _trafficAgain;
    private long _chaseSince;
    private int _carFails;

    public NoviceBot(HeadlessHost host, BotSkill skill)
    {
        _host = host;
        _skill = skill;
        _hands = new BotHands(host, skill);
        _eyes = new BotEyes(host, skill);
        _nerves = new Nerves(host, skill);
        _senses = new ScreenSenses(host, skill);
        var routes = new RoutePlanner(host.Runtime.Navigation, _senses);
        _walker = new Walker(host, _hands, routes.Plan) { ReplanFrames = 30, MayRun = RunNow, TurnFirstDegrees = skill.TurnFirstDegrees };
        _nextGlance = Frames(skill.GlanceSeconds);
        _burstSize = NextBurst();
    }

    public int BearHits => PlayerController.instance.Gun.GetComponent<Gun>()?.GaintBearHits ?? 0;

    public int Stuck => _walker.Stuck;

    public string Doing { get; private set; } = "reading the objective";

    public (int Fired, int Struck) Shots => (_shots.Fired, _shots.Struck);

    public bool Won => Ui.LevelCompletePanel.ActiveInHierarchy;

    public bool TimedOut => Ui.WatchVideoPanel.ActiveInHierarchy;

    public bool Failed => Ui.LevelFailed.ActiveInHierarchy;

    /// <summary>The senses it plays by (tests look at what they make out).</summary>
    public ScreenSenses Senses => _senses;

    private static GamePlayHandler Play => GamePlayHandler.instance;

    private static UIManager Ui => UIManager.instance;

    private static ThirdPersonCamera Camera => Play.PlayerCam.GetComponent<ThirdPersonCamera>()!;

    public void Begin()
    {
        _reading = new ObjectiveReading(_senses.Objective);
        _eyes.Watch(Ui.ControllerChangeBtn);
        _eyes.Watch(Ui.ShootBtn);
        _host.Click("PlayBtn");
        _hands.GripView();
        _setOffUntil = _host.Frame + Frames(_skill.SetOffSeconds);
        _setOffFrom = Camera.Yaw;
        _nextGlance = _setOffUntil + Frames(_skill.GlanceSeconds);
    }

    public void Tick()
    {
        _hands.NextFrame();
        var me = Play.CurrentPlayer;
        if (Won || Failed || TimedOut || !me.IsAlive() || !me.ActiveInHierarchy)
        {
            Doing = "waiting for the character";
            return;
        }

        _senses.Read();
        _eyes.Look(_senses);
        Fade(me.Transform);
        Feel();
        WatchTraffic();
        if (SettingOff() || Reading(me.Transform))
        {
            _walker.Moved(me.Transform.Position);
            return;
        }

        bool armed = Armed(me);
        if (!armed && _senses.Hud.Animals.Left && _eyes.Saw(Ui.ControllerChangeBtn) && _hands.Press(Ui.ControllerChangeBtn))
        {
            Doing = "calling the hunter";
            return;
        }

        if (Glancing(me.Transform))
        {
            _walker.Moved(me.Transform.Position);
            return;
        }

        var goal = CurrentGoal(armed);
        if (goal is null)
        {
            Roam(me.Transform);
        }
        else if (goal.Kind is ThingKind.Animal or ThingKind.Bear)
        {
            if (armed)
            {
                Hunt(me.Transform, goal);
            }
            else
            {
                Doing = "waiting for the hunter";
                Search(me.Transform, goal);
            }
        }
        else
        {
            Go(me.Transform, goal);
        }

        _walker.Moved(me.Transform.Position);
    }

    // ---- Memory -------------------------------------------------------------------------

    // What has been out of view too long fades; a spot looked at and found empty is given up.
    private void Fade(Transform me)
    {
        _forget.Clear();
        foreach (var thing in _eyes.Tracked)
        {
            if (_eyes.Sees(thing) || _eyes.Where(thing) is not { } seen)
            {
                _lookedAtEmptySpot.Remove(thing);
                continue;
            }

            float age = (_host.Frame - seen.Frame) * HeadlessHost.FrameDelta;
            bool empty = (seen.Position - me.Position).Flat().Length() < 3f || _senses.SeesSpot(seen.Position);
            int looked = empty ? _lookedAtEmptySpot.GetValueOrDefault(thing) + 1 : 0;
            _lookedAtEmptySpot[thing] = looked;
            if (age > _skill.MemorySeconds || looked > Frames(0.4f))
            {
                _forget.Add(thing);
            }
        }

        foreach (var thing in _forget)
        {
            _eyes.Forget(thing);
            _lookedAtEmptySpot.Remove(thing);
            if (ReferenceEquals(thing, _target))
            {
                _target = null;
            }
        }
    }

    /// <summary>The targets of a kind it has in mind, still standing as last seen.</summary>
    private IEnumerable<(GameObject Thing, Sighting Seen)> InMind(Func<ThingKind, bool> kind)
    {
        foreach (var thing in _eyes.Tracked)
        {
            if (_eyes.Where(thing) is { Standing: true } seen && kind(LevelThings.KindOf(thing)))
            {
                yield return (thing, seen);
            }
        }
    }

    // The one to go after: the one it is after already, unless another seems much nearer.
    private (GameObject Thing, Sighting Seen)? Choose(Transform me, Func<ThingKind, bool> kind)
    {
        (GameObject, Sighting)? best = null, kept = null;
        float bestScore = float.MaxValue, keptScore = float.MaxValue;
        foreach (var (thing, seen) in InMind(kind))
        {
            float score = (seen.Position - me.Position).Flat().Length() * (1f + (_skill.ChoiceNoise * Wobble(thing)));
            if (score < bestScore)
            {
                bestScore = score;
                best = (thing, seen);
            }

            if (ReferenceEquals(thing, _target))
            {
                keptScore = score;
                kept = (thing, seen);
            }
        }

        var chosen = kept is not null && keptScore < bestScore * 1.6f ? kept : best;
        if (chosen is { } c && !ReferenceEquals(c.Item1, _target))
        {
            Decide();
        }

        _target = chosen?.Item1;
        return chosen;
    }

    // A steady misjudgement per target (the same figure always seems a little nearer or farther).
    private float Wobble(GameObject thing) => (((thing.InstanceId * 2654435761u) ^ (uint)_skill.Seed) % 1000 / 500f) - 1f;

    // ---- What to do ---------------------------------------------------------------------

    private static bool Armed(GameObject me) => me == PlayerController.instance.AnimalPlayer && PlayerController.instance.Gun.ActiveInHierarchy;

    // The first thing the objective asks for that the HUD says is not yet done.
    private Goal? CurrentGoal(bool armed)
    {
        var hud = _senses.Hud;
        foreach (var goal in _reading.Goals)
        {
            bool left = goal.Kind switch
            {
                ThingKind.Car => hud.Cars.Left,
                ThingKind.Person => hud.People.Left,
                ThingKind.Animal or ThingKind.Bear => hud.Animals.Left,
                _ => true,
            };

            // Once armed, what called the hunter is behind it.
            if (left && !(armed && goal.CallsHunter))
            {
                return goal;
            }
        }

        return null;
    }

    // Cars and thugs by hand, beacons by walking into them.
    private void Go(Transform me, Goal goal)
    {
        if (Choose(me, k => k == goal.Kind) is not { } t)
        {
            Search(me, goal);
            return;
        }

        switch (goal.Kind)
        {
            case ThingKind.Car:
                Wreck(me, t.Thing, t.Seen);
                break;
            case ThingKind.Person:
                Strike(me, t.Thing, t.Seen);
                break;
            default:
                Doing = "walking to " + t.Thing.Name;
                WalkTo(me, t.Seen.Position, 0.3f);
                break;
        }
    }

    // Nothing to win (or nothing left it understands): wreck what comes along, walk the streets.
    private void Roam(Transform me)
    {
        if (!_reading.LeaveCars && Choose(me, k => k == ThingKind.Car) is { } car && (car.Seen.Position - me.Position).Flat().Length() < 25f)
        {
            Wreck(me, car.Thing, car.Seen);
            return;
        }

        Explore(me);
    }

    // ---- Searching -----------------------------------------------------------------------

    // Where the objective said to look, once the mini-map has shown that part of town; else the streets not yet seen.
    private void Search(Transform me, Goal goal)
    {
        if (goal.Kind == ThingKind.Car && WaitForTraffic(me))
        {
            return;
        }

        // "South of the park" means nothing to someone who cannot tell which way south is.
        var places = goal.Places.Where(p => Known(p) && (!p.ByCompass || _senses.KnowsNorth)).ToList();
        if (places.Count == 0)
        {
            Explore(me);
            return;
        }

        if (_searchSpot is { } spot && !places.Any(p => Near(p, spot)))
        {
            _searchSpot = null;
        }

        if (_searchSpot is null || (_searchSpot.Value - me.Position).Flat().Length() < Visited)
        {
            if (_searchSpot is { } done)
            {
                _visited.Add(Key(done));
            }

            var spots = places.SelectMany(Spots).ToList();
            if (spots.All(s => _visited.Contains(Key(s))))
            {
                // All looked at: they may have moved on; go round again.
                foreach (var s in spots)
                {
                    _visited.Remove(Key(s));
                }
            }

            _searchSpot = Pick(me, spots.Where(s => !_visited.Contains(Key(s))));
            Decide();
        }

        Doing = $"looking for the {goal.Kind.ToString().ToLowerInvariant()}s in {places[0].Name}";
        if (_searchSpot is { } go)
        {
            WalkTo(me, go, 1f);
        }
    }

    // The streets: every crossing and the middle of every stretch between two.
    private void Explore(Transform me)
    {
        if (_searchSpot is null || (_searchSpot.Value - me.Position).Flat().Length() < Visited || _visited.Contains(Key(_searchSpot.Value)))
        {
            if (_searchSpot is { } done)
            {
                _visited.Add(Key(done));
            }

            var spots = StreetSpots().Where(s => !_visited.Contains(Key(s))).ToList();
            if (spots.Count == 0)
            {
                _visited.Clear();
                spots = StreetSpots().ToList();
            }

            // Ground not yet seen draws it on; so does what lies ahead.
            _searchSpot = Pick(me, spots, s => _senses.KnowsGround(s) ? 25f : 0f);
            Decide();
        }

        Doing = "walking the streets";
        WalkTo(me, _searchSpot!.Value, 1f);
    }

    private Vector3? Pick(Transform me, IEnumerable<Vector3> spots, Func<Vector3, float>? extra = null)
    {
        Vector3? best = null;
        float bestCost = float.MaxValue;
        float facing = Camera.Yaw;
        foreach (var s in spots)
        {
            var d = (s - me.Position).Flat();
            float turn = MathF.Abs(Euler.DeltaAngle(facing, BotGeometry.YawOf(d)));
            float cost = (d.Length() * (1f + (_skill.ChoiceNoise * _nerves.Between(-0.5f, 0.5f)))) + (turn * 0.15f) + (extra?.Invoke(s) ?? 0f);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = s;
            }
        }

        return best;
    }

    private bool Known(Place place) => Spots(place).Any(_senses.KnowsGround);

    private static bool Near(Place place, Vector3 spot) => Spots(place).Any(s => (s - spot).Flat().Length() < 1f);

    // Where to look in a place: its streets round it, or a few spots across it.
    private static IEnumerable<Vector3> Spots(Place place)
    {
        var a = place.Area;
        if (place.Around)
        {
            float x0 = a.X - TownPlan.RoadHalf - TownPlan.Sidewalk, x1 = a.Z + TownPlan.RoadHalf + TownPlan.Sidewalk;
            float z0 = a.Y - TownPlan.RoadHalf - TownPlan.Sidewalk, z1 = a.W + TownPlan.RoadHalf + TownPlan.Sidewalk;
            for (float t = 0f; t < 1f; t += 0.25f)
            {
                yield return new Vector3(x0 + ((x1 - x0) * t), 0f, z0);
                yield return new Vector3(x1, 0f, z0 + ((z1 - z0) * t));
                yield return new Vector3(x1 - ((x1 - x0) * t), 0f, z1);
                yield return new Vector3(x0, 0f, z1 - ((z1 - z0) * t));
            }

            yield break;
        }

        for (int i = 1; i <= 3; i++)
        {
            for (int j = 1; j <= 3; j++)
            {
                yield return new Vector3(a.X + ((a.Z - a.X) * i / 4f), 0f, a.Y + ((a.W - a.Y) * j / 4f));
            }
        }
    }

    private static IEnumerable<Vector3> StreetSpots()
    {
        float[] along = [-90f, -60f, -30f, 0f, 30f, 60f, 90f];
        foreach (float s in TownPlan.Streets)
        {
            foreach (float t in along)
            {
                yield return new Vector3(s, 0f, t);
                if (!TownPlan.Streets.Contains(t))
                {
                    yield return new Vector3(t, 0f, s);
                }
            }
        }
    }

    private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Z));

    // Now and then, while it searches, it stops and looks round.
    private bool Glancing(Transform me)
    {
        if (_skill.GlanceSeconds <= 0f)
        {
            return false;
        }

        if (_host.Frame < _glanceUntil)
        {
            float u = 1f - ((_glanceUntil - _host.Frame) / (float)Frames(2f));
            _hands.Look(Camera, _glanceFrom + (u * 360f), WalkingPitch);
            Doing = "looking round";
            return true;
        }

        if (_host.Frame >= _nextGlance)
        {
            _nextGlance = _host.Frame + Frames(_skill.GlanceSeconds * _nerves.Between(0.7f, 1.3f));
            if (_target is null)
            {
                _glanceFrom = Camera.Yaw;
                _glanceUntil = _host.Frame + Frames(2f);
                return true;
            }
        }

        return false;
    }

    // ---- Melee ---------------------------------------------------------------------------

    private void Wreck(Transform me, GameObject car, Sighting seen)
    {
        // Which way it points: along its way when it moves, as it is drawn when it stands in view.
        var heading = seen.Velocity.Flat().LengthSquared() > 0.25f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(seen.Velocity.X, seen.Velocity.Z))
            : car.Transform.Rotation;
        float gap = BotGeometry.GapToBox(me.Position, seen.Position, heading, CarLooks);

        // A chase that came close and fell behind again, or got nowhere for a while, is a try that failed.
        if (!ReferenceEquals(car, _chasedCar))
        {
            _chasedCar = car;
            _carClose = false;
            _chaseSince = Now;
        }

        if (gap < 3f)
        {
            _carClose = true;
        }
        else if ((_carClose && gap > 7f) || Now - _chaseSince > Frames(ChaseTrySeconds))
        {
            _carClose = false;
            _chaseSince = Now;
            _carFails++;
        }

        bool learnt = _carFails >= _skill.CarTries;

        // Misjudged reach swings early or late, but right against the car anyone strikes.
        if (gap <= MathF.Max(Touching, CarReach + Math.Clamp(_nerves.ReachError, -0.3f, 0.6f)))
        {
            Doing = "striking " + car.Name;
            HitAt(me, seen.Position);
            return;
        }

        // Learnt: stand in the lane ahead of it; it stops for whoever stands there.
        if (learnt && InLaneAhead(me.Position, seen))
        {
            Doing = $"waiting in the lane for {car.Name} ({BotGeometry.Describe(gap)} m)";
            _hands.Look(Camera, BotGeometry.YawOf((seen.Position - me.Position).Flat()), WalkingPitch);
            return;
        }

        // Runs at where it thinks the car is going: less far ahead than it will be, until it has
        // learnt that a car is met, not caught; then it runs for the lane ahead of it.
        float lead = Math.Clamp(gap / BotGeometry.RunSpeed(me), 0f, 2.5f) * (learnt ? 1f : _skill.LeadShare);
        var goal = seen.Position + (seen.Velocity.Flat() * lead);
        Doing = $"running at {car.Name} ({BotGeometry.Describe(gap)} m{(learnt ? ", for its lane" : string.Empty)})";
        _hurry = learnt;
        WalkTo(me, goal, 0f);
        _hurry = false;
    }

    // Where it has seen cars drive by, in cells of the town: a player who has watched the traffic
    // knows where it passes.
    private void WatchTraffic()
    {
        foreach (var g in _senses.Glimpses)
        {
            if (g.Kind == ThingKind.Car && g.InView && !g.Down && _eyes.Where(g.Thing) is { } seen && seen.Velocity.Flat().Length() > 1f)
            {
                var key = ((int)MathF.Floor(g.Position.X / TrafficCell), (int)MathF.Floor(g.Position.Z / TrafficCell));
                var (n, sum) = _traffic.GetValueOrDefault(key);
                _traffic[key] = (n + 1, sum + g.Position.Flat());
            }
        }
    }

    // Once it has learnt that a car is met, not caught, it looks for one where it has seen the most
    // go by, and waits there a while, in the road, before it walks off to look again.
    private bool WaitForTraffic(Transform me)
    {
        if (_carFails < _skill.CarTries || Now < _trafficAgain)
        {
            return false;
        }

        if (_trafficSpot is null)
        {
            var busiest = _traffic.Values.Where(c => c.Frames >= Frames(2f)).OrderByDescending(c => c.Frames).FirstOrDefault();
            if (busiest.Frames == 0)
            {
                return false;
            }

            _trafficSpot = busiest.Sum / busiest.Frames;
            _trafficUntil = -1;
            Decide();
        }

        var spot = _trafficSpot.Value;
        if ((spot - me.Position).Flat().Length() > 1.5f)
        {
            Doing = "going where the cars go by";
            WalkTo(me, spot, 1f);
            return true;
        }

        if (_trafficUntil < 0)
        {
            _trafficUntil = Now + Frames(_skill.TrafficWaitSeconds);
        }

        if (Now >= _trafficUntil)
        {
            _trafficSpot = null;
            _trafficAgain = Now + Frames(TrafficWaitRest);
            return false;
        }

        // Looks up and down the street for the next one.
        float u = (_trafficUntil - Now) / (float)Frames(_skill.TrafficWaitSeconds);
        _hands.Look(Camera, (u * 720f) % 360f, WalkingPitch);
        Doing = "waiting where the cars go by";
        return true;
    }

    // In the lane of a car that comes this way, some way ahead of it.
    private static bool InLaneAhead(Vector3 me, Sighting car)
    {
        var v = car.Velocity.Flat();
        if (v.LengthSquared() < 0.25f)
        {
            return false;
        }

        var dir = Vector3.Normalize(v);
        var rel = (me - car.Position).Flat();
        float along = Vector3.Dot(rel, dir);
        float aside = MathF.Abs((rel.X * dir.Z) - (rel.Z * dir.X));
        return along > 2f && along < 30f && aside < 1.2f;
    }

    private void Strike(Transform me, GameObject person, Sighting seen)
    {
        if (Retreating(me, seen.Position))
        {
            return;
        }

        float touching = BotGeometry.Radius(me.GameObject) + 0.5f;
        float d = (seen.Position - me.Position).Flat().Length();

        // Held off a step away (bodies in the way), it swings from where it is: the strike lunges to reach.
        if (!ReferenceEquals(person, _closingOn) || d < _closest - 0.05f)
        {
            _closingOn = person;
            _closest = d;
            _closerSince = Now;
        }

        bool heldOff = d < 2.5f && Now - _closerSince > Frames(0.6f);
        if (heldOff || d <= MathF.Max(touching, PersonReach + Math.Clamp(_nerves.ReachError, -0.3f, 0.6f)))
        {
            Doing = "striking " + person.Name;
            HitAt(me, seen.Position);
            return;
        }

        Doing = $"walking to {person.Name} ({BotGeometry.Describe(d)} m)";
        WalkTo(me, seen.Position, PersonReach * 0.8f);
    }

    private void HitAt(Transform me, Vector3 point)
    {
        // Between bursts it watches what its blows did.
        if (Now < _burstPauseUntil)
        {
            _hands.Look(Camera, BotGeometry.YawOf((point - me.Position).Flat()), WalkingPitch);
            Doing += ", watching";
            return;
        }

        if (_hands.StrikeWhereLooking(Camera, me, point, WalkingPitch, _nerves.Ready))
        {
            _nerves.Acted();
            if (_skill.StrikeBurst > 0 && ++_burstCount >= _burstSize)
            {
                _burstCount = 0;
                _burstSize = NextBurst();
                _burstPauseUntil = Now + Frames(_skill.BurstPauseSeconds * _nerves.Between(0.6f, 1.4f));
            }
        }
    }

    private int NextBurst() => _skill.StrikeBurst <= 0 ? 0 : Math.Max(1, (int)MathF.Round(_skill.StrikeBurst * _nerves.Between(0.6f, 1.4f)));

    // Hurt a moment ago, or a wind-up it has learnt to read: it steps back, facing the one it fights.
    private bool Retreating(Transform me, Vector3 from)
    {
        if (Now >= _backOffUntil && !DodgeDue(me))
        {
            return false;
        }

        _hands.Look(Camera, BotGeometry.YawOf((from - me.Position).Flat()), WalkingPitch);
        _hands.Back();
        Doing = "backing off";
        return true;
    }

    // A thug close by that winds up in view is stepped back from, once the lesson is learnt, as late
    // as the eye and the mind take to tell what the wind-up means: often after the blow has landed.
    private bool DodgeDue(Transform me)
    {
        if (_skill.WindupLessonHits <= 0 || _hitsTaken < _skill.WindupLessonHits)
        {
            return false;
        }

        foreach (var g in _senses.Glimpses)
        {
            if (g.Kind != ThingKind.Person || !g.InView || (g.Position - me.Position).Flat().Length() > 2.6f)
            {
                continue;
            }

            bool winding = g.Thing.Transform.Find("WindupMark") is { } mark && mark.GameObject.ActiveSelf;
            if (winding && !_windups.ContainsKey(g.Thing))
            {
                _windups[g.Thing] = (Now, false);
            }
        }

        long late = Frames(_skill.ReactionSeconds + _skill.WindupReadSeconds);
        foreach (var (thing, w) in _windups.ToList())
        {
            bool winding = thing.IsAlive() && thing.Transform.Find("WindupMark") is { } mark && mark.GameObject.ActiveSelf;
            if (!w.Done && Now - w.Seen >= late)
            {
                _windups[thing] = (w.Seen, true);
                _backOffUntil = Math.Max(_backOffUntil, Now + Frames(0.4f));
            }
            else if (w.Done && !winding)
            {
                _windups.Remove(thing);
            }
        }

        return Now < _backOffUntil;
    }

    // ---- The gun -------------------------------------------------------------------------

    private void Hunt(Transform me, Goal goal)
    {
        // The bear is big and dangerous; the objective says which comes first, but a player shoots what is near.
        var prey = Choose(me, k => k is ThingKind.Animal or ThingKind.Bear);
        if (prey is not { } p)
        {
            _aiming = false;
            Search(me, goal);
            return;
        }

        var glimpse = _senses.Glimpses.FirstOrDefault(g => ReferenceEquals(g.Thing, p.Thing) && g.InView);
        bool inView = glimpse.Thing is not null;
        var body = inView ? LevelThings.BodyOf(p.Thing) : default;
        float height = inView ? (body.Center.Y - p.Thing.Transform.Position.Y) : 0.6f;
        var aimPoint = p.Seen.Position + new Vector3(0f, height, 0f);
        float d = (p.Seen.Position - me.Position).Flat().Length();
        float range = _aiming ? _skill.ShootingRange + 6f : _skill.ShootingRange;
        _aiming = inView && d <= range;
        if (!_aiming || !_senses.TryView(out var view))
        {
            Doing = $"stalking {p.Thing.Name} ({BotGeometry.Describe(d)} m)";
            WalkTo(me, p.Seen.Position, 0f);
            return;
        }

        // Turn the view by how far the target sits from the middle of the screen.
        if (!view.Project(aimPoint, out var onScreen, out _))
        {
            _hands.Look(Camera, BotGeometry.YawOf((aimPoint - me.Position).Flat()), WalkingPitch);
            Doing = "turning to " + p.Thing.Name;
            return;
        }

        var turn = view.TurnToCentre(onScreen);
        var error = _nerves.AimError();
        _hands.Look(Camera, Camera.Yaw + turn.X + error.X, Camera.Pitch + turn.Y + error.Y);
        Doing = $"aiming at {p.Thing.Name} ({BotGeometry.Describe(d)} m)";
        if (Now < _backOffUntil)
        {
            // Bitten: a step back while it aims.
            _hands.Back();
        }

        // It fires when the crosshair looks on the body, or near enough to it, and has looked so for long enough to trust.
        var off = (onScreen - view.Centre) / Vector2.Max(glimpse.ScreenHalfSize, new Vector2(2f));
        bool looksOn = _eyes.Crosshair == p.Thing || off.Length() <= _skill.TriggerLooseness * 0.8f;
        _onTargetSince = !looksOn ? -1 : _onTargetSince < 0 ? Now : _onTargetSince;
        bool trusted = looksOn && Now - _onTargetSince >= Frames(_skill.AcquireSeconds);
        if (trusted && _host.Frame - _lastShotFrame >= Frames(0.25f) && _nerves.Ready() && _eyes.Saw(Ui.ShootBtn) && _hands.Press(Ui.ShootBtn))
        {
            _lastShotFrame = _host.Frame;
            _nerves.Acted();
        }
    }

    // ---- Walking -------------------------------------------------------------------------

    // A new place to go (a new target, a new spot to look at) is a moment's thought first, the view turned that way.
    private void Decide()
    {
        if (_skill.DecisionSeconds > 0f)
        {
            _decideUntil = Now + Frames(_skill.DecisionSeconds * _nerves.Between(0.3f, 1f));
        }
    }

    private void WalkTo(Transform me, Vector3 goal, float stopAt)
    {
        if (Now < _decideUntil)
        {
            _hands.Look(Camera, BotGeometry.YawOf((goal - me.Position).Flat()), WalkingPitch);
            Doing += ", making up its mind";
            return;
        }

        _walker.WalkTo(Camera, me, goal, stopAt, WalkingPitch);
    }

    // Run in bouts: a new player holds Run for a while, lets go, takes it up again; a car's lane to reach in time is run for.
    private bool RunNow()
    {
        if (_hurry || _skill.RunShare >= 1f)
        {
            return true;
        }

        if (Now >= _boutUntil)
        {
            _running = _nerves.Between(0f, 1f) < _skill.RunShare;
            _boutUntil = Now + Frames(_nerves.Between(2f, 6f));
        }

        return _running;
    }

    // Looking round before setting off: one slow turn of the view, the map in the corner.
    private bool SettingOff()
    {
        if (Now >= _setOffUntil)
        {
            return false;
        }

        float total = Frames(_skill.SetOffSeconds);
        float u = 1f - ((_setOffUntil - Now) / MathF.Max(1f, total));
        _hands.Look(Camera, _setOffFrom + (u * 360f), WalkingPitch);
        Doing = "looking round before setting off";
        return true;
    }

    // A new line of advice is read standing, unless something dangerous is close.
    private bool Reading(Transform me)
    {
        if (_senses.NewWords > 0 && !_senses.Glimpses.Any(g => g.InView && g.Kind is ThingKind.Person or ThingKind.Animal or ThingKind.Bear && !g.Down && (g.Position - me.Position).Flat().Length() < 6f))
        {
            // What comes on at once is taken in at once, skimmed past a few seconds' worth.
            _readUntil = Math.Max(_readUntil, Now) + Frames(MathF.Min(MostReading, _senses.NewWords * _skill.WordSeconds));
        }

        if (Now >= _readUntil)
        {
            return false;
        }

        Doing = "reading the hint";
        return true;
    }

    // A blow taken shows as the health bar going down; a new player backs away from it for a moment.
    private void Feel()
    {
        float health = _senses.Hud.Health;
        if (health < _lastHealth - 0.001f)
        {
            _hitsTaken++;
            // Backed away and come back, it stands its ground a while before the next blow sends it back.
            if (_skill.BackOffSeconds > 0f && Now > _backOffUntil + Frames(BackOffRest))
            {
                _backOffUntil = Math.Max(_backOffUntil, Now + Frames(_skill.BackOffSeconds * _nerves.Between(0.5f, 1.5f)));
            }
        }

        _lastHealth = health;
    }

    private long Now => _host.Frame;

    private static int Frames(float seconds) => (int)MathF.Round(seconds / HeadlessHost.FrameDelta);
}
