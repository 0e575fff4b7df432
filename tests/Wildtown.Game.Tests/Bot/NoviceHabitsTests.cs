/*
 * Drives the novice bot, and its hand on the view alone, through real levels on the headless host,
 * measuring camera yaw and player position. Both tests fix the seed, so each run can be repeated.
 * Within a loop the order matters: the bot or hand acts, host.Step runs the frame, and only then
 * is the new yaw read.
 */
using Wildtown.Bot;
using Wildtown.Engine.Mathematics;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Bot;

/// <summary>
/// The habits that make the novice as slow as a first-time player, through the real level: it
/// looks round before it sets off and then walks, and its hand goes past a large turn of the
/// view and comes back.
/// </summary>
public sealed class NoviceHabitsTests
{
    [Fact]
    public void A_new_player_looks_round_before_setting_off_then_walks_the_first_stretch()
    {
        const int seed = 1;
        var skill = BotSkill.Novice(seed);
        using var host = LevelRun.Start(1, 0, seed);
        var bot = new NoviceBot(host, skill);
        bot.Begin();
        var start = GamePlayHandler.instance.CurrentPlayer.Transform.Position;
        float yawAtStart = Camera.Yaw;
        float turned = 0f;
        // Stops 0.2 seconds short of the skill's set-off time, so the player must still stand
        // exactly where it started.
        for (int i = 0; i < (int)((skill.SetOffSeconds - 0.2f) / Engine.Hosting.HeadlessHost.FrameDelta); i++)
        {
            float before = Camera.Yaw;
            bot.Tick();
            host.Step();
            // Adds up the size of each frame's turn, so a look to one side and back counts twice
            // and the total can pass 180 with little net change.
            turned += MathF.Abs(Euler.DeltaAngle(before, Camera.Yaw));
        }

        Assert.Equal(start, GamePlayHandler.instance.CurrentPlayer.Transform.Position);
        Assert.True(turned > 180f, $"it looked round {turned:0} degrees from {yawAtStart:0}");

        for (int i = 0; i < 600 && !bot.Won; i++)
        {
            bot.Tick();
            host.Step();
        }

        Assert.True((GamePlayHandler.instance.CurrentPlayer.Transform.Position - start).Flat().Length() > 5f, bot.Doing);
    }

    [Fact]
    public void A_large_turn_of_the_view_goes_past_and_comes_back_a_small_one_does_not()
    {
        var skill = BotSkill.Novice(3) with { Overshoot = 0.3f };
        using var host = LevelRun.Start(1, 1, 3);
        host.Click("PlayBtn");
        host.Step();
        var hands = new BotHands(host, skill);
        hands.GripView();
        host.Step();

        (float Most, float End) Turn(float by)
        {
            float from = Camera.Yaw, want = from + by, most = 0f;
            for (int i = 0; i < 120; i++)
            {
                hands.NextFrame();
                hands.Look(Camera, want, Camera.Pitch);
                host.Step();
                // The sign of the turn makes progress positive either way: a yaw change of -20 in
                // Turn(-20) reads as 20. DeltaAngle takes the short way round, so a turn with its
                // overshoot must stay below 180 degrees.
                most = MathF.Max(most, Euler.DeltaAngle(from, Camera.Yaw) * MathF.Sign(by));
            }

            return (most, Euler.DeltaAngle(from, Camera.Yaw) * MathF.Sign(by));
        }

        var large = Turn(90f);
        Assert.True(large.Most > 95f, $"went {large.Most:0.0} degrees of a 90 degree turn");
        Assert.InRange(large.End, 86f, 94f);

        var small = Turn(-20f);
        Assert.InRange(small.Most, 0f, 20.5f);
        Assert.InRange(small.End, 17f, 20.5f);
    }

    private static ThirdPersonCamera Camera => GamePlayHandler.instance.PlayerCam.GetComponent<ThirdPersonCamera>()!;
}
