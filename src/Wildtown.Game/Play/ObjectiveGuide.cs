using System.Globalization;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Play;

/// <summary>
/// Tells the player what comes next. It follows the counters and the level's rule (what is down,
/// what is still needed, how the hunter stands), never the other way round: whenever that
/// changes the task, it shows one short line for a few seconds, and it takes the line down once
/// play ends. In the training level it also keeps the beacon counter, the one objective the
/// destruction counters cannot show, and the hint that says how many beacons are left.
/// </summary>
public sealed class ObjectiveGuide : Behaviour
{
    public const float LineSeconds = 5f;

    public GameObject LineRoot = null!;
    public Text Line = null!;
    public GameObject MarkerCounter = null!;
    public Text MarkersDone = null!;
    public Text MarkersTotal = null!;

    /// <summary>Counters that mean nothing in the training level.</summary>
    public GameObject[] DestructionCounters = [];

    /// <summary>The training hint that counts down the beacons still to reach, if any.</summary>
    public ControlHint? BeaconsLeftHint;

    private readonly List<Need> _needs = new();
    private Situation _last;
    private bool _started;
    private float _lineLeft;
    private ControlHint? _lineHint;
    private bool _taughtCars;
    private bool _tippedCars;
    private float _sinceWreck;

    private readonly record struct Situation(int Beacons, bool HunterReady, bool Armed, int Cars, int People, int Animals, bool BearStanding, bool Won, bool Over);

    private static bool Training => GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.CurrentLevel.Rules.IsTutorial;

    protected override void Start()
    {
        bool training = Training;
        MarkerCounter.SetActive(training);

        // Elsewhere the destruction counters are the counter labels' to show or hide.
        if (training)
        {
            foreach (var counter in DestructionCounters)
            {
                counter.SetActive(false);
            }

            MarkersTotal.Value = Number(GamePlayHandler.instance.totalCount);
            MarkersDone.Value = Number(0);
        }

        LineRoot.SetActive(false);
    }

    // After the frame's delayed calls and contacts, where counts and wins happen: the line is never a frame behind them.
    protected override void LateUpdate()
    {
        if (!GamePlayHandler.instance.IsAlive() || !UIManager.instance.IsAlive())
        {
            return;
        }

        var now = Read();
        if (!_started)
        {
            _started = true;
            _last = now;
        }
        else if (Teach(now) is { } lesson)
        {
            _last = now;
            Show(lesson);
        }
        else if (now != _last)
        {
            var next = WhatNext(_last, now);
            _last = now;
            if (now.Over)
            {
                Hide();
            }
            else if (next is not null)
            {
                Show(next);
            }
        }

        if (_lineLeft > 0f)
        {
            _lineLeft -= Time.DeltaTime;
            if (_lineLeft <= 0f)
            {
                Hide();
            }
        }
    }

    /// <summary>
    /// Puts a line up for <see cref="LineSeconds"/> of play. "{Shoot}", "{Switch}" and the other
    /// control names in it name the keys or buttons of the device in use (see <see cref="ControlHint"/>).
    /// </summary>
    public void Show(string text)
    {
        _lineHint ??= Line.GetComponent<ControlHint>() ?? Line.GameObject.AddComponent<ControlHint>();
        _lineHint.NamesOnScreenControls = false;
        _lineHint.Show(text);
        LineRoot.SetActive(true);
        _lineLeft = LineSeconds;
    }

    /// <summary>Why the switch key did nothing, said as a line: the hunter is not there to take.</summary>
    public void RefuseSwitch()
    {
        var play = GamePlayHandler.instance;
        var tally = play.Tally;
        if (tally.Armed)
        {
            Show("You have the hunter already");
            return;
        }

        play.Rule.StillNeeded(tally, _needs);
        var first = _needs.Count > 0 ? _needs[0] : default;
        Show(!first.ForTheHunter ? "There is no hunter to call in this level"
            : first.Kind == WinKind.Cars ? $"No hunter yet: wreck {The(first.Left, "car")} first"
            : $"No hunter yet: take down {The(first.Left, "thug")} first");
    }

    private void Hide()
    {
        LineRoot.SetActive(false);
        _lineLeft = 0f;
    }

    /// <summary>Seconds of play without a wreck, while cars are what is needed, before the tip about stopping them.</summary>
    public const float CarTipAfter = 20f;

