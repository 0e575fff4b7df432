/*
 * Follows trigger contacts through their life: enter on the first frame of overlap, stay on later
 * ones and exit when it ends, whether by moving apart, switching off or destruction. Scene sets up
 * a trigger fist and a car whose shell collider sits on a child object, and Contacts components on
 * all three record the messages as text. Tests change something, step the host so that contacts
 * are worked out, and compare the records, calling Clear between phases so that each holds only
 * new messages.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using static Wildtown.Engine.Tests.Physics.PhysicsScene;

namespace Wildtown.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Writes each message down in order of arrival with the other collider's name, so a list
    /// comparison catches missing, repeated and misdirected messages alike.
    /// </summary>
    private sealed class Contacts : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.Name);

        protected override void OnTriggerStay(Collider other) => Seen.Add("stay " + other.Name);

        protected override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.Name);
    }

    private sealed class Scene
    {
        /// <summary>
        /// The fist starts at z = -5 with radius 0.3, well clear of the shell, which covers z from
        /// -2 to 2. The rigid body is on the car and the collider on its child, so a message in
        /// CarContacts has to come by way of the body.
        /// </summary>
        public Scene()
        {
            Fist = Sphere("fist", new Vector3(0, 0, -5), 0.3f, trigger: true);
            FistContacts = Fist.GameObject.AddComponent<Contacts>();
            Car = new GameObject("car");
            Car.AddComponent<Rigidbody>();
            CarContacts = Car.AddComponent<Contacts>();
            Shell = Box("shell", Vector3.Zero, new Vector3(2, 1, 4), parent: Car.Transform);
            Shell.Tag = "Vehicle";
            ShellContacts = Shell.GameObject.AddComponent<Contacts>();
        }

        public SphereCollider Fist { get; }

        public Contacts FistContacts { get; }

        public GameObject Car { get; }

        public Contacts CarContacts { get; }

        public BoxCollider Shell { get; }

        public Contacts ShellContacts { get; }

        /// <summary>
        /// The fist then reaches to z = -1.8, 0.2 past the shell's face at -2. Only the position
        /// changes here; the contact arises in the next step.
        /// </summary>
        public void Strike() => Fist.Transform.Position = new Vector3(0, 0, -2.1f);

        public void Clear()
        {
            FistContacts.Seen.Clear();
            CarContacts.Seen.Clear();
            ShellContacts.Seen.Clear();
        }
    }

    [Fact]
    public void Enter_stay_and_exit_reach_both_objects_and_the_rigid_body_owner()
    {
        using var host = Empty();
        var s = new Scene();
        // A first frame with the two apart shows that the setup itself sends nothing.
        host.Step();
        Assert.Empty(s.FistContacts.Seen);

        s.Strike();
        host.Step();
        Assert.Equal(["enter shell"], s.FistContacts.Seen);
        Assert.Equal(["enter fist"], s.ShellContacts.Seen);
        Assert.Equal(["enter fist"], s.CarContacts.Seen);

        s.Clear();
        // Two steps give exactly two stays, one per frame, with no repeated enter.
        host.Step(2);
        Assert.Equal(["stay shell", "stay shell"], s.FistContacts.Seen);
        Assert.Equal(["stay fist", "stay fist"], s.CarContacts.Seen);

        s.Clear();
        s.Fist.Transform.Position = new Vector3(0, 0, -5);
        host.Step();
        Assert.Equal(["exit shell"], s.FistContacts.Seen);
        Assert.Equal(["exit fist"], s.ShellContacts.Seen);
        Assert.Equal(["exit fist"], s.CarContacts.Seen);

        s.Clear();
        // One more frame after the exit stays silent, so the pair has really been forgotten.
        host.Step();
        Assert.Empty(s.FistContacts.Seen);
        Assert.Empty(s.CarContacts.Seen);
    }

    /// <summary>
    /// The ways a contact can end without the two shapes moving apart. They differ in when the end
    /// shows and in which recorders are left to hear of it.
    /// </summary>
    public enum Ending
    {
        FistDeactivated,
        FistColliderDisabled,
        FistDestroyed,
        CarDestroyed,
        ShellColliderDestroyed,
    }

    [Theory]
    [InlineData(Ending.FistDeactivated)]
    [InlineData(Ending.FistColliderDisabled)]
    [InlineData(Ending.FistDestroyed)]
    [InlineData(Ending.CarDestroyed)]
    [InlineData(Ending.ShellColliderDestroyed)]
    public void A_contact_that_ends_by_switching_off_or_destroying_sends_exit_to_what_remains(Ending ending)
    {
        using var host = Empty();
        var s = new Scene();
        s.Strike();
        host.Step();
        // Drops the enter messages, so the lists below show only how the contact ends.
        s.Clear();

        switch (ending)
        {
            case Ending.FistDeactivated: s.Fist.GameObject.SetActive(false); break;
            case Ending.FistColliderDisabled: s.Fist.Enabled = false; break;
            case Ending.FistDestroyed: EngineObject.Destroy(s.Fist.GameObject); break;
            case Ending.CarDestroyed: EngineObject.Destroy(s.Car); break;
            // Destroys the collider component alone. Its game object and recorder live on, so the
            // shell still hears the exit.
            case Ending.ShellColliderDestroyed: EngineObject.Destroy(s.Shell); break;
        }

        bool destroyed = ending is Ending.FistDestroyed or Ending.CarDestroyed or Ending.ShellColliderDestroyed;
        host.Step();
        if (destroyed)
        {
            // A destroyed object is still there until the end of the frame it was destroyed in.
            Assert.Equal(["stay shell"], s.FistContacts.Seen);
            s.Clear();
            host.Step();
        }

        // For the switched-off cases the exit came in the step before this one; for the destroyed
        // ones it came after the extra stay. This further step must add nothing, which proves that
        // exit is sent once.
        host.Step();
        // Disabling only the fist's collider leaves its recorder active, so that case is not
        // counted as gone. Destroying the car takes its child shell along, which silences both
        // recorders there.
        bool fistGone = ending is Ending.FistDeactivated or Ending.FistDestroyed;
        bool carGone = ending == Ending.CarDestroyed;
        Assert.Equal(fistGone ? [] : ["exit shell"], s.FistContacts.Seen);
        Assert.Equal(carGone ? [] : ["exit fist"], s.CarContacts.Seen);
        Assert.Equal(carGone ? [] : ["exit fist"], s.ShellContacts.Seen);
    }

    [Fact]
    public void Two_touching_triggers_make_one_contact_and_colliders_of_one_body_never_touch()
    {
        using var host = Empty();
        // Two radii of 1 at a distance of 1.5 overlap by 0.5. One enter on each side shows that a
        // pair in which both are triggers is not reported twice.
        var a = Sphere("a", Vector3.Zero, 1f, trigger: true);
        var aContacts = a.GameObject.AddComponent<Contacts>();
        var b = Sphere("b", new Vector3(1.5f, 0, 0), 1f, trigger: true);
        var bContacts = b.GameObject.AddComponent<Contacts>();

        var player = new GameObject("player");
        player.AddComponent<Rigidbody>();
        var playerContacts = player.AddComponent<Contacts>();
        var hand = new GameObject("hand", player.Transform);
        // Hand and torso are placed 0.5 apart and far from a and b. They share the player's rigid
        // body, so their overlap must yield no message.
        hand.Transform.Position = new Vector3(10, 0, 0);
        hand.AddComponent<SphereCollider>().IsTrigger = true;
        var torso = new GameObject("torso", player.Transform);
        torso.Transform.Position = new Vector3(10.5f, 0, 0);
        torso.AddComponent<CapsuleCollider>();

        host.Step();
        Assert.Equal(["enter b"], aContacts.Seen);
        Assert.Equal(["enter a"], bContacts.Seen);
        Assert.Empty(playerContacts.Seen);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        using var host = Empty();
        // The expected error is announced before the step that causes it.
        host.ExpectError("Throwing.OnTriggerEnter");
        var s = new Scene();
        // The throwing component shares the shell's object with a recorder, so both would be
        // called for the same contact. The exception must stop neither that recorder nor the
        // fist's.
        s.Shell.GameObject.AddComponent<Throwing>();
        s.Strike();
        host.Step();
        Assert.Contains(host.Log.Messages, m => m.Contains("Throwing.OnTriggerEnter", StringComparison.Ordinal));
        Assert.Equal(["enter shell"], s.FistContacts.Seen);
        Assert.Equal(["enter fist"], s.ShellContacts.Seen);
    }

    private sealed class Throwing : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    internal static HeadlessHost Host() => Empty();
}
