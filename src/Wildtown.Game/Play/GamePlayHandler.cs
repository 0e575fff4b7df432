using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Settings;
using Wildtown.Packages.MiniMap;

namespace Wildtown.Game.Play;

/// <summary>
/// The level controller: builds the selected level from the catalogue, starts play when the
/// objective panel is dismissed, counts what the player destroys and applies the level's win rule.
/// </summary>
public sealed class GamePlayHandler : Behaviour
{
    public static GamePlayHandler instance = null!;

    public GameData Gdata = null!;
    public Modes[] modes = [];
    public GameObject DeerPlayer = null!;
    public GameObject HumanPlayer = null!;
    public GameObject PlayerCam = null!;
    public GameObject PlayerControls = null!;
    public GameObject MinMap = null!;
    public int CheckPoint;
    public GameObject TimeHandler = null!;
    public GameObject CurrentPlayer = null!;
    public int DestroyCarCont;
    public int DestroyPeopleCont;
    public int DestroyAnimalCont;
    public int totalCount;
    public int ClickCount;

    private bool _reportedMissingLevel;

    /// <summary>The difficulty this level was started at (the settings' choice then; a change applies from the next level).</summary>
    public Difficulty Difficulty { get; private set; } = Difficulty.Normal;

    /// <summary>Playing, paused, behind the objective or ended; it sets the time scale for each.</summary>
    public PlayState State { get; } = new();

    /// <summary>The selected level, looked up anew on every use.</summary>
    public Levels CurrentLevel
    {
        get
        {
            var found = SelectedLevel.In(modes, out bool exact);
            if (!exact && !_reportedMissingLevel)
            {
                // A mode or level the catalogue lacks would otherwise crash the scene; play the nearest one.
                _reportedMissingLevel = true;
                int m = Math.Clamp(SelectedLevel.Mode, 0, Math.Max(0, modes.Length - 1));
                int l = modes.Length == 0 ? 0 : Math.Clamp(SelectedLevel.Level, 0, Math.Max(0, modes[m].levels.Length - 1));
                Log.Warning($"No level {SelectedLevel.Level} in mode {SelectedLevel.Mode}; playing level {l} of mode {m} instead.");
            }

            return found ?? Empty;
        }
    }

    private static readonly Levels Empty = new();

    /// <summary>Where the level stands against its rule: the counters, the level's totals and the hunter.</summary>
    public Tally Tally
    {
        get
        {
            var level = CurrentLevel;
            var pc = PlayerController.instance;
            var ui = UIManager.instance;
            bool handedOver = pc.IsAlive() && pc.HandedOver;
            bool called = !handedOver && ui.IsAlive() && ui.ControllerChangeBtn.IsAlive() && ui.ControllerChangeBtn.GameObject.ActiveSelf;
            return new Tally(
                DestroyCarCont, DestroyPeopleCont, DestroyAnimalCont, ClickCount,
                level.Cars.Length, level.People.Length, level.Animals.Length, totalCount,
                called, handedOver, BearStanding(level));
        }
    }

    /// <summary>What wins the level being played.</summary>
    public WinRule Rule => CurrentLevel.Rules.Win;

    // The bear counts at the hit that downs it, so by the counters it is down from then on.
    private static bool BearStanding(Levels level)
    {
        bool bear = false;
        foreach (var a in level.Animals)
        {
            bear |= a.CompareTag("GaintBear");
        }

        var gun = PlayerController.instance.IsAlive() && PlayerController.instance.Gun.IsAlive() ? PlayerController.instance.Gun.GetComponent<Gun>() : null;
        return bear && (gun is null || !gun.BearDown);
    }

    /// <summary>Writes a kind's total (the level's group) and count on the HUD.</summary>
    public void ShowCount(WinKind kind)
    {
        var ui = UIManager.instance;
        var tally = Tally;
        var (total, done) = kind switch
        {
            WinKind.Cars => (ui.TotalCarText, ui.DestroyedCarText),
            WinKind.People => (ui.TotalPeopleText, ui.DestroyedPeopleText),
            _ => (ui.TotalAnimalText, ui.DestroyedAnimalText),
        };
        total.Value = Number(tally.Total(kind));
        done.Value = Number(tally.Count(kind));
    }

    /// <summary>The mini-map's canvas, which its builder puts on the map root's child 1.</summary>
    public Canvas MiniMapCanvas => MinMap.GetComponent<MiniMap>()!.MapCanvas!;

    public Canvas PlayerControlsCanvas => PlayerControls.GetComponent<Canvas>()!;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        if (MonetizationManager.instance.IsAlive())
        {
            MonetizationManager.instance.HideBigBanner();
        }