    // How to reach a car is taught once play begins where cars come first, and again, another
    // way, if a while goes by without one wrecked.
    private string? Teach(Situation now)
    {
        var play = GamePlayHandler.instance;
        if (play.State.Phase != PlayPhase.Playing || Training)
        {
            return null;
        }

        play.Rule.StillNeeded(play.Tally, _needs);
        bool carsFirst = _needs.Count > 0 && _needs[0].Kind == WinKind.Cars;
        _sinceWreck = now.Cars < _last.Cars || !carsFirst ? 0f : _sinceWreck + Time.DeltaTime;
        if (carsFirst && !_taughtCars)
        {
            _taughtCars = true;
            return "Catch a car: run at it ({Run}) and strike ({Strike}) as you reach it";
        }

        if (carsFirst && !_tippedCars && _sinceWreck >= CarTipAfter)
        {
            _tippedCars = true;
            return "Tip: cars stop for anyone standing in the road ahead of them";
        }

        return null;
    }

    private static Situation Read()
    {
        var play = GamePlayHandler.instance;
        var tally = play.Tally;
        return new Situation(
            tally.Beacons,
            tally.HunterCalled,
            tally.Armed && play.CurrentPlayer.IsAlive() && play.CurrentPlayer.ActiveInHierarchy,
            tally.Left(WinKind.Cars),
            tally.Left(WinKind.People),
            tally.Left(WinKind.Animals),
            tally.BearStanding,
            play.Rule.IsMet(tally),
            play.State.IsEnded);
    }

    private string? WhatNext(Situation was, Situation now)
    {
        if (Training)
        {
            return now.Beacons == was.Beacons ? null : TrainingLine(now.Beacons);
        }

        if (now.Won)
        {
            return was.Won ? null : "That was the last one!";
        }

        bool onlyBear = now.BearStanding && now.Animals == 1;
        if (now.Armed && !was.Armed)
        {
            return onlyBear ? $"You have the gun: hit the giant bear {BearHitsLeft} times ({{Shoot}})"
                : now.Animals > 0 ? $"You have the gun: shoot the {Count(now.Animals, "animal")} ({{Shoot}})" : null;
        }

        if (now.HunterReady && !was.HunterReady && !now.Armed)
        {
            return "The hunter is ready: press {Switch} or HUNTER to take the gun";
        }

        if (was.BearStanding && !now.BearStanding)
        {
            return now.Animals > 0 ? $"The giant bear is down! {Count(now.Animals, "animal")} left" : "The giant bear is down!";
        }

        if (onlyBear && !(was.BearStanding && was.Animals == 1))
        {
            return $"Only the giant bear is left: hit it {BearHitsLeft} times";
        }

        if (now.Animals < was.Animals && now.Animals > 0)
        {
            return $"{Count(now.Animals, "animal")} left";
        }

        if (now.People < was.People && now.People > 0)
        {
            return $"{Count(now.People, "thug")} left";
        }

        if (now.Cars < was.Cars && now.Cars > 0 && !GamePlayHandler.instance.Rule.Has(WinRule.CarsMustStand))
        {
            return $"{Count(now.Cars, "car")} left";
        }

        return null;
    }

    private string TrainingLine(int beacons)
    {
        int total = GamePlayHandler.instance.totalCount;
        MarkersDone.Value = Number(beacons);
        int left = total - beacons;
        BeaconsLeftHint?.Show(left <= 0 ? "Every beacon reached!" : left == 1 ? "One more beacon to finish" : $"{Word(left)} more beacons to finish");
        return left <= 0 ? "Training complete!"
            : beacons == 3 ? $"Here is the hunter with the gun! {Count(left, "beacon")} to go"
            : $"Beacon {beacons} of {total} reached: walk to the next one";
    }

    private static int BearHitsLeft
    {
        get
        {
            var gun = PlayerController.instance.Gun.GetComponent<Gun>()!;
            return Math.Max(1, gun.BearHitsToDown - gun.GaintBearHits);
        }
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    private static string The(int n, string what) => n == 1 ? $"the last {what}" : $"the {n} {what}s";

    private static string Word(int n) => n switch
    {
        2 => "Two",
        3 => "Three",
        4 => "Four",
        5 => "Five",
        _ => Number(n),
    };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
