/*
 * Checks what an animal's death changes in a started level: the kill count, its patrol and agent,
 * and the object linked to it. It also keeps the melee bar's dying pose apart from a counted kill,
 * which comes from Die.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class AnimalDeathTests
{
    [Theory]
    [InlineData("L5-Tiger", false)]
    [InlineData("L5-Tiger2", true)]
    public void A_death_counts_once_and_only_the_L5_tiger_switches_its_linked_object_off(string name, bool linkedStaysOn)
    {
        using var rig = LevelRig.Start(1, 5, c => c.Other("Gun", "Linked", 0f, 30f).Wolf(name, 0f, 40f, kind: "Tiger", linked: "Linked").Wolf("Other", 0f, -80f));
        var linked = rig.Level.Others[0];
        var patrol = rig.Animal(name).GetComponent<mypatrol>()!;
        patrol.Die();
        // The second call must change nothing, so the count below stays at 1.
        patrol.Die();
        Assert.Equal(1, rig.Play.DestroyAnimalCont);
        Assert.True(patrol.OneTimeChk);
        Assert.False(patrol.Enabled);
        Assert.False(patrol._navmeshagent.Enabled);
        Assert.Equal(0f, patrol._navmeshagent.Speed);
        Assert.Equal(linkedStaysOn, linked.ActiveSelf);
    }

    [Fact]
    public void A_full_melee_bar_sets_the_dying_pose_without_counting_a_kill()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 40f));
        var patrol = rig.Animal("Wolf").GetComponent<mypatrol>()!;
        var bar = new GameObject("Bar").AddComponent<Image>();
        bar.FillAmount = 0.5f;
        // 0.5 + 0.4 = 0.9 is short of full. The next call would reach 1.3, which the image clamps
        // to 1, and that sets the pose.
        patrol.CompletionBarMeleeAttack(0.4f, bar);
        Assert.False(patrol.Dying);
        patrol.CompletionBarMeleeAttack(0.4f, bar);
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(patrol.Dying);
        Assert.Equal(0, rig.Play.DestroyAnimalCont);
    }
}
