using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Bot;

/// <summary>
/// Walks a character to a point along a planned way: the view is dragged round to the next
/// turning point and W held (shift too while far), the way planned afresh every third of a
/// second or when the goal moves; pressed against something, it steps aside for a moment, and
/// boxed in (stuck again where it was stuck), it backs out.
/// </summary>
public sealed class Walker
{
    private readonly HeadlessHost _host;
    private readonly BotHands _hands;
    private readonly Func<Vector3, Vector3, List<Vector3>, bool> _plan;
    private readonly List<Vector3> _path = new();
    private Vector3 _pathGoal = new(float.NaN);
    private int _pathIndex;
    private long _pathFrame = -1000;
    private Vector3 _lastPosition;
    private long _stuckSince = -1;
    private long _sidestepUntil = -1;
    private int _sidestepSign = 1;
    private int _stuckRun;
    private Vector3 _stuckAt;
    private float _sidestepTurn = 90f;

    /// <param name="plan">Fills the turning points from a place to a goal.</param>
    public Walker(HeadlessHost host, BotHands hands, Func<Vector3, Vector3, List<Vector3>, bool> plan)
    {
        _host = host;
        _hands = hands;
        _plan = plan;
    }

    /// <summary>Times it walked into something and had to step aside.</summary>
    public int Stuck { get; private set; }

    /// <summary>Frames between fresh plans.</summary>
    public int ReplanFrames { get; init; } = 20;

    /// <summary>Whether the walker holds Run now, when far from the goal (by default always).</summary>
    public Func<bool> MayRun { get; init; } = () => true;

    /// <summary>A way that turns by more than this many degrees from where the view looks is turned to standing, then walked; 0 walks while turning.</summary>
    public float TurnFirstDegrees { get; init; }

    /// <summary>Notes where the character stood at the end of a frame (to tell when it is stuck).</summary>
    public void Moved(Vector3 position) => _lastPosition = position;

    /// <summary>Steps towards <paramref name="goal"/>, stopping within <paramref name="stopAt"/>; the view tilts to <paramref name="pitch"/>.</summary>
    public void WalkTo(ThirdPersonCamera cam, Transform me, Vector3 goal, float stopAt, float pitch)
    {
        var pos = me.Position;
        if ((goal - pos).Flat().Length() <= stopAt)
        {
            return;
        }

        if (_path.Count == 0 || _host.Frame - _pathFrame > ReplanFrames || (goal - _pathGoal).Flat().Length() > 1.5f)
        {
            _plan(pos, goal, _path);
            _pathGoal = goal;
            _pathFrame = _host.Frame;
            _pathIndex = 0;
        }

        while (_pathIndex < _path.Count - 1 && (_path[_pathIndex] - pos).Flat().Length() < 0.6f)
        {
            _pathIndex++;
        }

        var next = _path.Count == 0 || _pathIndex == _path.Count - 1 ? goal : _path[_pathIndex];
        float yaw = YawOf((next - pos).Flat());

        // Pressed against something: step aside for a moment.
        if ((pos - _lastPosition).Flat().Length() < 0.005f)
        {
            if (_stuckSince < 0)
            {
                _stuckSince = _host.Frame;
            }
            else if (_host.Frame - _stuckSince > 30)
            {
                // Stuck again close to the last place: boxed in, so try the other side, then back out.
                Stuck++;
                _stuckRun = _stuckRun > 0 && (pos - _stuckAt).Flat().Length() < 2f ? _stuckRun + 1 : 1;
                _stuckAt = pos;
                _sidestepTurn = _stuckRun <= 2 ? 90f : _stuckRun % 3 == 0 ? 180f : 135f;
                _sidestepUntil = _host.Frame + (_stuckRun <= 2 ? 25 : 45);
                _sidestepSign = -_sidestepSign;
                _stuckSince = -1;
            }
        }
        else
        {
            _stuckSince = -1;
        }

        if (_host.Frame < _sidestepUntil)
        {
            yaw += _sidestepTurn * _sidestepSign;
        }

        _hands.Look(cam, yaw, pitch);

        // A new player turns the view first and walks once it looks the way to go (not while stepping aside).
        if (TurnFirstDegrees > 0f && _host.Frame >= _sidestepUntil && MathF.Abs(Euler.DeltaAngle(cam.Yaw, yaw)) > TurnFirstDegrees)
        {
            _stuckSince = -1;
            return;
        }

        _hands.Walk(run: (goal - pos).Flat().Length() > 3f && MayRun());
    }

    public static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Euler.Rad2Deg;
}
