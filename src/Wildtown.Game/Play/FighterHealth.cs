using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Core;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Play;

/// <summary>
/// The character health of the town's fighters (people tagged "Enemy" and the player) with this
/// game's rule of what a hit does: people count towards the objective when they fall, the
/// player's hits drain the HUD's health bar in mode 1.
/// </summary>
public sealed class FighterHealth : CharacterHealth
{
    /// <summary>Shows the person's health above its head.</summary>
    public Image EnemyFillImage = null!;

    public override void TakeDamage(Damage? damage)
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

        if (CompareTag("Enemy"))
        {
            // Required: the level content names these two; they take ten hits and refill the player's health.
            if (Name is "P2-vEnemyAI" or "P6-vEnemyAI")
            {
                LowerFill(0.1f);
                CurrentHealth -= 1f;
                if (CurrentHealth <= 0f)
                {
                    GamePlayHandler.instance.PeopleDestroyedDone();
                    PlayerController.instance.DecreaseHealth(-1f);
                }
            }
            else
            {
                // A person tougher than the first hit (health above 100) shows each hit's share of its health.
                LowerFill(MaxHealth > 100f ? 100f / MaxHealth : 1f);
                CurrentHealth -= 100f;
                if (CurrentHealth <= 0f)
                {
                    GamePlayHandler.instance.PeopleDestroyedDone();
                    GamePlayHandler.RemoveMapIcon(GameObject);
                }
            }

            return;
        }

        if (CompareTag("Player") && SelectedLevel.Mode == 1)
        {
            PlayerController.instance.DecreaseHealth(0.1f);
            CurrentHealth -= 1f;
            if (CurrentHealth <= 0f)
            {
                UIManager.instance.OpenLevelFail();
            }

            return;
        }

        // The player in mode 0, where no health shows and nothing fails the level, is staggered but
        // never felled: a felled character takes no more input, and the round would stand still
        // until its clock ran out. Its health comes back as the package's recovery brings it.
        if (CompareTag("Player"))
        {
            CurrentHealth = MathF.Max(LeastStanding, CurrentHealth - damage.DamageValue);
            return;
        }

        CurrentHealth -= damage.DamageValue;
    }

    /// <summary>The least health package damage leaves the player in mode 0.</summary>
    public const float LeastStanding = 0.1f;

    private void LowerFill(float amount)
    {
        if (EnemyFillImage.IsAlive())
        {
            EnemyFillImage.FillAmount -= amount;
        }
    }
}
