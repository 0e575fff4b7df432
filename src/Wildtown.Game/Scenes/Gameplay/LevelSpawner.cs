using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Controls;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Figures;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>
/// Makes the level's objects, one function per kind, so each kind's figure and components are
/// wired in one place. Everything a level holds is built inactive; the level controller switches it on.
/// </summary>
public sealed class LevelSpawner
{
    /// <summary>Player characters live on this layer, which the gun's rays and the camera's wall ray skip.</summary>
    public const int PlayerLayer = 8;

    /// <summary>
    /// Parent of the waypoints that Waypoint makes. They hang here and not under the animal or car
    /// that follows them, so a route stays put while its follower moves.
    /// </summary>
    private readonly Transform _waypoints;
    /// <summary>
    /// Loop waypoints by loop name, filled in the constructor and read by Car. Cars on the same
    /// loop get the same array, so moving one of its points changes the route for them all.
    /// </summary>
    private readonly Dictionary<string, GameObject[]> _loops = new();

    public LevelSpawner(LevelCatalogue catalogue)
    {
        // Has to come before the loop below, because Waypoint parents each new point to this
        // transform.
        _waypoints = new GameObject("Waypoints").Transform;
        foreach (var (name, points) in catalogue.Loops)
        {
            _loops[name] = points.Select((p, i) => Waypoint($"Loop {name} {i}", p)).ToArray();
        }
    }

    /// <summary>Set once the player characters exist: what animals and bears watch, and the bar beams drain.</summary>
    public GameObject? HumanPlayer { get; set; }

    public GameObject? DeerPlayer { get; set; }

    /// <summary>
    /// Read at the moment Beam builds a laser. A bar assigned after a bear exists does not reach
    /// that bear's beams.
    /// </summary>
    public Image? HealthBar { get; set; }

    /// <summary>The bears' beams made so far (the gun switches them off when it downs a bear).</summary>
    public List<GameObject> BearBeams { get; } = new();

    /// <summary>
    /// Turns a pair into a point on the ground: p[0] is x and p[1] is z, with height 0, so [12, -5]
    /// lands at (12, 0, -5). The array must hold at least two numbers.
    /// </summary>
    public GameObject Waypoint(string name, float[] p)
    {
        var go = new GameObject(name, _waypoints);
        go.Transform.Position = new Vector3(p[0], 0f, p[1]);
        return go;
    }

    // ---- Player characters ------------------------------------------------------------

    /// <summary>
    /// A player character: tagged "Player", on the player layer, with movement, strikes and
    /// health, and a footprint of <paramref name="radius"/> that keeps it out of others.
    /// </summary>
    public static (GameObject Root, ThirdPersonController Controller, Figure Figure) PlayerCharacter(string name, Func<GameObject, Figure> figureOf, VirtualStick stick, Transform view, float radius = 0.35f)
    {
        var root = new GameObject(name) { Tag = "Player", Layer = PlayerLayer };
        var figure = figureOf(root);
        root.AddComponent<AimPoint>().Point = figure.AimPoint ?? root.Transform;
        root.AddComponent<Rigidbody>();
        Body(root, radius, 2f);
        var health = root.AddComponent<FighterHealth>();
        health.MaxHealth = 10f;
        health.ResetHealth(10f);
        health.RecoveryDelay = 4f;
        health.Recovery = 1f;
        health.FallOnDeath = false;
        var motor = root.AddComponent<CharacterMotor>();
        motor.Radius = radius;
        var attacker = root.AddComponent<MeleeAttacker>();
        attacker.Motor = motor;
        // The player's fists reach across its middle: what a strike turns to, it meets, a car's corner too.
        attacker.HitBoxes = HitBoxes(figure, health, ["Enemy"], "Player", PlayerLayer, 1, radius: 0.45f);
        attacker.LockOnTags = ["Enemy", "Vehicle"];

        // What a strike turns to it reaches: a thug or a car within a stride and a half (a person
        // playing strikes at a car going by from about there, and nothing came of it at 2.2 m).
        attacker.ReachesTarget = true;
        attacker.LockOnRange = 3f;
        foreach (var box in attacker.HitBoxes)
        {
            box.ContactHandled += (hitBox, touched, _) => VehicleContact.OnHitBoxContact(hitBox.GameObject, touched);
        }

        var controller = root.AddComponent<ThirdPersonController>();
        controller.Actions = GameActions.ThirdPerson;
        controller.Motor = motor;
        controller.Attacker = attacker;
        controller.Health = health;
        controller.Stick = stick;
        controller.View = view;
        Animate(figure, health, attacker);
        var flash = root.AddComponent<HitFlash>();
        health.DamageReceived += _ => flash.Flash(HitFlash.Hurt);
        SetLayer(root, PlayerLayer);
        root.SetActive(false);
        return (root, controller, figure);
    }

