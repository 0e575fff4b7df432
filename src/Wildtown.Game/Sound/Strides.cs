using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Sound;

/// <summary>
/// Footsteps for one walker: the ground it covers, read from where it stands each frame, is
/// counted off in strides, and each stride is a step (a run's step above <see cref="RunFrom"/>
/// metres a second). Read from the figure, not its controls, so anything that moves it —
/// the player's keys, an agent, a lunge — is heard the same way.
/// </summary>
internal sealed class Strides
{
    // A jump farther than this in one frame is a teleport (a spawn, the hand-over), not a walk.
    private const float Teleport = 2f;

    private readonly Transform _walker;
    private readonly SoundCue _walk;
    private readonly SoundCue _run;
    private readonly float _walkStride;
    private readonly float _runStride;
    private Vector3 _last;
    private bool _known;
    private float _covered;

    public Strides(Transform walker, SoundCue walk, SoundCue run, float walkStride, float runStride)
    {
        _walker = walker;
        _walk = walk;
        _run = run;
        _walkStride = walkStride;
        _runStride = runStride;
    }

    /// <summary>Metres a second at and above which a step is a run's.</summary>
    public float RunFrom { get; init; } = 3.8f;

    /// <summary>Steps sounded so far.</summary>
    public int Steps { get; private set; }

    public void Update(float dt)
    {
        if (!_walker.IsAlive() || !_walker.GameObject.ActiveInHierarchy)
        {
            _known = false;
            return;
        }

        var at = _walker.Position;
        if (!_known || dt <= 0f)
        {
            _last = at;
            _known = true;
            return;
        }

        float moved = (at - _last).Flat().Length();
        _last = at;
        if (moved > Teleport)
        {
            return;
        }

        float speed = moved / dt;
        if (speed < 0.3f)
        {
            // Standing: the first step after starting off comes half a stride in.
            _covered = _walkStride * 0.5f;
            return;
        }

        bool running = speed >= RunFrom;
        float stride = running ? _runStride : _walkStride;
        _covered += moved;
        if (_covered >= stride)
        {
            _covered -= stride;
            _covered = MathF.Min(_covered, stride * 0.5f);
            Steps++;
            SoundEvents.Post(running ? _run : _walk, at);
        }
    }
}
