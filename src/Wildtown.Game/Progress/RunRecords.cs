using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Storage;
using Wildtown.Engine.Timing;
using Wildtown.Game.Actors;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;

namespace Wildtown.Game.Progress;

/// <summary>
/// The records' side of a level in play: it clocks the run's play time, samples the player's
/// path ten times a second for a ghost, enters the run's end in the progress records (a win's
/// time, health and stars; a loss; a level left; the free roam's records), keeps the run that
/// set a best (its path, and its replay where the run is recorded), and races the best run's
/// ghost. It changes nothing that plays: it reads the player and the clock, and writes only its
/// own files and the panels' record lines.
/// </summary>
public sealed class RunRecords : Behaviour
{
    public static RunRecords? instance;

    /// <summary>The panels' record lines (set by the builder).</summary>
    public BestsPanel Panel = null!;

    private readonly List<GhostSample> _samples = new();
    private float _nextSample;
    private bool _begun;
    private bool _ended;

    /// <summary>Seconds of play so far: the clock runs only while the level is in play (not behind a panel).</summary>
    public float PlaySeconds { get; private set; }

    /// <summary>The best run's ghost in this level, if one is shown.</summary>
    public GhostRunner? Ghost { get; private set; }

    // Ten minutes of samples a megabyte: a path past half the level's share stops growing.
    private static int MaxSamples => (int)(BestRunFiles.MaxBytesPerLevel / 2 / 18);