    private static MeleeHitBox[] HitBoxes(Figure figure, CharacterHealth owner, string[] targets, string tag, int layer, int damage, float radius = 0.3f)
    {
        var boxes = new List<MeleeHitBox>();
        foreach (var point in figure.StrikePoints)
        {
            var go = new GameObject("HitBox", point) { Tag = tag, Layer = layer };
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = radius;
            sphere.IsTrigger = true;
            var box = go.AddComponent<MeleeHitBox>();
            box.Owner = owner;
            box.TargetTags = targets;
            box.DamageValue = damage;
            var trail = go.AddComponent<SwingTrail>();
            trail.Box = box;
            trail.Trail = Trail(go.Transform);
            boxes.Add(box);
        }

        return boxes.ToArray();
    }

    /// <summary>A pale streak the strike leaves behind its fist while it can land.</summary>
    private static ParticleSystem Trail(Transform fist)
    {
        var go = new GameObject("SwingTrail", fist);
        var ps = go.AddComponent<ParticleSystem>();
        // Emission does not begin by itself; the SwingTrail that receives this system shares the
        // object with the hit box it is given.
        ps.PlayOnAwake = false;
        ps.EmissionRate = 90f;
        ps.Lifetime = 0.14f;
        ps.StartSpeed = 0f;
        ps.Spread = 0f;
        ps.StartSize = 0.2f;
        ps.EndSize = 0.03f;
        ps.StartColor = ColorRgba.White.WithAlpha(0.75f);
        ps.EndColor = ColorRgba.White.WithAlpha(0f);
        return ps;
    }

    /// <summary>The figure's animator plays the strikes and the fall that the package reports.</summary>
    private static void Animate(Figure figure, CharacterHealth health, MeleeAttacker attacker)
    {
        // Without an animator nothing is subscribed, and the strikes and health carry on without
        // animation.
        if (figure.Animator is not { } anim)
        {
            return;
        }

        // Strike index 2 plays the kick if the animator has that trigger. Any other index, or an
        // animator without a kick, plays the plain strike.
        attacker.StrikeStarted += i => anim.SetTrigger(i == 2 && anim.HasTrigger(FigureStates.Kick) ? FigureStates.Kick : FigureStates.Strike);
        health.Died += _ => anim.SetTrigger(FigureStates.Die);
    }

    /// <summary>The round footprint that keeps a figure out of others; heavier figures give way less.</summary>
    private static void Body(GameObject root, float radius, float weight, bool immovable = false)
    {
        var body = root.AddComponent<GroundBody>();
        body.Radius = radius;
        body.Weight = weight;
        body.Immovable = immovable;
    }

