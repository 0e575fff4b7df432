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

    public bool Paused { get; private set; }

    public double Speed => Speeds[_speed];

    /// <summary>No recorded step is left.</summary>
    public bool AtEnd => Player.NextDelta is null;

    /// <summary>One window frame: the keys, then as many recorded steps as the real time owed covers (exactly one with <paramref name="oneStep"/>).</summary>
    public void Frame(float realDelta, bool oneStep, Action<float> step)
    {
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
    public string Status => string.Create(
        CultureInfo.InvariantCulture,
        $"REPLAY {Speed:0.##}x{(Paused ? "  paused" : AtEnd ? "  ended" : string.Empty)}   step {Player.Step} of {Player.File.LastStep}   Space pause   . step   - + speed");
}