    private ProgressStore Store => ProgressStore.For(Runtime);

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        bool race = GhostChoice.TakeRace(Runtime);
        if (race || WildtownGame.SettingsFor(Runtime).Current.ShowGhost)
        {
            ShowGhost();
        }
    }

    protected override void Update()
    {
        var play = GamePlayHandler.instance;
        if (_ended || !play.IsAlive() || play.State.Phase != PlayPhase.Playing)
        {
            return;
        }

        _begun = true;
        PlaySeconds += Time.DeltaTime;
    }

    // After the characters have moved this frame.
    protected override void LateUpdate()
    {
        if (!_begun || _ended)
        {
            return;
        }

        while (PlaySeconds >= _nextSample && _samples.Count < MaxSamples)
        {
            _samples.Add(SamplePlayer());
            _nextSample += GhostPath.DefaultInterval;
        }
    }

    protected override void OnApplicationQuit() => Left();

    /// <summary>The level-complete panel has opened: the win is entered, and a new best keeps its run.</summary>
    public void Won()
    {
        if (!Finish())
        {
            return;
        }

        var (mode, level, difficulty) = Where();
        var current = GamePlayHandler.instance.CurrentLevel;
        bool withHealth = mode == 1;
        float health = withHealth && PlayerController.instance.IsAlive() && PlayerController.instance.PlayerHealthFillImage.IsAlive()
            ? Math.Clamp(PlayerController.instance.PlayerHealthFillImage.FillAmount, 0f, 1f)
            : 1f;
        int stars = StarRule.Earned(PlaySeconds, health, current.Stars);
        var outcome = Store.RecordWin(mode, level, difficulty, PlaySeconds, health, stars);
        if (outcome.NewBest)
        {
            KeepBestRun(mode, level, difficulty);
        }

        Panel?.ShowWin(outcome, PlaySeconds, health, current.Stars, withHealth);
    }

    /// <summary>The level-failed panel has opened: a loss, or in the free roam the end of the run and its records.</summary>
    public void Lost()
    {
        if (!Finish())
        {
            return;
        }

        var play = GamePlayHandler.instance;
        if (play.CurrentLevel.Rules.IsFreeRoam)
        {
            var (mode, level, difficulty) = Where();
            int destroyed = play.DestroyCarCont + play.DestroyPeopleCont + play.DestroyAnimalCont;
            var beaten = Store.RecordFreeRoam(mode, level, difficulty, PlaySeconds, destroyed);
            Panel?.ShowFreeRoam(PlaySeconds, destroyed, Store.Record.Roam(mode, level, difficulty)!, beaten);
            return;
        }

        Store.RecordLoss(PlaySeconds);
    }

    /// <summary>The level is left before its end (the menu, a restart, quitting): counted as a run played.</summary>
    public void Left()
    {
        if (_begun && Finish())
        {
            Store.RecordLeft(PlaySeconds);
        }
    }

    /// <summary>"Race your best": the level again, with its best run's ghost.</summary>
    public static void RaceNext() => GhostChoice.RaceNext(Engine.Hosting.Runtime.Current);

    // A run is entered once, by whichever end comes first.
    private bool Finish()
    {
        if (_ended)
        {
            return false;
        }

        _ended = true;
        return true;
    }

    private static (int Mode, int Level, string Difficulty) Where() => (SelectedLevel.Mode, SelectedLevel.Level, RecordDifficulty.Current);

    private static GhostSample SamplePlayer()
    {
        var play = GamePlayHandler.instance;
        var player = play.CurrentPlayer;
        if (!player.IsAlive() || !player.ActiveInHierarchy)
        {
            return new GhostSample(default, 0f, GhostFigureKind.None, 0);
        }

        var kind = player == play.DeerPlayer ? GhostFigureKind.Deer
            : player == play.HumanPlayer ? GhostFigureKind.Human
            : GhostFigureKind.Hunter;
        float yaw = Euler.FromQuaternion(player.Transform.Rotation).Y;
        var state = player.GetComponent<Engine.Animation.Animator>()?.CurrentState;
        return new GhostSample(player.Transform.Position, yaw, kind, GhostPath.PoseOf(state));
    }

    private void KeepBestRun(int mode, int level, string difficulty)
    {
        if (Store.DataDirectory is not { } dir)
        {
            return;
        }

        var path = new GhostPath { GameVersion = GameReplay.Version, Mode = mode, Level = level, Difficulty = difficulty, Samples = new List<GhostSample>(_samples) };
        var bytes = path.ToBytes();
        var ghostFile = BestRunFiles.GhostPath(dir, mode, level, difficulty);
        var replayFile = BestRunFiles.ReplayPath(dir, mode, level, difficulty);
        try
        {
            AtomicFile.Write(ghostFile, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The best run's ghost could not be kept as {ghostFile}: {ex.Message}");
        }

        var log = Runtime.Log;
        if (BestRunRecording.Of(Runtime) is { } keeper)
        {
            // A replay that cannot be kept must not leave the slower run it replaces to be watched as the best.
            keeper.Keep(replayFile, BestRunFiles.MaxBytesPerLevel - bytes.Length, kept =>
            {
                if (!kept)
                {
                    Forget(replayFile, log);
                }
            });
        }
        else
        {
            Forget(replayFile, log);
        }
    }

    private static void Forget(string file, Logger log)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay of an earlier best, {file}, could not be removed: {ex.Message}");
        }
    }

    private void ShowGhost()
    {
        var (mode, level, difficulty) = Where();
        if (Store.DataDirectory is not { } dir)
        {
            return;
        }

        var file = BestRunFiles.GhostPath(dir, mode, level, difficulty);
        var read = BestRunFiles.Read(file, BestRunFiles.MaxBytesPerLevel);
        if (read.Outcome == GuardedReadOutcome.Missing)
        {
            return;
        }

        GhostPath? path = null;
        string problem = read.Problem;
        if (read.Bytes is { } bytes)
        {
            path = GhostPath.Parse(bytes, out problem);
        }

        if (path is null)
        {
            if (read.Bytes is not null || read.Outcome == GuardedReadOutcome.TooLarge)
            {
                BestRunFiles.SetAside(file, "best run's ghost", problem, Runtime.Log);
            }
            else
            {
                Log.Warning($"The best run's ghost at {file} could not be read ({OutsideText.Printable(problem)}); this level plays without it.");
            }

            return;
        }

        if (path.GameVersion != GameReplay.Version)
        {
            Log.Info($"The ghost of this level's best was kept by Wildtown {OutsideText.Printable(path.GameVersion)}; this is {GameReplay.Version}. It follows its path all the same.");
        }

        var play = GamePlayHandler.instance;
        var ghost = new GameObject("BestRunGhost").AddComponent<GhostRunner>();
        ghost.Path = path;
        ghost.Clock = () => PlaySeconds;
        ghost.View = () => play.IsAlive() && play.PlayerCam.IsAlive() && play.PlayerCam.ActiveInHierarchy ? play.PlayerCam.Transform : null;
        ghost.Build();
        Ghost = ghost;
    }
}
