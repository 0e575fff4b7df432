using System.Globalization;
using Raylib_cs;
using Wildtown.Engine.Hosting.Replay;

namespace Wildtown.Desktop.Window;

/// <summary>
/// Watching a replay in the window: the recorded steps play at their own pace times the speed
/// (0.25× to 8×); Space pauses, the full stop or the right arrow plays one step (and pauses),
/// minus and plus (or the down and up arrows) change the speed. The keys are read from the
/// window itself: nothing of them reaches the game, which takes only what was recorded.
/// </summary>
public sealed class ReplayControls
{
    public static readonly double[] Speeds = [0.25, 0.5, 1, 2, 4, 8];

    // More recorded steps than this in one window frame, and the picture would stall: the replay slows instead.
    private const int MostStepsPerFrame = 64;

    private int _speed = Array.IndexOf(Speeds, 1.0);
    private double _owed;

    public ReplayControls(ReplayPlayer player, double speed = 1.0)
    {
        Player = player;
        int at = Array.IndexOf(Speeds, speed);
        _speed = at >= 0 ? at : _speed;
    }

    public ReplayPlayer Player { get; }

    /// <summary>A best run watched from the game: Esc (or Backspace) goes back, and so does its end, after a moment.</summary>
    public bool Watching { get; init; }

    /// <summary>The watch is over: the player went back, or the run ended a while ago.</summary>
    public bool ReturnRequested { get; private set; }

    // Seconds the last picture of a watched run stays before the game comes back.
    private const double EndHold = 3.0;

    private double _endedFor;

    public bool Paused { get; private set; }

    public double Speed => Speeds[_speed];

    /// <summary>
    /// No recorded step is left. A watched best run stops one step short: its last step opens
    /// the level-complete panel and the ad that panel asks for, which the player has seen already.
    /// </summary>
    public bool AtEnd => Player.NextDelta is null || (Watching && Player.Step >= Player.File.LastStep - 1);

    /// <summary>The player asked to go back (Esc or Backspace, caught between frames by the window).</summary>
    public void GoBack() => ReturnRequested |= Watching;

    /// <summary>One window frame: the keys, then as many recorded steps as the real time owed covers (exactly one with <paramref name="oneStep"/>).</summary>
    public void Frame(float realDelta, bool oneStep, Action<float> step)
    {
        if (Watching)
        {
            _endedFor = AtEnd ? _endedFor + realDelta : 0;
            ReturnRequested |= _endedFor >= EndHold;
        }

        bool stepOnce = Raylib.IsKeyPressed(KeyboardKey.Period) || Raylib.IsKeyPressed(KeyboardKey.Right);
        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            Paused = !Paused;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract) || Raylib.IsKeyPressed(KeyboardKey.Down))
        {
            _speed = Math.Max(0, _speed - 1);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd) || Raylib.IsKeyPressed(KeyboardKey.Up))
        {
            _speed = Math.Min(Speeds.Length - 1, _speed + 1);
        }

        if (AtEnd)
        {
            _owed = 0;
            return;
        }

        if (oneStep || stepOnce)
        {
            Paused |= stepOnce;
            Player.PlayStep(step);
            _owed = 0;
            return;
        }

        if (Paused)
        {
            _owed = 0;
            return;
        }

        _owed += realDelta * Speed;
        for (int n = 0; Player.NextDelta is { } next && _owed >= next; n++)
        {
            if (n == MostStepsPerFrame)
            {
                _owed = 0;
                break;
            }

            _owed -= next;
            Player.PlayStep(step);
        }
    }

    /// <summary>The line the window shows over the game.</summary>
    public string Status => Watching
        ? string.Create(CultureInfo.InvariantCulture, $"YOUR BEST RUN {Speed:0.##}x{(Paused ? "  paused" : AtEnd ? "  ended" : string.Empty)}   Esc back to the levels   Space pause   - + speed")
        : string.Create(
        CultureInfo.InvariantCulture,
        $"REPLAY {Speed:0.##}x{(Paused ? "  paused" : AtEnd ? "  ended" : string.Empty)}   step {Player.Step} of {Player.File.LastStep}   Space pause   . step   - + speed");
}
