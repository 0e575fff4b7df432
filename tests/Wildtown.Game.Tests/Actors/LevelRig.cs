using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Figures;

namespace Wildtown.Game.Tests.Actors;

/// <summary>
/// A small level on the headless host: the game manager, the level controller and HUD with the
/// objects the actors reach, the player controller with the armed hunter waiting, and whatever
/// actors a test adds. The level controller's and HUD's own start-up is left out so that a test
/// sees the actors alone.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public HeadlessHost Host = null!;
    public GameManager Gm = null!;
    public GamePlayHandler Play = null!;
    public UIManager Ui = null!;
    public PlayerController Pc = null!;
    public Levels Level = new();
    public GameObject Human = null!;
    public GameObject Hunter = null!;
    public Gun Gun = null!;
    public GameObject Cam = null!;

    public static LevelRig Start(int mode, int level, Action<LevelRig>? content = null)
    {
        var rig = new LevelRig();
        rig.Host = new HeadlessHost(rt => rt.Scenes.Register("Rig", () => rig.Build(mode, level, content)));
        rig.Host.Step();
        return rig;
    }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);

    private static T Hidden<T>(string name, Transform? parent = null)
        where T : Behaviour, new()
    {
        var c = new GameObject(name, parent).AddComponent<T>();
        c.Enabled = false;
        return c;
    }

    private static GameObject Obj(string name, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetActive(active);
        return go;
    }

    private void Build(int mode, int level, Action<LevelRig>? content)
    {
        var data = WildtownGame.Data;
        Gm = new GameObject("GameManager").AddComponent<GameManager>();
        Gm.Gdata = data;
        Gm.ModeSelected = mode;
        Gm.LevelSelected = level;

        var canvas = new GameObject("Hud");
        canvas.AddComponent<Canvas>();
        Image Fill(string name)
        {
            var img = new GameObject(name, canvas.Transform).AddComponent<Image>();
            img.FillAmount = 1f;
            return img;
        }

        Button Btn(string name, bool active)
        {
            var b = new GameObject(name, canvas.Transform).AddComponent<Button>();
            b.GameObject.SetActive(active);
            return b;
        }

        Play = Hidden<GamePlayHandler>("GamePlayHandler");
        Play.Gdata = data;
        Play.PlayerCam = Obj("PlayerCam");
        Play.PlayerControls = Obj("Controls", true, canvas.Transform);
        Play.PlayerControls.AddComponent<Canvas>();
        Play.MinMap = Obj("MiniMap");
        Obj("Frame", true, Play.MinMap.Transform);
        Obj("MapCanvas", true, Play.MinMap.Transform).AddComponent<Canvas>();
        Play.TimeHandler = Obj("TimeHandler");
        var modes = new Modes[mode + 1];
        for (int m = 0; m <= mode; m++)
        {
            modes[m] = new Modes { levels = new Levels[level + 1] };
            for (int l = 0; l <= level; l++)
            {
                modes[m].levels[l] = new Levels();
            }
        }

        modes[mode].levels[level] = Level;
        Play.modes = modes;

        Ui = Hidden<UIManager>("UIManager");
        Ui.Gdata = data;
        Ui.Cam = Obj("UiCam", false);
        Ui.MainPanel = canvas;
        Ui.LevelCompletePanel = Obj("LevelCompletePanel", false);
        Obj("Next", true, Obj("Box", true, Ui.LevelCompletePanel.Transform).Transform);
        Obj("Next2", true, Ui.LevelCompletePanel.Transform.GetChild(0));
        Ui.LevelFailed = Obj("LevelFailed", false);
        Ui.AttackPanel = Obj("AttackPanel", false);
        Ui.FadeImage = new GameObject("Fade", canvas.Transform).AddComponent<Image>();
        Ui.FadeImage.GameObject.SetActive(false);
        Ui.ControllerChangeImage = Obj("ControllerChangeImage", false);
        Ui.ControllerChangeBtn = Btn("ControllerChangeBtn", false);
        Ui.ShootBtn = Btn("ShootBtn", false);
        Text T(string n) => new GameObject(n, canvas.Transform).AddComponent<Text>();
        Ui.TotalCarText = T("TotalCar");
        Ui.DestroyedCarText = T("DestroyedCar");
        Ui.TotalPeopleText = T("TotalPeople");
        Ui.DestroyedPeopleText = T("DestroyedPeople");
        Ui.TotalAnimalText = T("TotalAnimal");
        Ui.DestroyedAnimalText = T("DestroyedAnimal");
        Ui.TutorialImages = Enumerable.Range(0, 9).Select(i => Obj("Tutorial" + i, false, canvas.Transform)).ToArray();

        Pc = new GameObject("PlayerController").AddComponent<PlayerController>();
        Pc.PlayerHealthFillImage = Fill("HealthBar");
        Pc.PlayerHealthHeartFillImage = Fill("Heart");
        Pc.DummyPos = Obj("DummyPos");
        Ui.ControllerChangeBtn.OnClick.AddListener(Pc.PlayerChanger);

        Human = new GameObject("HumanPlayer") { Tag = "Player" };
        HumanFigures.Player(Human);
        Human.Transform.Position = new Vector3(0f, 0f, 0f);
        Play.HumanPlayer = Human;
        Play.DeerPlayer = new GameObject("DeerPlayer") { Tag = "Player" };
        AnimalFigures.Deer(Play.DeerPlayer, playerRig: true);
        Play.DeerPlayer.SetActive(false);

        Hunter = new GameObject("AnimalPlayer") { Tag = "Player" };
        var hunter = HumanFigures.Hunter(Hunter);
        Hunter.SetActive(false);
        Pc.AnimalPlayer = Hunter;

        Cam = Obj("GunCam");
        Gun = hunter.Rifle!.AddComponent<Gun>();
        Gun.Enabled = false;
        Gun.Cam = Cam;
        Gun.range = 100f;
        Gun.GunStartingPos = hunter.Muzzle!;
        Gun.ShootBtn = Ui.ShootBtn;
        Gun.muzzleFlash = new Prefab("Flash", () => new GameObject("MuzzleFlash"));
        Gun.BloodEffect = new Prefab("Blood", () => new GameObject("Blood"));
        Pc.Gun = hunter.Rifle;

        var start = level == 4 ? Play.DeerPlayer : Human;
        Play.CurrentPlayer = start;
        start.SetActive(true);
        if (start != Human)
        {
            Human.SetActive(false);
        }

        content?.Invoke(this);
    }

    public mypatrol AddWolf(string name, Vector3 at, Vector3 waypoint)
    {
        var root = new GameObject(name) { Tag = "Animal" };
        root.Transform.Position = at;
        var figure = AnimalFigures.Wolf(root);
        root.AddComponent<NavAgent>().Speed = 0f;
        var patrol = root.AddComponent<mypatrol>();
        patrol._waypoints = [Stage.Point(name + "-wp", waypoint.X, waypoint.Z)];
        patrol.AttackDis = 2f;
        patrol.ChaseMinDis = 2f;
        patrol.ChaseMaxDis = 10f;
        figure.Animator!.AddEvent(FigureStates.Attack, FigureStates.AttackHitTime, patrol.AttackOnPlayer);
        Level.Animals = [.. Level.Animals, root];
        return patrol;
    }

    public CarAi AddCar(string name, Vector3 at)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        var figure = CarFigures.Car(root, CarFigures.BodyColors[0]);
        root.Tag = "Vehicle";
        root.AddComponent<NavAgent>().Speed = 0f;
        var car = root.AddComponent<CarAi>();
        car.Tires = [.. figure.Wheels];
        car._waypoints = [Stage.Point(name + "-wp", at.X, at.Z + 30f)];
        car.DestroyedVehicle = new Prefab("Wreck", () =>
        {
            var w = new GameObject(name + "-wreck");
            CarFigures.Wreck(w);
            return w;
        });
        Level.Cars = [.. Level.Cars, root];
        return car;
    }

    /// <summary>Points the gun's camera at a world point.</summary>
    public void Aim(Vector3 from, Vector3 at)
    {
        Cam.Transform.Position = from;
        Cam.Transform.LookAt(at);
    }
}