        GameManager.instance!.GamePlayStart();
        LevelStart();
    }

    private void LevelStart()
    {
        TimeHandler.SetActive(true);
        ActivePlayer(CurrentLevel.Rules.StartsAsDeer ? DeerPlayer : HumanPlayer);
        MiniMapCanvas.Enabled = true;
        if (CurrentLevel.Varied)
        {
            LevelVariety.Apply(CurrentLevel);
        }

        Difficulty = WildtownGame.Settings.Current.Difficulty;
        CurrentLevel.Pace.Then(Pacing.For(Difficulty)).Apply(CurrentLevel);
        UIManager.instance.TimeText.Value = Play.TimeHandler.Format(CurrentLevel.LevelTime);
        Log.Info($"Level {SelectedLevel.Level} of mode {SelectedLevel.Mode} starts at {Difficulty}.");

        ActiveAnimals();
        ActiveCars();
        TrafficDriver.WaitForThePlayer(CurrentLevel.Cars, CurrentLevel.PlayerPos.Position);
        ActivePeople();
        ActiveOthers();
        TimeHandler.SetActive(false);
        if (SelectedLevel.Mode == 0)
        {
            UIManager.instance.HealthPanel.SetActive(false);
        }

        if (CurrentLevel.Rules.StartsAsDeer)
        {
            UIManager.instance.ShootBtn.GameObject.SetActive(true);
        }

        State.ShowObjective();
    }

    public void ActivePlayer(GameObject Player)
    {
        CurrentPlayer = Player;
        var pose = CurrentLevel.PlayerPos;
        Player.Transform.Position = pose.Position;
        Player.Transform.Rotation = pose.Rotation;
        Player.SetActive(true);
        PlayerCam.SetActive(true);
    }

    public void ActiveAnimals() => SetAll(CurrentLevel.Animals, true);

    public void ActiveCars() => SetAll(CurrentLevel.Cars, true);

    public void ActivePeople() => SetAll(CurrentLevel.People, true);

    public void ActiveOthers() => SetAll(CurrentLevel.Others, true);

    public void DisActiveAnimals() => SetAll(CurrentLevel.Animals, false);

    public void AssignPlayerToAnimals()
    {
        foreach (var animal in CurrentLevel.Animals)
        {
            var patrol = animal.GetComponent<mypatrol>();
            if (patrol is not null && !patrol.target.IsAlive())
            {
                patrol.PLAYER = DeerPlayer;
                patrol.target = DeerPlayer.Transform;
            }

            animal.GetComponentInChildren<LaserBear>(false)?.AssignPlayer();
        }
    }

    public void CloseObj()
    {
        UIManager.instance.ObjectivePanelGamePlay.SetActive(false);
        TimeHandler.SetActive(true);
        State.Play();
        PlayerControlsCanvas.Enabled = true;
    }

    public void DisActivePlayer()
    {
        PlayerControlsCanvas.Enabled = false;
        PlayerCam.SetActive(false);
        if (CurrentPlayer.IsAlive())
        {
            CurrentPlayer.SetActive(false);
        }
    }

    public void CarDestroyedDone()
    {
        DestroyCarCont++;
        var level = CurrentLevel;
        var ui = UIManager.instance;
        if (Rule.WinsOn(WinKind.Cars, Tally))
        {
            ui.OpenLevelComplete();
        }
        else if (DestroyCarCont >= level.Cars.Length)
        {
            // Required: people destroyed against the animal total, not the people total; the car-rule test pins it.
            if (DestroyPeopleCont >= level.Animals.Length)
            {
                ui.ControllerChangeBtn.GameObject.SetActive(true);
            }
            else
            {
                ui.ControllerChangeBtn.GameObject.SetActive(true);
                // Required: cars destroyed against the people total, not the car total, decides the hint.
                if (DestroyCarCont >= level.People.Length)
                {
                    ui.ControllerChangeImage.SetActive(true);
                    Invoke(nameof(DisActiveCOntrollerBtn), 5f);
                }
                else
                {
                    // Required: the debug log's mark of a last car that brings no hint; the car-rule test reads it.
                    Log.Info("/////// else ////// ");
                }
            }
        }

        ShowCount(WinKind.Cars);
    }

    public void PeopleDestroyedDone()
    {
        DestroyPeopleCont++;
        var level = CurrentLevel;
        var ui = UIManager.instance;
        if (DestroyPeopleCont >= level.People.Length && (Rule.Has(WinRule.PeopleCallHunter) || DestroyCarCont >= level.Cars.Length))
        {
            ui.ControllerChangeBtn.GameObject.SetActive(true);
            ui.ControllerChangeImage.SetActive(true);
            Invoke(nameof(DisActiveCOntrollerBtn), 5f);
        }
        else if (Rule.WinsOn(WinKind.People, Tally))
        {
            ui.OpenLevelComplete();
        }

        ShowCount(WinKind.People);
    }

    public void AnimalDestroyedDone()
    {
        DestroyAnimalCont++;
        // Required: every further report schedules the win again; the panel acts on the first only.
        if (Rule.WinsOn(WinKind.Animals, Tally))
        {
            Invoke(nameof(LevelComplete), Rule.Delay);
        }

        ShowCount(WinKind.Animals);
    }

    /// <summary>A person's fall also takes its mark off the mini-map.</summary>
    public static void RemoveMapIcon(GameObject person)
    {
        var marker = person.GetComponentInParent<MapMarker>(true);
        if (marker is not null && marker.IconObject.IsAlive())
        {
            Destroy(marker.IconObject);
        }
    }

    internal static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void LevelComplete() => UIManager.instance.OpenLevelComplete();

    // Required: the delayed call names this method; despite the name the button stays until the switch hides it.
    private void DisActiveCOntrollerBtn() => UIManager.instance.ControllerChangeImage.SetActive(false);

    private static void SetAll(GameObject[] group, bool active)
    {
        foreach (var go in group)
        {
            go.SetActive(active);
        }
    }
}
