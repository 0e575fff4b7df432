using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Controls;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Figures;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Sound;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Scenes;

/// <summary>
/// Builds "SampleScene": the town, the three player characters, the cameras, the HUD and every
/// level's objects (switched off), and hands the level catalogue to the level controller.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <param name="data">The run's record, handed to every <c>Gdata</c>.</param>
    /// <param name="catalogue">The level content to build.</param>
    /// <param name="navigation">The run's navigation world, laid over the town once it stands.</param>
    public static void Build(GameData data, LevelCatalogue catalogue, NavigationWorld navigation)
    {
        // Opened on its own (a tool, a test), the scene still needs the run's managers.
        if (!GameManager.instance.IsAlive())
        {
            StartupSceneBuilder.BuildSurvivors(data);
        }

        // The sounds of play are made on a worker while the town goes up.
        SoundSynth.MakeAhead(SoundSynth.PlayClips);
        var map = MiniMap.Create("MinMap", 300f, new Vector2(40f, 40f), ColorRgba.FromHex("#55606B"));
        var town = TownBuilder.Build(map);
        navigation.Build(new Vector3(-TownPlan.Half, 0f, -TownPlan.Half), new Vector3(TownPlan.Half, 4f, TownPlan.Half), 1f, ~(1 << LevelSpawner.PlayerLayer));

        var play = new GameObject("GamePlayHandler").AddComponent<GamePlayHandler>();
        play.Gdata = data;
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.Gdata = data;
        ui.TrafficLight = town.TrafficLight;
        ui.Wings = town.Wings;
        var pause = new GameObject("PauseKey");
        pause.AddComponent<PauseKey>();
        pause.AddComponent<AwayPause>();
        _ = new GameObject("SwitchKey").AddComponent<SwitchKey>();
        var hud = HudBuilder.Build(ui, play, map);
        play.PlayerControls = hud.PlayerControls;
        play.MinMap = map.GameObject;

        // Cameras: the player's orbit camera, and an overview shown when a level ends.
        var playerCam = new GameObject("PlayerCam");
        var view = playerCam.AddComponent<Camera>();
        var orbit = playerCam.AddComponent<ThirdPersonCamera>();
        orbit.Actions = GameActions.ThirdPerson;
        orbit.ObstacleMask = ~(1 << LevelSpawner.PlayerLayer);
        // High enough to see over a car and down the street, with the character in the lower
        // half of the view, clear of the aim mark in the centre.
        orbit.Pitch = 18f;
        orbit.Distance = 7f;
        orbit.LookHeight = 2.3f;

        // Over the right shoulder, so a thug squaring up in front shows beside the character.
        orbit.Shoulder = 1f;
        orbit.TargetSource = () => play.CurrentPlayer.IsAlive() ? play.CurrentPlayer.Transform : null;
        var framing = playerCam.AddComponent<CameraFraming>();
        framing.Orbit = orbit;
        framing.View = view;
        playerCam.AddComponent<OccluderFade>();

        // The map stays north-up (the objectives give places by the compass) and shows which way the view looks.
        map.ViewSource = playerCam.Transform;
        map.ShowViewCone(UiSprites.ViewCone, ColorRgba.White.WithAlpha(0.28f));
        map.UsePlayerArrow(UiSprites.MapArrow, ColorRgba.FromHex("#FFB627"));
        var look = new GameObject("MouseLook").AddComponent<MouseLook>();
        look.Orbit = orbit;
        look.View = view;
        playerCam.SetActive(false);
        play.PlayerCam = playerCam;
        var overview = new GameObject("Cam");
        overview.AddComponent<Camera>();
        overview.Transform.Position = new Vector3(-70f, 55f, -70f);
        overview.Transform.LookAt(Vector3.Zero);
        overview.SetActive(false);
        ui.Cam = overview;

        // The player characters.
        var (human, _, _) = LevelSpawner.PlayerCharacter("HumanPlayer", r => HumanFigures.Player(r), hud.Stick, playerCam.Transform);
        var (deer, _, _) = LevelSpawner.PlayerCharacter("DeerPlayer", r => AnimalFigures.Deer(r, true, playerRig: true), hud.Stick, playerCam.Transform, radius: 0.45f);
        var (hunter, hunterControls, hunterFig) = LevelSpawner.PlayerCharacter("AnimalPlayer", r => HumanFigures.Hunter(r), hud.Stick, playerCam.Transform);

        // The hunter turns with the view, so the rifle points where the crosshair does.
        hunterControls.FaceView = true;
        deer.GetComponent<CharacterMotor>()!.RunSpeed = 6.5f;
        play.HumanPlayer = human;
        play.DeerPlayer = deer;
        hud.AttackBtn.OnClick.AddListener(() => play.CurrentPlayer.GetComponent<ThirdPersonController>()?.RequestAttack());

        var pc = new GameObject("PlayerController").AddComponent<PlayerController>();
        pc.AnimalPlayer = hunter;
        pc.PlayerHealthFillImage = hud.HealthFill;
        pc.PlayerHealthHeartFillImage = hud.HeartFill;
        pc.DummyPos = new GameObject("DummyPos");
        var rifle = hunterFig.Rifle!;
        var gun = rifle.AddComponent<Gun>();
        gun.Cam = playerCam;
        gun.range = 90f;
        gun.GunStartingPos = hunterFig.Muzzle!;
        gun.ShootBtn = ui.ShootBtn;
        gun.muzzleFlash = Effects.MuzzleFlash;
        gun.BloodEffect = Effects.Blood;
        gun.Enabled = false;
        var feedback = rifle.AddComponent<ShotFeedback>();
        feedback.Gun = gun;
        feedback.ImpactEffect = Effects.Impact;
        pc.Gun = rifle;

        var timer = new GameObject("TimeHandler");
        timer.AddComponent<TimeHandler>();
        timer.SetActive(false);
        play.TimeHandler = timer;

        // Every level's objects, switched off. Levels 1 and up are the same content in both modes.
        var spawner = new LevelSpawner(catalogue) { HumanPlayer = human, DeerPlayer = deer, HealthBar = hud.HealthFill };
        int count = catalogue.LevelCount;
        var shared = new Levels[count];
        var levelsRoot = new GameObject("Levels").Transform;
        play.modes = new Modes[LevelCatalogue.ModeCount];
        for (int m = 0; m < LevelCatalogue.ModeCount; m++)
        {
            var list = new Levels[count];
            for (int l = 0; l < count; l++)
            {
                if (l > 0 && shared[l] is not null)
                {
                    list[l] = shared[l];
                    continue;
                }

                var plan = catalogue.Plan(m, l);
                list[l] = BuildLevel(spawner, plan, levelsRoot, $"Mode {m} Level {l}");
                list[l].Rules = catalogue.RulesFor(m, l);
                list[l].IsLast = l == count - 1;
                list[l].Varied = catalogue.Varied;
                if (l > 0)
                {
                    shared[l] = list[l];
                }

                if (list[l].Rules.IsTutorial)
                {
                    play.totalCount = plan.TotalCount;
                }
            }

            play.modes[m] = new Modes { levels = list };
        }

        var records = new GameObject("RunRecords").AddComponent<Progress.RunRecords>();
        records.Panel = BestsPanelBuilder.Build(ui, hud.WinCard, hud.FailCard);

        var selected = play.CurrentLevel;
        map.TrackedPlayer = selected.Rules.StartsAsDeer ? deer : human;
        AimGunAtBears(gun, selected);
        var gm = GameManager.instance!;
        hud.ObjectivePanelText.Value = ObjectiveWords.Text(selected, SelectedLevel.Mode, SelectedLevel.Level, gm.WinWouldBeKept(SelectedLevel.Level));
        hud.ObjectivePanelTitle.Value = ObjectiveWords.Title(SelectedLevel.Mode, SelectedLevel.Level);
        ui.TimeText.Value = TimeHandler.Format(selected.LevelTime);

        // Made last, after every level's objects: what the level sounds like, and the marks
        // that show it, only read them.
        _ = new GameObject("PlaySounds").AddComponent<PlaySounds>();
        SoundCueMarksBuilder.Build(ui);
    }

    private static Levels BuildLevel(LevelSpawner spawner, LevelPlan plan, Transform root, string name)
    {
        var holder = new GameObject(name, root).Transform;
        var spawn = new GameObject("PlayerPos", holder);
        spawn.Transform.Position = new Vector3(plan.Spawn.X, 0f, plan.Spawn.Z);
        spawn.Transform.Rotation = Euler.ToQuaternion(0f, plan.Spawn.Yaw, 0f);
        var others = plan.Others.Select((o, i) => spawner.Other(o, i)).ToArray();
        GameObject? FindOther(string n) => others.FirstOrDefault(o => o.Name == n);
        return new Levels
        {
            PlayerPos = spawn.Transform,
            Animals = plan.Animals.Select((a, i) => spawner.Animal(a, i, FindOther)).ToArray(),
            Cars = plan.Cars.Select((c, i) => spawner.Car(c, i)).ToArray(),
            People = plan.People.Select((p, i) => spawner.Person(p, i)).ToArray(),
            Others = others,
            ObjectiveText = plan.Objective,
            LevelTime = plan.Time,
            Pace = plan.Pace ?? Pacing.Normal,
            Stars = plan.Stars,
        };
    }

    /// <summary>The gun's two bear beams are the selected level's bear's own, so downing it silences them.</summary>
    private static void AimGunAtBears(Gun gun, Levels level)
    {
        foreach (var animal in level.Animals)
        {
            if (animal.GetComponent<LaserBear>() is { } bear)
            {
                gun.GaintBearLaser1 = bear.Laser1;
                gun.GaintBearLaser2 = bear.Laser2;
                gun.DummyGaintBear = animal;
            }
        }
    }
}
