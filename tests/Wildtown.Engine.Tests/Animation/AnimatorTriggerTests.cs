/*
 * Drives an Animator inside a headless host and checks what a trigger does to a state that is
 * already playing. The scene callback builds the states, triggers and events, and the tests then
 * fire triggers between host steps. The first test covers states that opt out of restarting and
 * differ in priority; the second covers the default.
 */
using Wildtown.Engine.Animation;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tests.Animation;

public class AnimatorTriggerTests
{
    [Fact]
    public void Triggers_fired_every_frame_let_a_held_state_play_through_and_never_cut_a_higher_one()
    {
        Animator? anim = null;
        int attacks = 0;
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", () =>
        {
            anim = new GameObject("a").AddComponent<Animator>();
            anim.AddState("Walk").RestartOnTrigger = false;
            var attack = anim.AddState("Attack", 0.5f, loop: false, next: "Walk");
            attack.RestartOnTrigger = false;
            attack.Priority = 1;
            anim.AddState("die", 1f, loop: false).Priority = 2;
            anim.AddTrigger("Walk", "Walk");
            anim.AddTrigger("Attack", "Attack");
            anim.AddTrigger("die", "die");
            anim.AddEvent("Attack", 0.25f, () => attacks++);
        }));
        host.Step();

        // The way a patrolling animal fires its triggers: walk, then attack, every frame.
        for (int i = 0; i < 60; i++)
        {
            anim!.SetTrigger("Walk");
            anim.SetTrigger("Attack");
            host.Step();
        }

        // The attack's event sits at 0.25 s. If each trigger restarted the attack, its time would
        // go back to zero on each frame and the event would not be reached, giving 0 instead of 2.
        Assert.Equal(2, attacks);
        // No step follows these calls, so the switch to die must show at once. Its priority of 2
        // then holds against Walk and against Attack, which has 1.
        anim!.SetTrigger("die");
        anim.SetTrigger("Walk");
        anim.SetTrigger("Attack");
        Assert.Equal("die", anim.CurrentState);
    }

    [Fact]
    public void By_default_a_trigger_restarts_its_state()
    {
        Animator? anim = null;
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", () =>
        {
            anim = new GameObject("a").AddComponent<Animator>();
            anim.AddState("Strike", 1f, loop: false);
            anim.AddTrigger("Strike", "Strike");
        }));
        host.Step(10);
        Assert.True(anim!.StateTime > 0f);
        anim.SetTrigger("Strike");
        // Read without another step, so the trigger itself must reset the time.
        Assert.Equal(0f, anim.StateTime);
    }
}
