/*
 * Polls the level and turns changes in it into short task lines. Each frame Update takes a
 * snapshot with Read, compares it with the previous one and, if they differ, asks WhatNext for a
 * line; Show puts that line up and a countdown in Update takes it down. The state comes from the
 * GamePlayHandler, UIManager and PlayerController singletons, so none of them has to notify the
 * guide. Start decides once whether the marker counter shows, so the level must be chosen by then.
 */
using System.Globalization;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Play;

/// <summary>
/// Tells the player what comes next. It watches the level as the player sees it (markers
/// reached, the hunter button, who is playing, what is still standing) and, whenever that
/// changes the task, shows one short line for a few seconds. In the training level it also
/// keeps the marker counter, the one objective the destruction counters cannot show.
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

    private Situation _last;
    private bool _started;
    private float _lineLeft;

    /// <summary>
    /// Record equality compares every field, so a change in any one of them makes Update call
    /// WhatNext; a new kind of hint needs its field here and its case there.
    /// </summary>
    private readonly record struct Situation(int Markers, bool HunterReady, bool Armed, int Cars, int People, int Animals, bool OnlyBear);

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

    protected override void Update()
    {
        if (!GamePlayHandler.instance.IsAlive() || !UIManager.instance.IsAlive())
        {
            return;
        }

        var now = Read();
        if (!_started)
        {
            // The first snapshot is only a baseline: the state a level opens with announces
            // nothing.
            _started = true;
            _last = now;
        }
        else if (now != _last)
        {
            var next = WhatNext(_last, now);
            // Stored even when no line results, so a change is judged once and not again on the
            // next frame.
            _last = now;
            if (next is not null)
            {
                Show(next);
            }
        }

        if (_lineLeft > 0f)
        {
            // Scaled time: behind a pause or end panel the line's remaining seconds barely run
            // down.
            _lineLeft -= Time.DeltaTime;
            if (_lineLeft <= 0f)
            {
                LineRoot.SetActive(false);
            }
        }
    }

    /// <summary>Puts a line up for <see cref="LineSeconds"/> of play.</summary>
    public void Show(string text)
    {
        Line.Value = text;
        LineRoot.SetActive(true);
        _lineLeft = LineSeconds;
    }

    private static Situation Read()
    {
        var play = GamePlayHandler.instance;
        var ui = UIManager.instance;
        var level = play.CurrentLevel;
        var pc = PlayerController.instance;
        bool armed = pc.IsAlive() && play.CurrentPlayer.IsAlive() && play.CurrentPlayer == pc.AnimalPlayer;
        int animals = 0;
        bool bear = false;
        foreach (var a in level.Animals)
        {
            // Destroyed, inactive or otherwise tagged entries are not counted as standing.
            if (a.IsAlive() && a.ActiveInHierarchy && (a.CompareTag("Animal") || a.CompareTag("GaintBear")))
            {
                animals++;
                bear |= a.GetComponent<LaserBear>() is not null;
            }
        }

        // Cars and people are totals less the destroyed count, held at zero: 3 cars with 4 counted
        // destroyed gives 0, not -1.
        return new Situation(
            play.ClickCount,
            ui.ControllerChangeBtn.GameObject.ActiveSelf,
            armed,
            Math.Max(0, level.Cars.Length - play.DestroyCarCont),
            Math.Max(0, level.People.Length - play.DestroyPeopleCont),
            animals,
            bear && animals == 1);
    }

    /// <summary>
    /// The first matching case wins, so order is priority. Going from 2 animals to 1 with the bear
    /// remaining gives the bear line, not "1 animal left". A count that rises or reaches zero gives
    /// no line.
    /// </summary>
    private string? WhatNext(Situation was, Situation now)
    {
        if (Training)
        {
            return now.Markers == was.Markers ? null : TrainingLine(now.Markers);
        }

        if (now.Armed && !was.Armed)
        {
            return now.OnlyBear ? $"You have the gun: hit the giant bear {BearHits} times (Space or K)"
                : now.Animals > 0 ? $"You have the gun: shoot the {Count(now.Animals, "animal")} (Space or K)" : null;
        }

        if (now.HunterReady && !was.HunterReady && !now.Armed)
        {
            return "The hunter is ready: press HUNTER to take the gun";
        }

        if (now.OnlyBear && !was.OnlyBear)
        {
            return $"Only the giant bear is left: hit it {BearHits} times";
        }

        if (now.Animals < was.Animals && now.Animals > 0)
        {
            return $"{Count(now.Animals, "animal")} left";
        }

        if (now.People < was.People && now.People > 0)
        {
            return $"{Count(now.People, "thug")} left";
        }

        // Where downing the people wins, cars are not the task, so losing one says nothing.
        if (now.Cars < was.Cars && now.Cars > 0 && !GamePlayHandler.instance.CurrentLevel.Rules.WonByPeople)
        {
            return $"{Count(now.Cars, "car")} left";
        }

        return null;
    }

    /// <summary>
    /// Also updates the counter label. With 5 markers, the third gives "2 beacons to go"; with only
    /// 3, completion is tested first and wins.
    /// </summary>
    private string TrainingLine(int markers)
    {
        int total = GamePlayHandler.instance.totalCount;
        MarkersDone.Value = Number(markers);
        int left = total - markers;
        return left <= 0 ? "Training complete!"
            : markers == 3 ? $"Here is the hunter with the gun! {Count(left, "beacon")} to go"
            : $"Beacon {markers} of {total} reached: walk to the next one";
    }

    /// <summary>
    /// Needs a live PlayerController whose gun object carries a Gun.
    /// </summary>
    private static int BearHits => PlayerController.instance.Gun.GetComponent<Gun>()!.BearHitsToDown;

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
