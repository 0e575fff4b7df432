/*
 * Pins down how many hits each kind of fighter takes and what a hit does to health bars, the kill
 * count and the map. Each test plays a real level through Level.Play, calls TakeDamage directly on
 * a FighterHealth and reads the results from the handler, the fill images and the interface.
 * Opponents are covered first, then the player, whose losses depend on the mode.
 */
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Play;

public sealed class DamageStepTests
{
    [Fact]
    public void An_ordinary_person_falls_at_the_first_hit_counts_once_and_leaves_the_map()
    {
        using var host = Level.Play(1, 9);
        var person = Level.Handler.CurrentLevel.People[0].GetComponent<FighterHealth>()!;
        Assert.Equal(100f, person.MaxHealth);
        var marker = person.GetComponent<MapMarker>()!;
        // The map icon is looked for only after a step, and its being there first gives meaning to
        // the later check that it has gone.
        host.Step();
        Assert.NotNull(marker.IconObject);
        person.TakeDamage(new Damage(1));
        // Hits after the fatal one, even a null one, must neither throw nor raise the count, which
        // stays at 1.
        person.TakeDamage(new Damage(1));
        person.TakeDamage(null);
        host.Step();
        Assert.True(person.IsDead);
        Assert.Equal(0f, person.EnemyFillImage.FillAmount);
        Assert.Equal(1, Level.Handler.DestroyPeopleCont);
        Assert.False(marker.IconObject.IsAlive());
    }

    [Fact]
    public void A_tougher_person_takes_a_hit_for_each_hundred_of_health_and_its_bar_shows_each_one()
    {
        using var host = Level.Play(1, 8);
        var person = Level.Handler.CurrentLevel.People[0].GetComponent<FighterHealth>()!;
        // The number of hits comes from the level's own data, a part hundred being cut off: 300
        // health gives 3 hits. The check that follows refuses a level whose thugs fall at once,
        // where the loop would test nothing.
        int hits = (int)(person.MaxHealth / 100f);
        Assert.True(hits > 1, $"level 8's thugs have {person.MaxHealth} health");
        for (int i = 1; i < hits; i++)
        {
            person.TakeDamage(new Damage(1));
            host.Step();
            Assert.False(person.IsDead);
            // With 3 hits needed, the bar shows 0.667 after the first and 0.333 after the second,
            // though each Damage carries only 1.
            Assert.Equal(1f - ((float)i / hits), person.EnemyFillImage.FillAmount, 3);
        }

        Assert.Equal(0, Level.Handler.DestroyPeopleCont);
        person.TakeDamage(new Damage(1));
        host.Step();
        Assert.True(person.IsDead);
        Assert.Equal(0f, person.EnemyFillImage.FillAmount, 3);
        Assert.Equal(1, Level.Handler.DestroyPeopleCont);
    }

    [Fact]
    public void A_named_bruiser_takes_ten_hits_and_refills_the_player()
    {
        using var host = Level.Play(1, 6);
        var bruiser = Level.Handler.CurrentLevel.People.Select(p => p.GetComponent<FighterHealth>()!).Single(h => h.Name == "P6-vEnemyAI");
        PlayerController.instance.PlayerHealthFillImage.FillAmount = 0.5f;
        for (int i = 0; i < 9; i++)
        {
            // The amount of 50 does not set the pace: nine of these leave a tenth of the bar, and
            // the tenth hit empties it.
            bruiser.TakeDamage(new Damage(50));
        }

        Assert.Equal(0, Level.Handler.DestroyPeopleCont);
        Assert.Equal(0.1f, bruiser.EnemyFillImage.FillAmount, 3);
        bruiser.TakeDamage(new Damage(50));
        Assert.Equal(1, Level.Handler.DestroyPeopleCont);
        Assert.Equal(1f, PlayerController.instance.PlayerHealthFillImage.FillAmount);
    }

    [Theory]
    [InlineData(1, 0.9f, 9f)]
    [InlineData(0, 1f, 7f)]
    public void The_player_loses_a_tenth_of_the_bar_per_hit_in_mode_1_and_package_health_in_mode_0(int mode, float bar, float health)
    {
        // The same Damage(3) leaves bar 0.9 and health 9 in mode 1, but a full bar and health 7 in
        // mode 0.
        using var host = Level.Play(mode, 6);
        var player = Level.Handler.HumanPlayer.GetComponent<FighterHealth>()!;
        player.TakeDamage(new Damage(3));
        Assert.Equal(bar, PlayerController.instance.PlayerHealthFillImage.FillAmount, 4);
        Assert.Equal(health, player.CurrentHealth, 4);
        Assert.False(Level.Ui.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void In_mode_0_the_player_outlasts_any_beating_and_still_strikes()
    {
        using var host = Level.Play(0, 6);
        var player = Level.Handler.HumanPlayer;
        var health = player.GetComponent<FighterHealth>()!;
        for (int i = 0; i < 30; i++)
        {
            // The blows add up to 90, far beyond the player's health, yet it must stop at
            // LeastStanding and not reach death.
            health.TakeDamage(new Damage(3));
        }

        Assert.False(health.IsDead);
        Assert.Equal(FighterHealth.LeastStanding, health.CurrentHealth, 4);
        var attacker = player.GetComponent<MeleeAttacker>()!;
        host.RunFor(1f);
        int before = attacker.StrikeCount;
        host.TapKey(Engine.Input.Key.J);
        host.RunFor(0.1f);
        // The count is compared with the one read just before the key press, so earlier strikes do
        // not matter.
        Assert.Equal(before + 1, attacker.StrikeCount);
        Assert.False(Level.Ui.LevelFailed.ActiveSelf);
    }
}
