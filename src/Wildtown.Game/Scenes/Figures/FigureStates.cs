using Wildtown.Engine.Animation;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>The animator states and triggers every figure understands.</summary>
public static class FigureStates
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string Die = "die";
    public const string Strike = "Strike";
    public const string Kick = "Kick";

    /// <summary>A person drawing back before a strike, so the player sees it coming.</summary>
    public const string Windup = "Windup";

    /// <summary>Length of an attack; its hit lands at <see cref="AttackHitTime"/>.</summary>
    public const float AttackLength = 0.8f;

    /// <summary>When, into the attack, the bite or swipe lands (the time of its scene event).</summary>
    public const float AttackHitTime = 0.4f;

    public const float DieLength = 1f;

    /// <summary>
    /// Adds an animator with walk, idle, attack and die states (and the player's strikes).
    /// Triggers fired every frame play their state through instead of restarting it,
    /// and a fall is never cut short.
    /// </summary>
    public static Animator AddAnimator(GameObject root, bool strikes = false, string first = Idle)
    {
        var anim = root.AddComponent<Animator>();
        void State(string name, float length, bool loop, string? next, int priority)
        {
            var s = anim.AddState(name, length, loop, next);
            s.Priority = priority;
            s.RestartOnTrigger = false;
            anim.AddTrigger(name, name);
        }

        // The first state added is the one that plays at start.
        if (first == Die)
        {
            State(Die, DieLength, false, null, 2);
        }

        State(Idle, 1.6f, true, null, 0);
        State(Walk, 1f, true, null, 0);
        State(Attack, AttackLength, false, Walk, 1);
        if (first != Die)
        {
            State(Die, DieLength, false, null, 2);
        }

        if (strikes)
        {
            State(Strike, 0.45f, false, Idle, 1);
            State(Kick, 0.6f, false, Idle, 1);
            State(Windup, 0.5f, false, Idle, 1);
        }

        return anim;
    }
}
