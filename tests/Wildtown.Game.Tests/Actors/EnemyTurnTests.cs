/*
 * Checks that enemies crowding the player attack in turn. Both tests set three attackers close
 * round the player, advance the level a frame at a time and remember each attacker's previous
 * state, so that an attack counts once, on the frame it begins. The thug test reads states and
 * turn flags from EnemyAI, while the animal test has only the animator state to go by.
 */
using Wildtown.Engine.Animation;
using Wildtown.Game.Scenes.Figures;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

public class EnemyTurnTests
{
    [Fact]
    public void Thugs_round_the_player_wind_up_before_every_strike_and_strike_one_at_a_time()
    {
        using var rig = LevelRig.Start(0, 8, c => c.Person("A", 1.5f, 1.5f).Person("B", -1.5f, 1.5f).Person("C", 0f, -2f).Car(-60f, 40f, -60f, 80f));
        var thugs = rig.Level.People.Select(p => p.GetComponent<EnemyAI>()!).ToArray();
        // Holds, for each thug, the unbroken run of frames spent in Windup so far.
        var windupFrames = new int[thugs.Length];
        var before = thugs.Select(t => t.State).ToArray();
        int strikes = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            rig.Step();
            Assert.True(thugs.Count(t => t.HoldsTurn) <= 1, $"two thugs strike at once at frame {frame}");
            for (int i = 0; i < thugs.Length; i++)
            {
                var state = thugs[i].State;
                if (state == EnemyAI.AiState.Windup)
                {
                    windupFrames[i]++;
                }
                else if (state == EnemyAI.AiState.Strike && before[i] != EnemyAI.AiState.Strike)
                {
                    // WindupSeconds is turned into frames at 60 a second, less one for sampling
                    // once per step: 0.5 seconds would need at least 29 frames.
                    Assert.True(windupFrames[i] >= (int)(thugs[i].WindupSeconds * 60f) - 1, $"{thugs[i].Name} struck after a wind-up of {windupFrames[i]} frames");
                    strikes++;
                }

                // The count is cleared after the strike check, which still needs it. A wind-up
                // that is broken off starts again from zero.
                if (state != EnemyAI.AiState.Windup)
                {
                    windupFrames[i] = 0;
                }

                before[i] = state;
            }
        }

        Assert.True(strikes >= 3, $"only {strikes} strikes in ten seconds");
    }

    [Fact]
    public void A_pack_round_the_player_bites_one_at_a_time()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("A", 1.2f, 0.5f).Wolf("B", -1.2f, 0.5f).Wolf("C", 0f, -1.3f));
        var animators = rig.Level.Animals.Select(a => a.GetComponent<Animator>()!).ToArray();
        int bites = 0;
        bool[] attacking = new bool[animators.Length];
        for (int frame = 0; frame < 300; frame++)
        {
            rig.Step();
            Assert.True(animators.Count(a => a.CurrentState == FigureStates.Attack) <= 1, $"two animals attack at once at frame {frame}");
            for (int i = 0; i < animators.Length; i++)
            {
                bool now = animators[i].CurrentState == FigureStates.Attack;
                // Only the change into Attack adds one, so an attack lasting twenty frames is
                // still a single bite.
                bites += now && !attacking[i] ? 1 : 0;
                attacking[i] = now;
            }
        }

        Assert.True(bites >= 3, $"only {bites} attacks in five seconds");
        // The attacks have to cost the player health as well as play their animation.
        Assert.True(rig.Pc.PlayerHealthFillImage.FillAmount < 1f);
    }
}
