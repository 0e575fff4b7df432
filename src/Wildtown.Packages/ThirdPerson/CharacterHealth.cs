using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// Health of a fighting character: a float current value, recovery after a quiet spell,
/// a received-damage event and death with a fall. Games plug their own rule of what a hit
/// does by overriding <see cref="TakeDamage"/>; <see cref="BeginDamage"/> is the shared
/// bookkeeping every rule should run first.
/// </summary>
public class CharacterHealth : Behaviour
{
    private const float FallSeconds = 0.6f;
    private float _currentHealth = 100f;
    private bool _dead;
    private float _fallTime = -1f;
    private Quaternion _fallFrom;
    private Quaternion _fallTo;

    public float MaxHealth { get; set; } = 100f;

    /// <summary>Seconds without damage before health starts to come back.</summary>
    public float RecoveryDelay { get; set; }

    /// <summary>Health regained per second once recovering; 0 never recovers.</summary>
    public float Recovery { get; set; }

    /// <summary>Seconds left before recovery resumes.</summary>
    public float RecoveryCountdown { get; set; }

    public bool IsRecovering { get; private set; }

    /// <summary>The part that falls over at death (the character itself when unset).</summary>
    public Transform? FallPivot { get; set; }

    public bool IsDead => _dead;

    /// <summary>Whether the component tips the character over itself at death (off when an animation does it).</summary>
    public bool FallOnDeath { get; set; } = true;

    public event Action<Damage>? DamageReceived;

    public event Action<CharacterHealth>? Died;

    /// <summary>Setting it to 0 or less kills the character once; a dead character stays dead.</summary>
    public float CurrentHealth
    {
        get => _currentHealth;
        set
        {
            _currentHealth = MathF.Min(value, MaxHealth);
            if (_currentHealth <= 0f && !_dead)
            {
                Die();
            }
        }
    }

    /// <summary>Starts at full health unless the scene set a value first.</summary>
    public void ResetHealth(float value)
    {
        _dead = false;
        _currentHealth = MathF.Min(value, MaxHealth);
    }

    /// <summary>Applies a hit. The default rule takes the damage value off the current health.</summary>
    public virtual void TakeDamage(Damage? damage)
    {
        if (damage is null)
        {
            return;
        }

        BeginDamage(damage);
        if (CurrentHealth <= 0f)
        {
            return;
        }

        CurrentHealth -= damage.DamageValue;
    }

    /// <summary>Restarts the recovery countdown, starts recovery when hurt, and raises <see cref="DamageReceived"/>.</summary>
    protected void BeginDamage(Damage damage)
    {
        RecoveryCountdown = CurrentHealth > 0f ? RecoveryDelay : 0f;
        if (damage.DamageValue > 0 && !IsRecovering)
        {
            IsRecovering = true;
        }

        DamageReceived?.Invoke(damage);
    }

    protected override void Update()
    {
        if (_fallTime >= 0f)
        {
            StepFall();
        }

        if (!IsRecovering || _dead)
        {
            return;
        }

        if (RecoveryCountdown > 0f)
        {
            RecoveryCountdown -= Time.DeltaTime;
            return;
        }

        if (Recovery <= 0f || _currentHealth >= MaxHealth)
        {
            IsRecovering = false;
            return;
        }

        _currentHealth = MathF.Min(MaxHealth, _currentHealth + (Recovery * Time.DeltaTime));
    }

    private void Die()
    {
        _dead = true;
        IsRecovering = false;
        var pivot = FallPivot ?? Transform;
        _fallFrom = pivot.LocalRotation;
        _fallTo = _fallFrom * Euler.ToQuaternion(-90f, 0f, 0f);
        _fallTime = FallOnDeath ? 0f : -1f;
        Died?.Invoke(this);
    }

    private void StepFall()
    {
        _fallTime = MathF.Min(FallSeconds, _fallTime + Time.DeltaTime);
        float u = _fallTime / FallSeconds;
        var pivot = FallPivot ?? Transform;
        pivot.LocalRotation = Quaternion.Slerp(_fallFrom, _fallTo, u * u);
        if (_fallTime >= FallSeconds)
        {
            _fallTime = -1f;
        }
    }
}
