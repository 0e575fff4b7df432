using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// A trigger volume on a fighting body part. While its strike is active, the first contact
/// with each opposing character hurts it once. After the package's own handling every contact
/// is offered to <see cref="ContactHandled"/>, where a game adds its own step.
/// </summary>
public sealed class MeleeHitBox : Behaviour
{
    private readonly List<CharacterHealth> _hitThisStrike = new(4);
    private readonly List<Collider> _touchedThisStrike = new(8);

    /// <summary>Who strikes with this box; its own body is never hurt.</summary>
    public CharacterHealth? Owner { get; set; }

    /// <summary>Tags of the characters this box may hurt.</summary>
    public string[] TargetTags { get; set; } = [];

    public int DamageValue { get; set; } = 1;

    /// <summary>True only during the active part of a strike.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The contact, and whether the package applied damage for it.</summary>
    public event Action<MeleeHitBox, Collider, bool>? ContactHandled;

    public void SetActive(bool active)
    {
        IsActive = active;
        if (GetComponent<Collider>() is { } c)
        {
            c.Enabled = active;
        }

        if (!active)
        {
            _hitThisStrike.Clear();
            _touchedThisStrike.Clear();
        }
    }

    /// <summary>Handles one contact; the engine's trigger callbacks call it, and so may a game's own checks.</summary>
    public void Contact(Collider other)
    {
        if (!IsActive || other is null || _touchedThisStrike.Contains(other))
        {
            return;
        }

        _touchedThisStrike.Add(other);

        bool accepted = false;
        var health = other.GetComponentInParent<CharacterHealth>();
        if (health.IsAlive() && !ReferenceEquals(health, Owner) && IsTarget(health.GameObject.Tag) && !_hitThisStrike.Contains(health))
        {
            _hitThisStrike.Add(health);
            health.TakeDamage(new Damage(DamageValue, Owner.IsAlive() ? Owner.GameObject : GameObject, Transform.Position));
            accepted = true;
        }

        ContactHandled?.Invoke(this, other, accepted);
    }

    protected override void Awake()
    {
        if (GetComponent<Collider>() is { } c)
        {
            c.IsTrigger = true;
            c.Enabled = IsActive;
        }
    }

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    // A box switched on while already touching something may see only stays.
    protected override void OnTriggerStay(Collider other) => Contact(other);

    private bool IsTarget(string tag)
    {
        foreach (var t in TargetTags)
        {
            if (t == tag)
            {
                return true;
            }
        }

        return false;
    }
}
