using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Sound;

/// <summary>
/// What a level in play is heard doing. It watches the level's own state — nothing in play
/// calls it — and posts each cue as it happens: the level's music (the sound service's music
/// player, lowered behind the pause and end panels), the stings with the end panels, the
/// countdown's last seconds, coins, the hand-over, beacons reached, the player hurt, and each
/// figure's, car's and bear's own sounds. Sounds from places fall silent while play is halted.
/// It only reads: a replay steps the same with or without it.
/// </summary>
public sealed class PlaySounds : Behaviour
{
    /// <summary>The music's level behind the pause and end panels.</summary>
    public const float DuckedMusic = 0.35f;

    private readonly List<Strides> _walkers = new();
    private readonly List<AnimalSounds> _animals = new();
    private readonly List<TrafficSounds> _cars = new();
    private readonly List<BeamSounds> _bears = new();
    private readonly List<(TutorialHandler Beacon, bool Counted)> _beacons = new();
    private GamePlayHandler _play = null!;
    private UIManager _ui = null!;
    private Gun? _gun;
    private bool _musicStarted;
    private bool _wonHeard;
    private bool _lostHeard;
    private bool _fading;
    private GameObject? _current;
    private float _lastHealth = -1f;
    private double _lastHurt = double.NegativeInfinity;
    private int _lastCoins;
    private int _lastWholeSecond = int.MaxValue;

    /// <summary>Whether the level's music has been handed to the music player.</summary>
    public bool MusicStarted => _musicStarted;

    protected override void Start()
    {
        _play = GamePlayHandler.instance;
        _ui = UIManager.instance;
        SoundSynth.MakeAhead(SoundSynth.PlayClips);
        _lastCoins = _ui.Gdata.Coins;
        if (PlayerController.instance.IsAlive())
        {
            _lastHealth = PlayerController.instance.PlayerHealthFillImage.FillAmount;
        }

        WatchPlayer(_play.HumanPlayer, SoundCue.Footstep, SoundCue.RunStep, 1f, 1.6f);
        WatchPlayer(_play.DeerPlayer, SoundCue.Hoof, SoundCue.Hoof, 1.1f, 2f);
        if (PlayerController.instance.IsAlive())
        {
            WatchPlayer(PlayerController.instance.AnimalPlayer, SoundCue.Footstep, SoundCue.RunStep, 1f, 1.6f);
        }

        var level = _play.CurrentLevel;
        foreach (var person in level.People)
        {
            _walkers.Add(new Strides(person.Transform, SoundCue.PersonStep, SoundCue.PersonStep, 1f, 1.5f));
            WatchFighter(person);
            WatchWindup(person);
        }

        for (int i = 0; i < level.Animals.Length; i++)
        {
            var animal = level.Animals[i];
            if (animal.GetComponent<LaserBear>() is { } bear)
            {
                _bears.Add(new BeamSounds(bear));
            }
            else if (animal.GetComponent<mypatrol>() is { } patrol)
            {
                _animals.Add(new AnimalSounds(patrol, i));
            }
        }

        foreach (var car in level.Cars)
        {
            if (car.GetComponent<CarAi>() is { } ai)
            {
                _cars.Add(new TrafficSounds(ai));
            }
        }

        foreach (var other in level.Others)
        {
            if (other.GetComponent<TutorialHandler>() is { } beacon)
            {
                _beacons.Add((beacon, beacon.Counted));
            }
        }

        // The rifle is built switched off, so its component is found through its holder, not its own accessor.
        _gun = PlayerController.instance.IsAlive() ? PlayerController.instance.Gun?.GetComponent<Gun>() : null;
        if (_gun is not null)
        {
            _gun.Fired += OnFired;
        }

        _current = _play.CurrentPlayer;
    }

    protected override void OnDestroy()
    {
        // The menus after the level are heard in full again.
        var voices = Runtime.Voices;
        voices.WorldTarget = 1f;
        voices.MusicDuckTarget = 1f;
    }

    protected override void LateUpdate()
    {
        var phase = _play.State.Phase;
        bool playing = phase == PlayPhase.Playing;
        var voices = Runtime.Voices;
        voices.WorldTarget = playing ? 1f : 0f;
        voices.MusicDuckTarget = phase is PlayPhase.Paused or PlayPhase.Ended ? DuckedMusic : 1f;
        StartMusic();
        Stings();
        if (!playing)
        {
            return;
        }

        float dt = Time.DeltaTime;
        foreach (var w in _walkers)
        {
            w.Update(dt);
        }

        foreach (var a in _animals)
        {
            a.Update(dt);
        }

        foreach (var c in _cars)
        {
            c.Update(dt, true);
        }

        var listener = Engine.Audio.ListenerPose.Of(Runtime).Position;
        bool bearDown = _gun is not null && _gun.GaintBearHits >= _gun.BearHitsToDown;
        foreach (var b in _bears)
        {
            b.Update(listener, bearDown);
        }

        Player();
        Beacons();
        Countdown();
    }

