using Wildtown.Engine.Animation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Game.Actors;
using Wildtown.Game.Scenes.Figures;

namespace Wildtown.Game.Sound;

/// <summary>
/// One patrolling animal: its steps, a call now and then and when it takes up a chase, the
/// attack's warning as the attack starts and the bite as it lands, and its fall.
/// </summary>
internal sealed class AnimalSounds
{
    // Seconds between the calls of an animal on its round, and how far each animal's calls are offset from the others'.
    private const float CallEvery = 12f;
    private const float CallSpread = 4.7f;

    private readonly mypatrol _patrol;
    private readonly AnimalKind _kind;
    private readonly Strides _steps;
    private int _call;
    private bool _chasing;
    private bool _down;
    private double _nextCall;

    public AnimalSounds(mypatrol patrol, int index)
    {
        _patrol = patrol;
        _kind = AnimalKinds.Of(patrol.GameObject);
        _steps = new Strides(patrol.Transform, _kind == AnimalKind.Deer ? SoundCue.Hoof : SoundCue.AnimalStep, _kind == AnimalKind.Deer ? SoundCue.Hoof : SoundCue.AnimalStep, 1.2f, 1.2f);
        _nextCall = Time.GameTime + 3f + ((index * CallSpread) % CallEvery);
        if (patrol.GetComponent<Animator>() is { } animator && animator.GetState(FigureStates.Attack) is not null)
        {
            // The warning as the attack starts, the bite when it lands: the animation's own moments.
            animator.AddEvent(FigureStates.Attack, 0.001f, Attack);
            animator.AddEvent(FigureStates.Attack, FigureStates.AttackHitTime, () => Post(SoundCue.Bite));
        }
    }

    public void Update(float dt)
    {
        var go = _patrol.GameObject;
        if (!go.IsAlive() || !go.ActiveInHierarchy || _down)
        {
            return;
        }

        if (_patrol.Dying || !_patrol.Enabled)
        {
            _down = true;
            Post(SoundCue.Fall, 0.85f);
            Post(AnimalKinds.Call(_kind), 1.35f);
            return;
        }

        _steps.Update(dt);
        bool chasing = _patrol.PLAYER.IsAlive() && _patrol.target == _patrol.PLAYER.Transform;
        if ((chasing && !_chasing) || Time.GameTime >= _nextCall)
        {
            _call = Post(AnimalKinds.Call(_kind));
            _nextCall = Time.GameTime + CallEvery;
        }

        _chasing = chasing;
    }

    // The animal's own call gives way to its attack's warning.
    private void Attack()
    {
        _patrol.Runtime.Voices.Stop(_call);
        Post(SoundCue.AnimalAttack);
    }

    private int Post(SoundCue cue, float pitch = 1f) =>
        _patrol.GameObject.ActiveInHierarchy ? SoundEvents.Post(cue, _patrol.Transform.Position, pitch) : 0;
}
