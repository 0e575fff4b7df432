/*
 * Fights through the keyboard instead of calling damage methods: one test walks up to a thug,
 * fells one and is struck back, the other pushes against buildings. A key held with KeyDown keeps
 * acting while the host runs, so each is released with KeyUp before its effect is judged or the
 * next phase begins.
 */
using System.Numerics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Play;

/// <summary>A player walks up to a thug with the keyboard and strikes until it falls; the thugs hit back.</summary>
public sealed class FightTests
{
    [Fact]
    public void Walking_up_and_striking_fells_a_thug_and_the_thugs_drain_the_bar_in_mode_1()
    {
        using var host = Level.Play(1, 8);
        var player = Level.Handler.HumanPlayer.Transform;
        var start = player.Position;
        host.KeyDown(Key.W);
        try
        {
            host.RunUntil(() => NearestThug(player) < 1.0f, 900, "reach a thug");
        }
        catch (TimeoutException)
        {
            // A timeout alone would not say why nobody was reached, so the positions, the facing
            // and each person's state go into the message.
            var people = string.Join(" ", Level.Handler.CurrentLevel.People.Select(p => $"{p.Name}@{p.Transform.Position}:{p.GetComponent<EnemyAI>()!.State}"));
            throw new InvalidOperationException($"player {player.Position} fwd {player.Forward} cam {Level.Handler.PlayerCam.Transform.Forward}; {people}");
        }
        Assert.True(Vector3.Distance(start, player.Position) > 0.5f, $"the player walked from {start} to {player.Position}");
        host.RunUntil(
            () =>
            {
                // Runs on each check of the condition, so the blows repeat while W, still held,
                // keeps the player moving forward.
                host.TapKey(Key.J);
                return Level.Handler.DestroyPeopleCont >= 1;
            },
            600,
            "fell a thug");
        host.KeyUp(Key.W);
        Assert.Equal("1", Level.Ui.DestroyedPeopleText.Value);
        Assert.True(Level.Handler.HumanPlayer.GetComponent<MeleeAttacker>()!.StrikeCount >= 1);

        // Standing by the next thug, the player gets hit.
        var next = Level.Handler.CurrentLevel.People[1].Transform.Position;
        player.Position = next + new Vector3(3f, 0f, 0f);
        host.RunUntil(() => PlayerController.instance.PlayerHealthFillImage.FillAmount < 1f, 600, "a thug strikes back");
        // The wait ends at the first drop, so the bar shows a single hit of a tenth.
        Assert.Equal(0.9f, PlayerController.instance.PlayerHealthFillImage.FillAmount, 3);
    }

    [Fact]
    public void Buildings_stop_the_player()
    {
        using var host = Level.Play(1, 1);
        var player = Level.Handler.HumanPlayer.Transform;

        // Level 1 starts on the corner of the square facing east; the block south of the street is built up.
        host.KeyDown(Key.D);
        host.RunFor(6f);
        host.KeyUp(Key.D);
        var map = ObstacleMap.Current!;
        Assert.False(map.IsBlocked(player.Position, 0.3f), "never inside a footprint");
    }

    /// <summary>
    /// Measures along the ground, over people who are active and not dead. With none left it gives
    /// 99 rather than letting Min throw on an empty sequence, so a wait for less than 1 goes on
    /// until it times out.
    /// </summary>
    private static float NearestThug(Wildtown.Engine.Objects.Transform player) =>
        Level.Handler.CurrentLevel.People.Where(p => p.ActiveInHierarchy && !p.GetComponent<FighterHealth>()!.IsDead)
            .Select(p => (p.Transform.Position - player.Position).Flat().Length()).DefaultIfEmpty(99f).Min();
}
