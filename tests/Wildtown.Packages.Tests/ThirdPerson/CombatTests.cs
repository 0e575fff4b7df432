/*
 * Covers melee strikes, character health and the obstacle map in scenes built through Stage.
 * Fighter and Fist assemble the bodies and hit boxes by hand, and the tests find them again by
 * name once the scene is running. Strikes and recovery need simulated time, so the host is stepped
 * or run between an action and its check, while damage and obstacle resolving are checked straight
 * after the call.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Packages.Tests.ThirdPerson;

public sealed class CombatTests
{
    private static (CharacterHealth Health, GameObject Root) Fighter(string name, string tag, Vector3 at, float health = 10f)
    {
        var root = new GameObject(name) { Tag = tag };
        root.Transform.Position = at;
        root.AddComponent<Rigidbody>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule stands on the root's position instead of being
        // centred on it.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var h = root.AddComponent<CharacterHealth>();
        h.MaxHealth = health;
        h.ResetHealth(health);
        return (h, root);
    }

    /// <summary>
    /// Hangs a sphere hit box on the owner, so it moves along with it. Only colliders whose tag is
    /// in targets should be hurt, and Owner links the box to the health of the one striking.
    /// </summary>
    private static MeleeHitBox Fist(GameObject owner, string[] targets, Vector3 local)
    {
        var go = new GameObject("Fist", owner.Transform) { Tag = owner.Tag };
        go.Transform.LocalPosition = local;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var box = go.AddComponent<MeleeHitBox>();
        box.Owner = owner.GetComponent<CharacterHealth>();
        box.TargetTags = targets;
        box.DamageValue = 3;
        return box;
    }

    [Fact]
    public void A_strike_hurts_an_opponent_in_reach_once_and_only_while_its_box_is_active()
    {
        using var host = Stage.With(() =>
        {
            var (_, player) = Fighter("Player", "Player", Vector3.Zero);
            var (_, _) = Fighter("Thug", "Enemy", new Vector3(0f, 0f, 0.9f));
            // The friend stands 0.5 to the side of the fist, within the two radii of 0.3 + 0.3, so
            // it is really touched and spared only because of its tag.
            var (_, _) = Fighter("Friend", "Player", new Vector3(0.5f, 0f, 0.6f));
            var attacker = player.AddComponent<MeleeAttacker>();
            attacker.HitBoxes = [Fist(player, ["Enemy"], new Vector3(0f, 1.2f, 0.6f))];
        });
        var thug = Stage.Find("Thug").GetComponent<CharacterHealth>()!;
        var friend = Stage.Find("Friend").GetComponent<CharacterHealth>()!;
        var contacts = new List<(Collider, bool)>();
        var fist = Stage.Find("Fist").GetComponent<MeleeHitBox>()!;
        fist.ContactHandled += (_, c, accepted) => contacts.Add((c, accepted));
        // Fist and thug already overlap during these steps, which proves that touching alone does
        // no harm while the box is inactive.
        host.Step(30);
        Assert.Equal(10f, thug.CurrentHealth);

        Stage.Find("Player").GetComponent<MeleeAttacker>()!.Strike();
        host.RunFor(0.6f);
        // One hit of 3 leaves 7. A box that hurt the thug on every step of the overlap would leave
        // less.
        Assert.Equal(7f, thug.CurrentHealth);
        Assert.Equal(10f, friend.CurrentHealth);
        Assert.Contains(contacts, c => c.Item1.GameObject.Name == "Thug" && c.Item2);
        Assert.Contains(contacts, c => c.Item1.GameObject.Name == "Friend" && !c.Item2);
        Assert.False(fist.IsActive);
    }

    [Fact]
    public void Health_dies_once_stays_dead_and_recovers_only_after_its_delay()
    {
        using var host = Stage.With(() => Fighter("A", "Enemy", Vector3.Zero));
        var h = Stage.Find("A").GetComponent<CharacterHealth>()!;
        h.RecoveryDelay = 1f;
        h.Recovery = 2f;
        int deaths = 0;
        int hits = 0;
        h.Died += _ => deaths++;
        h.DamageReceived += _ => hits++;
        h.TakeDamage(new Damage(4));
        Assert.Equal(6f, h.CurrentHealth);
        host.RunFor(0.9f);
        Assert.Equal(6f, h.CurrentHealth);
        host.RunFor(1.2f);
        // About 2.1 s have passed since the hit, beyond the 1 s delay. The wide range proves that
        // recovery has begun without fixing its exact amount.
        Assert.InRange(h.CurrentHealth, 6.5f, 10f);

        h.TakeDamage(new Damage(50));
        h.TakeDamage(new Damage(50));
        h.TakeDamage(null);
        Assert.True(h.IsDead);
        Assert.Equal(1, deaths);
        // Four TakeDamage calls give three hit events and a single death, and passing null must
        // not throw.
        Assert.Equal(3, hits);
        host.RunFor(3f);
        Assert.True(h.CurrentHealth <= 0f, "the dead do not recover");
    }

    /// <summary>
    /// The footprint spans -2 to 2 and grows by the radius 0.35, so its pushing edge lies at 2.35.
    /// From (0.5, -1.5) the nearest edge is z = -2.35, 0.85 away, so only z changes. At x = -2.2
    /// the centre is outside the box but closer than the radius, and is still pushed. The point (5,
    /// 5) is clear and stays put.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1.5f, 0.35f, 0.5f, -2.35f)]
    [InlineData(-2.2f, 0f, 0.35f, -2.35f, 0f)]
    [InlineData(0f, 2.1f, 0.35f, 0f, 2.35f)]
    [InlineData(5f, 5f, 0.35f, 5f, 5f)]
    public void The_obstacle_map_pushes_a_character_out_of_a_footprint(float x, float z, float r, float ex, float ez)
    {
        using var host = Stage.With(() => new GameObject("Map").AddComponent<ObstacleMap>().AddBox(-2f, -2f, 2f, 2f));
        var map = ObstacleMap.Current!;
        var p = map.Resolve(new Vector3(x, 0f, z), r);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ez, p.Z, 3);
    }
}