    /// <summary>
    /// Walks the tree depth first, setting the object itself and then calling itself for each
    /// child, so grandchildren are covered too.
    /// </summary>
    private static void SetLayer(GameObject root, int layer)
    {
        root.Layer = layer;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            SetLayer(root.Transform.GetChild(i).GameObject, layer);
        }
    }

    // ---- People -----------------------------------------------------------------------

    /// <summary>A hostile person, tagged "Enemy", with its health bar over its head and a map mark.</summary>
    public GameObject Person(PersonPlan plan, int index)
    {
        var root = new GameObject(plan.Name ?? $"Thug {index + 1}") { Tag = "Enemy" };
        root.Transform.Position = new Vector3(plan.X, 0f, plan.Z);
        root.Transform.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        var figure = HumanFigures.Person(root, ColorRgba.FromHex(plan.Shirt));
        if (plan.Big)
        {
            figure.Visual.LocalScale = new Vector3(1.25f, 1.15f, 1.25f);
        }

        root.AddComponent<Rigidbody>();
        float radius = plan.Big ? 0.42f : 0.35f;
        Body(root, radius, plan.Big ? 1.5f : 1f);
        var health = root.AddComponent<FighterHealth>();
        health.MaxHealth = plan.Health;
        health.ResetHealth(plan.Health);
        health.FallOnDeath = false;
        health.EnemyFillImage = HealthBarOver(root, health, plan.Big ? 2.35f : 2.1f);
        var motor = root.AddComponent<CharacterMotor>();
        motor.WalkSpeed = 2.2f;
        motor.RunSpeed = 4.2f;
        motor.Radius = radius;
        var attacker = root.AddComponent<MeleeAttacker>();
        attacker.Motor = motor;
        attacker.StrikeSeconds = 0.6f;
        attacker.ActiveFrom = 0.3f;
        attacker.ActiveTo = 0.45f;
        attacker.ComboLength = 2;
        attacker.HitBoxes = HitBoxes(figure, health, ["Player"], "Untagged", 0, 1);
        attacker.LockOnTags = ["Player"];
        var ai = root.AddComponent<EnemyAI>();
        ai.Health = health;
        ai.Motor = motor;
        ai.Attacker = attacker;
        ai.Route = plan.Route.Select(p => new Vector3(p[0], 0f, p[1])).ToArray();
        ai.StrikeInterval = 1.5f;
        ai.NoticeDistance = 9f;
        Animate(figure, health, attacker);
        var flash = root.AddComponent<HitFlash>();
        health.DamageReceived += _ => flash.Flash(HitFlash.Hit);
        ai.WindupStarted += () => flash.Flash(HitFlash.Warning, ai.WindupSeconds);
        var mark = root.AddComponent<WindupMark>();
        mark.Ai = ai;
        mark.Mark = WarningMark(root.Transform, plan.Big ? 3.05f : 2.8f);
        if (figure.Animator is { } anim)
        {
            ai.WindupStarted += () => anim.SetTrigger(FigureStates.Windup);
        }
        Mark(root, UiSprites.Person, UiPalette.Danger);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// An amber exclamation mark over the head, lit while the person winds up a strike: a shape
    /// of its own, so it reads apart from the red hurt frame without its colour.
    /// </summary>
    private static GameObject WarningMark(Transform person, float height)
    {
        var go = new GameObject("WindupMark", person);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var material = new Material(HitFlash.Warning) { Unlit = true, Emission = HitFlash.Warning };
        var bar = new GameObject("Bar", go.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        bar.Transform.LocalScale = new Vector3(0.7f, 2f, 0.7f);
        bar.AddComponent<MeshRenderer>().Material = material;
        var dot = new GameObject("Dot", go.Transform);
        dot.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        dot.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        dot.AddComponent<MeshRenderer>().Material = material;
        go.SetActive(false);
        return go;
    }

    /// <summary>The person's health fill (the image) drawn as a bar in the world above its head.</summary>
    private static Image HealthBarOver(GameObject person, CharacterHealth health, float height)
    {
        var holder = new GameObject("EnemyHealth", person.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, height, 0f);
        holder.AddComponent<RectTransform>();
        var image = holder.AddComponent<Image>();
        image.FillMethod = ImageFillMethod.Horizontal;
        image.Color = UiPalette.Danger;
        var back = new GameObject("Back", holder.Transform);
        back.Transform.LocalScale = new Vector3(0.9f, 0.1f, 0.04f);
        back.AddComponent<MeshRenderer>().Material = new Material(ColorRgba.FromHex("#101820")) { Unlit = true };
        var fill = new GameObject("Fill", holder.Transform);
        // Set forward of the back plate's centre by 0.03. The plate is 0.04 thick and so reaches
        // only 0.02, which keeps the fill's centre in front of it and not buried inside.
        fill.Transform.LocalPosition = new Vector3(0f, 0f, -0.03f);
        fill.AddComponent<MeshRenderer>().Material = new Material(UiPalette.Danger) { Unlit = true };
        var bar = holder.AddComponent<WorldFillBar>();
        bar.Source = image;
        bar.Fill = fill.Transform;
        bar.Owner = health;
        return image;
    }

    // ---- Animals ----------------------------------------------------------------------

    /// <summary>A patrolling animal (wolf, tiger or deer), tagged "Animal".</summary>
    public GameObject Animal(AnimalPlan plan, int index, Func<string, GameObject?> findOther)
    {
        // Bears take a different path: they have no patrol or route, so index and findOther go
        // unused for them.
        if (plan.Kind == "Bear")
        {
            return Bear(plan);
        }

        var root = new GameObject(plan.Name ?? $"{plan.Kind} {index + 1}") { Tag = "Animal" };
        // Any kind other than "Tiger" or "Deer" becomes a wolf, a misspelt one included.
        var figure = plan.Kind switch
        {
            "Tiger" => AnimalFigures.Tiger(root),
            "Deer" => AnimalFigures.Deer(root),
            _ => AnimalFigures.Wolf(root),
        };
        // An empty route becomes a single point at the plan's X and Z. With a route present, X and
        // Z are ignored and the animal is placed from its route points.
        var route = plan.Route.Length == 0 ? [[plan.X, plan.Z]] : plan.Route;
        var points = route.Select((p, i) => Waypoint($"{root.Name} route {i}", p)).ToArray();
        int start = Math.Clamp(plan.Start, 0, points.Length - 1);
        // The animal stands on the point before its first target and walks towards it. With four
        // points and start 0, (0 + 3) % 4 picks point 3, the last one. With one point both are the
        // same place.
        var from = points[(start + points.Length - 1) % points.Length].Transform.Position;
        root.Transform.Position = from;
        // When the two points coincide, or lie within 0.1 of each other (0.01 squared), there is
        // no usable direction, so the animal faces +Z.
        root.Transform.Forward = (points[start].Transform.Position - from) is { } d && d.LengthSquared() > 0.01f ? d : Vector3.UnitZ;
        Body(root, plan.Kind == "Deer" ? 0.5f : 0.45f, 1f);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = plan.Kind == "Tiger" ? 3.2f : 2.8f;
        var patrol = root.AddComponent<mypatrol>();
        patrol._waypoints = points;
        patrol.currentNode = start;
        patrol.AttackDis = 1.8f;
        patrol.ChaseMinDis = 1.8f;
        patrol.ChaseMaxDis = 10f;
        // The link is optional: with no linked name, or one that findOther cannot resolve,
        // patrol.Gun is left as it was.
        if (plan.Linked is { } linked && findOther(linked) is { } other)
        {
            patrol.Gun = other;
        }

        root.AddComponent<HitFlash>();
        if (figure.Animator is { } animator)
        {
            // Both callbacks are set for the same moment of the attack, so the player's flash
            // coincides with the bite. They live on the animator, so an animal without one gets
            // neither, nor the AttackTurn.
            animator.AddEvent(FigureStates.Attack, FigureStates.AttackHitTime, patrol.AttackOnPlayer);
            animator.AddEvent(FigureStates.Attack, FigureStates.AttackHitTime, FlashBitten);
            root.AddComponent<AttackTurn>().Wire(animator);
        }
        Mark(root, UiSprites.Paw, UiPalette.Accent);
        root.SetActive(false);
        return root;
    }

    // The bite shows on the player where it hurts (mode 1, where bites drain the health bar).
    private static void FlashBitten()
    {
        if (Core.SelectedLevel.IsKnown && Core.SelectedLevel.Mode == 1 && GamePlayHandler.instance.IsAlive() &&
            GamePlayHandler.instance.CurrentPlayer.GetComponent<HitFlash>() is { } flash)
        {
            flash.Flash(HitFlash.Hurt);
        }
    }

    /// <summary>The giant bear, tagged "GaintBear", with its two eye beams.</summary>
    public GameObject Bear(AnimalPlan plan)
    {
        var root = new GameObject(plan.Name ?? "GiantBear") { Tag = "GaintBear" };
        root.Transform.Position = new Vector3(plan.X, 0f, plan.Z);
        root.Transform.Rotation = Euler.ToQuaternion(0f, plan.Yaw, 0f);
        var figure = AnimalFigures.Bear(root);
        // Immovable, so the bear does not give way to others that press against its footprint.
        Body(root, 1.6f, 1f, immovable: true);
        root.AddComponent<HitFlash>();
        var bear = root.AddComponent<LaserBear>();
        bear.MaxDis = 24f;
        // Fixed when the bear is built: a HumanPlayer set later is not picked up, and with none
        // set the point is null.
        bear.HumanLaserPoint = HumanPlayer is { } human ? AimPoint.Of(human)!.GameObject : null!;

        // The deer point serves the deer and, after the hand-over, the hunter: it follows the
        // current character's aim point, so it outlives the deer that the switch destroys.
        var deerPoint = new GameObject(root.Name + " aim point", root.Transform.Parent);
        // The point is a sibling of the bear, not a child, so switching the bear off at the end of
        // this method leaves it active.
        deerPoint.AddComponent<CurrentPlayerPoint>();
        bear.DeerLaserPoint = deerPoint;
        var beams = new List<GameObject>();
        foreach (var eye in figure.Eyes)
        {
            beams.Add(Beam(eye));
        }

        // The bear fires from two eyes. With fewer, neither laser is assigned; with more, the
        // first two are used. Whatever the count, the beams made here all go into BearBeams.
        if (beams.Count >= 2)
        {
            bear.Laser1 = beams[0];
            bear.Laser2 = beams[1];
        }

        BearRig.WireDowning(figure, bear);
        // The list grows with each bear and nothing in this class empties it, so it spans the
        // bears of every level this spawner has served.
        BearBeams.AddRange(beams);
        Mark(root, UiSprites.Paw, UiPalette.Danger, 40f);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds one beam under an eye, so it turns with the head. The line, its pulse, the laser
    /// logic and the impact sparks share one object tree, which starts inactive with its line
    /// disabled.
    /// </summary>
    private GameObject Beam(Transform eye)
    {
        var go = new GameObject("Laser", eye);
        var line = go.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        var mat = new Material(ColorRgba.FromHex("#FF3030")) { Unlit = true, Emission = ColorRgba.FromHex("#FF2020") };
        mat.SetTexture(Material.MainTex, Stripes("beam", "#FF6060", "#FF0000"));
        mat.SetTexture(Material.Noise, Stripes("noise", "#FFFFFF", "#FF9090"));
        line.Material = mat;
        line.Enabled = false;
        // Copies the width just set, so the line's width must be assigned before this.
        go.AddComponent<BeamPulse>().BaseWidth = line.Width;
        // The impact sparks belong to the beam: off with it (and with the bear's level), and
        // idle until the beam first hits, which starts the beam's effects and so these.
        var hit = new GameObject("LaserHit", go.Transform);
        var sparks = hit.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.StartColor = ColorRgba.FromHex("#FF5050");
        sparks.EmissionRate = 30f;
        var laser = go.AddComponent<EGA_Laser>();
        laser.PlayerHealthFillImage = HealthBar!;
        laser.HitEffect = hit;
        laser.HitOffset = 0.1f;
        laser.MaxLength = 40f;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Makes a two-row checker: even columns hold a over b and odd columns b over a, so the colours
    /// alternate along the beam and across it.
    /// </summary>
    private static Texture2D Stripes(string name, string a, string b)
    {
        var tex = new Texture2D(8, 2, null, name);
        for (int x = 0; x < 8; x++)
        {
            tex.SetPixel(x, 0, ColorRgba.FromHex(x % 2 == 0 ? a : b));
            tex.SetPixel(x, 1, ColorRgba.FromHex(x % 2 == 0 ? b : a));
        }

        return tex;
    }

    // ---- Cars -------------------------------------------------------------------------

    /// <summary>A traffic car on one of the town's loops; its collider is tagged "Vehicle".</summary>
    public GameObject Car(CarPlan plan, int index)
    {
        var root = new GameObject($"Car {index + 1}") { Tag = "Vehicle" };
        var figure = CarFigures.Car(root, ColorRgba.FromHex(plan.Color));
        // A loop name missing from the catalogue, or a loop without points, falls back to a single
        // new waypoint at the origin.
        var loop = _loops.TryGetValue(plan.Loop, out var l) && l.Length > 0 ? l : [Waypoint("Car stop", [0f, 0f])];
        int start = Math.Clamp(plan.Start, 0, loop.Length - 1);
        var from = loop[(start + loop.Length - 1) % loop.Length].Transform.Position;
        var to = loop[start].Transform.Position;
        // Starts a fifth of the way from the previous point to the first target. From x = 0 to x =
        // 50 that is x = 10, so the car is already on its stretch of road and not standing on a
        // corner.
        root.Transform.Position = Vector3.Lerp(from, to, 0.2f);
        root.Transform.Forward = to - from;
        Footprint(root);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        agent.AngularSpeed = 200f;
        var car = root.AddComponent<CarAi>();
        car.Tires = figure.Wheels.ToArray();
        car._waypoints = loop;
        // Must match the point the car was turned to face above, or it would set off towards a
        // different one.
        car.currentNode = start;
        car.chk = !plan.Parked;
        // The wreck is made by the delegate when the prefab calls it, not here. It gets a
        // footprint of its own, so a wreck blocks the road just as the car did.
        car.DestroyedVehicle = new Prefab("Wreck", () => Footprint(CarFigures.Wreck(new GameObject("Wreck")).Root));
        var driver = root.AddComponent<TrafficDriver>();
        driver.Car = car;
        driver.Agent = agent;
        Mark(root, UiSprites.Car, UiPalette.Secondary);
        root.SetActive(false);
        return root;
    }

    /// <summary>A car's (or wreck's) footprint: figures are kept out of it, and it never gives way.</summary>
    private static GameObject Footprint(GameObject root)
    {
        // A rectangle 1.9 wide and 4.3 long, unlike the round footprint that Body gives people and
        // animals, because a circle would fit a car's long shape badly.
        var body = root.AddComponent<GroundBody>();
        body.Size = new Vector2(1.9f, 4.3f);
        body.Immovable = true;
        return root;
    }

    // ---- Other objects -----------------------------------------------------------------

    public GameObject Other(OtherPlan plan, int index)
    {
        var root = new GameObject(plan.Name ?? $"{plan.Kind} {index + 1}");
        root.Transform.Position = new Vector3(plan.X, 0f, plan.Z);
        switch (plan.Kind)
        {
            case "TutorialMarker":
                Pillar(root, "#FFB627");
                Beacon(root, "#FFB627");
                var handler = root.AddComponent<TutorialHandler>();
                // OnClickBtn has to run before Counted is read. The marker goes out only if the
                // handler has counted the touch; otherwise it stays lit and on the map.
                root.AddComponent<TouchTrigger>().Touched = () =>
                {
                    handler.OnClickBtn();
                    if (handler.Counted)
                    {
                        Reached(root);
                    }
                };
                Mark(root, UiSprites.Star, UiPalette.Accent);
                break;
            // Bait is scenery as built here, with no touch trigger and no map mark.
            case "Bait":
                FigureKit.Box(root.Transform, "Crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), ColorRgba.FromHex("#8B5E34"));
                FigureKit.Box(root.Transform, "Meat", new Vector3(0f, 0.7f, 0f), new Vector3(0.5f, 0.2f, 0.35f), ColorRgba.FromHex("#C0392B"));
                break;
            default:
                Pillar(root, "#3A86FF");
                break;
        }

        root.SetActive(false);
        return root;
    }

    // A thin column of light far taller than the roofs, so a marker can be found from anywhere in the square.
    private static void Beacon(GameObject root, string color)
    {
        var mat = new Material(ColorRgba.FromHex(color)) { Emission = ColorRgba.FromHex(color).Scaled(0.9f) };
        var go = new GameObject("Beacon", root.Transform);
        // Centred at 9 with a height of 18, so the column's foot rests on the ground.
        go.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        go.Transform.LocalScale = new Vector3(0.22f, 18f, 0.22f);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Material = mat;
        // Widens from 0.22 to 0.34 and back without end, 0.8 seconds each way, while the height
        // stays at 18. The link ties the endless tween to the beacon object.
        go.Transform.TweenScale(new Vector3(0.34f, 18f, 0.34f), 0.8f).SetLoops(-1, LoopType.Yoyo).SetLink(go);
    }

    // A reached marker goes out and leaves the map, so the ones still to visit stand out.
    private static void Reached(GameObject root)
    {
        // These names must match the ones Pillar and Beacon give their objects. A name that is not
        // found is skipped, so renaming one there would leave it shining with no error.
        foreach (var name in new[] { "Glow", "Beacon" })
        {
            root.Transform.Find(name)?.GameObject.SetActive(false);
        }

        GamePlayHandler.RemoveMapIcon(root);
    }

    private static void Pillar(GameObject root, string color)
    {
        var mat = new Material(ColorRgba.FromHex(color)) { Emission = ColorRgba.FromHex(color).Scaled(0.6f) };
        var go = new GameObject("Glow", root.Transform);
        // Half of the 2.4 height, so the pillar stands on the ground. Changing one number means
        // changing the other.
        go.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        go.Transform.LocalScale = new Vector3(0.8f, 2.4f, 0.8f);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Material = mat;
    }

    /// <summary>
    /// Adds the map icon. The bear passes 40 to stand out from the default 28.
    /// </summary>
    private static void Mark(GameObject root, Sprite icon, ColorRgba color, float size = 28f)
    {
        var marker = root.AddComponent<MapMarker>();
        marker.Icon = icon;
        marker.IconColor = color;
        marker.IconSize = size;
    }
}
