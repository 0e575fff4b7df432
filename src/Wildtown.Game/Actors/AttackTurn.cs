using Wildtown.Engine.Animation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// The condition on an animal's attack in its animator: a pack takes turns at the player. One
/// attack plays at a time, and of the animals in reach the one that has waited longest goes next.
/// </summary>
public sealed class AttackTurn : Behaviour
{
    private const string AttackState = "Attack";

    private double _lastAttack = double.NegativeInfinity;

    /// <summary>Puts the condition on the animator's attack state.</summary>
    public void Wire(Animator animator)
    {
        if (animator.GetState(AttackState) is { } attack)
        {
            attack.CanEnter = MayAttack;
        }
    }

    public bool MayAttack()
    {
        var play = GamePlayHandler.instance;
        if (!play.IsAlive())
        {
            return true;
        }

        foreach (var other in play.CurrentLevel.Animals)
        {
            if (other == GameObject || !other.IsAlive() || !other.ActiveInHierarchy)
            {
                continue;
            }

            if (other.GetComponent<Animator>() is { Enabled: true, CurrentState: AttackState })
            {
                return false;
            }

            // Another in reach that has waited longer goes first.
            if (other.GetComponent<AttackTurn>() is { } turn && turn._lastAttack < _lastAttack &&
                other.GetComponent<mypatrol>() is { Enabled: true } patrol && patrol.PlayerDistance <= patrol.AttackDis)
            {
                return false;
            }
        }

        _lastAttack = Time.GameTime;
        return true;
    }
}
