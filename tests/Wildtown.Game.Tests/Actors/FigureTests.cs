/*
 * Checks built figures by their parts and by how they pose over time. Make turns a theory name
 * into a figure on the root it is given, and every test builds inside Stage.Build so that the host
 * can step the result. Motion is read from the visual's local offset and a leg's rotation, and
 * actions are started through animator triggers. The remaining tests cover child order, the rifle,
 * and the bear, car and wreck.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Scenes.Figures;

namespace Wildtown.Game.Tests.Actors;

public class FigureTests
{
    public static TheoryData<string> Builders => ["player", "hunter", "person", "deer", "wolf", "tiger", "bear"];

    /// <summary>
    /// Any name without an arm of its own builds a bear, so a new entry in Builders needs an arm
    /// here too.
    /// </summary>
    private static Figure Make(string kind, GameObject root) => kind switch
    {
        "player" => HumanFigures.Player(root),
        "hunter" => HumanFigures.Hunter(root),
        "person" => HumanFigures.Person(root, HumanFigures.ShirtColors[2]),
        "deer" => AnimalFigures.Deer(root),
        "wolf" => AnimalFigures.Wolf(root),
        "tiger" => AnimalFigures.Tiger(root),
        _ => AnimalFigures.Bear(root),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void A_figure_walks_with_swinging_legs_and_a_bob_and_falls_over_when_it_dies(string kind)
    {
        Figure? figure = null;
        using var host = Stage.Build(() => figure = Make(kind, new GameObject(kind)));
        int parts = figure!.Root.GetComponentsInChildren<MeshRenderer>(true).Length;
        // Passing true counts inactive renderers as well, which takes in parts that start switched
        // off, such as the hunter's rifle.
        Assert.InRange(parts, 10, 40);

        var legs = figure.Pose!.LegsA[0];
        // The extremes start reversed so that the first frame sets both. The bob is their
        // difference, whatever height the visual rests at.
        float minY = float.MaxValue, maxY = float.MinValue;
        float maxSwing = 0f;
        for (int i = 0; i < 90; i++)
        {
            // The root is moved by hand at 1.5 units a second, 0.025 a frame, and no walk trigger
            // is set, so swing and bob must follow from the movement alone.
            figure.Root.Transform.Position += new Vector3(0f, 0f, 1.5f / 60f);
            host.Step();
            minY = Math.Min(minY, figure.Visual.LocalPosition.Y);
            maxY = Math.Max(maxY, figure.Visual.LocalPosition.Y);
            // This is the quaternion's X part, the sine of half the angle for a turn about X, so
            // the 0.1 asked for below is a swing of about 11.5 degrees.
            maxSwing = Math.Max(maxSwing, Math.Abs(legs.LocalRotation.X));
        }

        Assert.True(maxY - minY > 0.01f, "the body bobs while walking");
        Assert.True(maxSwing > 0.1f, "the legs swing while walking");

        var anim = figure.Animator!;
        // The bear is built with its animator off, so it is switched on here before the trigger is
        // set.
        anim.Enabled = true;
        anim.SetTrigger(FigureStates.Die);
        host.RunFor(FigureStates.DieLength + 0.2f);
        Assert.Equal(1f, figure.Pose.Fall, 3);
        // Dying is final: a later Walk trigger must leave the state at Die.
        anim.SetTrigger(FigureStates.Walk);
        Assert.Equal(FigureStates.Die, anim.CurrentState);
    }

    [Fact]
    public void A_strike_lunges_forward_and_returns()
    {
        Figure? figure = null;
        using var host = Stage.Build(() => figure = HumanFigures.Player(new GameObject("p")));
        figure!.Animator!.SetTrigger(FigureStates.Strike);
        float maxLunge = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // The peak is kept because the lunge is over by the last of the 40 frames, when the
            // offset must be back at zero.
            maxLunge = Math.Max(maxLunge, figure.Visual.LocalPosition.Z);
        }

        Assert.True(maxLunge > 0.2f);
        Assert.Equal(FigureStates.Idle, figure.Animator.CurrentState);
        Assert.Equal(0f, figure.Visual.LocalPosition.Z, 3);
    }

    [Fact]
    public void Player_rigs_keep_the_beam_aim_point_as_their_sixth_child_and_the_hunter_holds_a_rifle()
    {
        Figure? hunter = null, deer = null, player = null;
        using var host = Stage.Build(() =>
        {
            player = HumanFigures.Player(new GameObject("p"));
            hunter = HumanFigures.Hunter(new GameObject("h"));
            deer = AnimalFigures.Deer(new GameObject("d"), playerRig: true);
        });
        foreach (var f in new[] { player!, hunter!, deer! })
        {
            // Index 5 is the sixth child. LaserBearTests finds the player's beam target at the
            // same index, so a child inserted before it would break both.
            Assert.Same(f.AimPoint, f.Root.Transform.GetChild(5));
            Assert.True(f.AimPoint!.Position.Y > 0.8f);
        }

        Assert.NotNull(hunter!.Rifle);
        Assert.False(hunter.Rifle!.ActiveSelf);
        Assert.True(hunter.Rifle.GetComponentsInChildren<MeshRenderer>(true).Length >= 3);
        Assert.True(hunter.Muzzle!.IsChildOf(hunter.Rifle.Transform));
    }

    [Fact]
    public void The_bear_is_about_five_metres_tall_with_two_glowing_eyes_and_a_wreck_smokes()
    {
        Figure? bear = null, wreck = null, car = null;
        using var host = Stage.Build(() =>
        {
            bear = AnimalFigures.Bear(new GameObject("bear"));
            car = CarFigures.Car(new GameObject("car"), CarFigures.BodyColors[0]);
            wreck = CarFigures.Wreck(new GameObject("wreck"));
        });
        // Height is estimated as a part's centre plus half its vertical scale: a centre at 4.5
        // with scale 1 tops out at 5. Rotation is ignored, which the wide range below allows for.
        float top = bear!.Root.GetComponentsInChildren<MeshRenderer>().Max(r => r.Transform.Position.Y + (r.Transform.LossyScale.Y / 2f));
        Assert.InRange(top, 4.6f, 5.6f);
        Assert.Equal(2, bear.Eyes.Count);
        Assert.All(bear.Eyes, e => Assert.True(e.GetComponent<MeshRenderer>()!.Material.Emission.R > 0.5f));
        Assert.False(bear.Animator!.Enabled);

        Assert.Equal(4, car!.Wheels.Count);
        Assert.Contains(wreck!.Root.GetComponentsInChildren<ParticleSystem>(), p => p.IsPlaying);
        // A wreck is squashed to under 0.8 of its modelled height.
        Assert.True(wreck.Visual.LocalScale.Y < 0.8f);
    }
}