    private void WatchPlayer(GameObject? player, SoundCue walk, SoundCue run, float walkStride, float runStride)
    {
        if (!player.IsAlive())
        {
            return;
        }

        _walkers.Add(new Strides(player.Transform, walk, run, walkStride, runStride));
        WatchFighter(player);
    }

    // A fighter's swings, the strikes that land on it and its fall.
    private void WatchFighter(GameObject fighter)
    {
        if (fighter.GetComponent<MeleeAttacker>() is { } attacker)
        {
            attacker.StrikeStarted += _ => SoundEvents.Post(SoundCue.Swing, fighter.Transform.Position);
        }

        if (fighter.GetComponent<CharacterHealth>() is { } health)
        {
            health.DamageReceived += damage =>
            {
                if (damage.DamageValue > 0)
                {
                    SoundEvents.Post(SoundCue.StrikeHit, fighter.Transform.Position);
                }
            };
            health.Died += _ => SoundEvents.Post(SoundCue.Fall, fighter.Transform.Position);
        }
    }

    // A thug's warning, cut short when a hit stops the wind-up: the danger it warned of is over.
    private void WatchWindup(GameObject person)
    {
        if (person.GetComponent<EnemyAI>() is not { } ai)
        {
            return;
        }

        int cue = 0;
        ai.WindupStarted += () => cue = SoundEvents.Post(SoundCue.Windup, person.Transform.Position);
        if (person.GetComponent<CharacterHealth>() is { } health)
        {
            health.DamageReceived += _ =>
            {
                Runtime.Voices.Stop(cue);
                cue = 0;
            };
        }
    }

    private void OnFired(System.Numerics.Vector3 from, System.Numerics.Vector3 to, GameObject? body)
    {
        SoundEvents.Post(SoundCue.Shot, from);
        if (body is null)
        {
            return;
        }

        bool target = body.GetComponentInParent<mypatrol>(true) is not null || body.GetComponentInParent<LaserBear>(true) is not null;
        SoundEvents.Post(target ? SoundCue.ShotHit : SoundCue.ShotMiss, to);
    }

    private void StartMusic()
    {
        if (_musicStarted || AudioClipsSource.Instance?.Ready(SoundClip.GamePlayClip) is not { } tune)
        {
            return;
        }

        _musicStarted = true;
        SingletonSounds<SoundManager>.instance?.PlayBackgroundMusic(tune);
    }

    private void Stings()
    {
        if (!_wonHeard && _ui.LevelCompletePanel.ActiveInHierarchy)
        {
            _wonHeard = true;
            SoundEvents.Post(SoundCue.LevelSuccess);
        }

        if (!_lostHeard && _ui.LevelFailed.ActiveInHierarchy)
        {
            _lostHeard = true;
            SoundEvents.Post(SoundCue.LevelFailed);
        }

        int coins = _ui.Gdata.Coins;
        if (coins > _lastCoins)
        {
            SoundEvents.Post(SoundCue.Coins);
        }

        _lastCoins = coins;
    }

    // The player hurt (whatever hurt it: the bar is the one place every hurt shows), and the hand-over.
    private void Player()
    {
        if (PlayerController.instance.IsAlive())
        {
            float health = PlayerController.instance.PlayerHealthFillImage.FillAmount;
            if (health < _lastHealth - 1e-4f && Time.UnscaledTime - _lastHurt > 0.25)
            {
                _lastHurt = Time.UnscaledTime;
                SoundEvents.Post(SoundCue.Hurt, default, _play.CurrentPlayer == _play.DeerPlayer ? 1.2f : 1f);
            }

            _lastHealth = health;
        }

        bool fading = _ui.FadeImage.GameObject.ActiveSelf;
        if (fading && !_fading)
        {
            SoundEvents.Post(SoundCue.HandOver);
        }

        _fading = fading;
        var current = _play.CurrentPlayer;
        if (!ReferenceEquals(current, _current) && PlayerController.instance.IsAlive() && ReferenceEquals(current, PlayerController.instance.AnimalPlayer))
        {
            SoundEvents.Post(SoundCue.HunterReady);
        }

        _current = current;
    }

    private void Beacons()
    {
        for (int i = 0; i < _beacons.Count; i++)
        {
            var (beacon, counted) = _beacons[i];
            if (beacon.IsAlive() && beacon.Counted && !counted)
            {
                _beacons[i] = (beacon, true);
                SoundEvents.Post(SoundCue.Beacon, beacon.Transform.Position);
            }
        }
    }

    // A tick as each of the last ten seconds begins, higher for the last three.
    private void Countdown()
    {
        var timer = TimeHandler.instance;
        if (!timer.IsAlive() || !timer.GameObject.ActiveInHierarchy || !timer.check)
        {
            _lastWholeSecond = int.MaxValue;
            return;
        }

        int whole = (int)MathF.Ceiling(timer.timeLeft);
        if (whole < _lastWholeSecond && whole is >= 1 and <= 10 && _lastWholeSecond != int.MaxValue)
        {
            SoundEvents.Post(whole <= 3 ? SoundCue.CountdownLast : SoundCue.CountdownTick);
        }

        _lastWholeSecond = whole;
    }
}
