/*
 * Carries one hit from MeleeHitBox through CharacterHealth to DamageReceived listeners.
 */
using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>One hit: how much, and who dealt it.</summary>
public sealed class Damage
{
    public Damage(int damageValue, GameObject? sender = null, Vector3 hitPoint = default)
    {
        DamageValue = damageValue;
        Sender = sender;
        HitPoint = hitPoint;
    }

    /// <summary>
    /// The default TakeDamage subtracts this after DamageReceived, so listeners can change it.
    /// </summary>
    public int DamageValue { get; set; }

    public GameObject? Sender { get; }

    /// <summary>
    /// EnemyAI's knock-back starts from here when Sender is null.
    /// </summary>
    public Vector3 HitPoint { get; }
}
