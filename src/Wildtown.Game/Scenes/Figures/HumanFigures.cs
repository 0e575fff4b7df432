/*
 * Assembles people from primitive parts and wires them for animation. Player, Person and Hunter
 * all go through Build, which makes a joint tree (hips carry the legs and the body, the body
 * carries head and arms), then adds an animator and a FigurePose that turns those joints according
 * to the animator's state. Hunter then hangs a rifle on the finished body. The order of creation
 * matters: on a root without children, AimPoints relies on "Visual" being the only child so far,
 * so that the aim point lands at index 5.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using static Wildtown.Game.Scenes.Figures.FigureKit;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>People: the player in the red jacket, the armed hunter, the town's hostile people.</summary>
public static class HumanFigures
{
    public static readonly ColorRgba Skin = Hex("#E0AC82");
    public static readonly ColorRgba PlayerJacket = Hex("#D62828");
    public static readonly ColorRgba HunterOlive = Hex("#6B7A3A");
    public static readonly ColorRgba HunterCap = Hex("#FF7F11");

    /// <summary>Shirt colours the hostile people wear, in turn.</summary>
    public static readonly ColorRgba[] ShirtColors =
    [
        Hex("#3A86FF"), Hex("#8338EC"), Hex("#2A9D8F"), Hex("#F4A261"), Hex("#E9C46A"), Hex("#457B9D"),
    ];

    private static readonly ColorRgba Pants = Hex("#2F3E5C");
    private static readonly ColorRgba Shoes = Hex("#2B2B2B");
    private static readonly ColorRgba Hair = Hex("#3B2A1E");

    /// <summary>The human player: red jacket, dark trousers.</summary>
    public static Figure Player(GameObject root, bool withCollider = true) =>
        Build(root, PlayerJacket, Pants, cap: null, strikes: true, withCollider);

    /// <summary>A hostile person in a shirt of the given colour.</summary>
    public static Figure Person(GameObject root, ColorRgba shirt, bool withCollider = true) =>
        Build(root, shirt, Hex("#4A4E57"), cap: null, strikes: true, withCollider);

    /// <summary>The armed hunter: olive, orange cap, a rifle held at the shoulder (built inactive).</summary>
    public static Figure Hunter(GameObject root, bool withCollider = true)
    {
        var figure = Build(root, HunterOlive, Hex("#4B5320"), HunterCap, strikes: true, withCollider);
        // Build has always set the pose and its body joint by this point, so neither can be null
        // here.
        var body = figure.Pose!.Body!;
        // The rifle hangs from the body joint, not from a hand, so it leans with the torso but
        // doesn't follow the swing of the arms.
        var rifle = new GameObject("Rifle", body);
        rifle.Transform.LocalPosition = new Vector3(0.12f, 0.4f, 0.32f);
        rifle.Transform.LocalRotation = Euler.ToQuaternion(0f, -8f, 0f);
        Box(rifle.Transform, "Stock", new Vector3(0f, -0.04f, -0.22f), new Vector3(0.09f, 0.16f, 0.4f), Hex("#8B5A2B"));
        Box(rifle.Transform, "Receiver", new Vector3(0f, 0.01f, 0.1f), new Vector3(0.09f, 0.11f, 0.3f), Hex("#3A3A3A"));
        Box(rifle.Transform, "Grip", new Vector3(0f, -0.1f, 0.05f), new Vector3(0.07f, 0.14f, 0.07f), Hex("#8B5A2B"));
        Box(rifle.Transform, "Barrel", new Vector3(0f, 0.03f, 0.6f), new Vector3(0.05f, 0.05f, 0.75f), Hex("#2A2A2A"));
        Box(rifle.Transform, "Scope", new Vector3(0f, 0.11f, 0.12f), new Vector3(0.06f, 0.06f, 0.26f), Hex("#1F1F1F"));
        // The barrel ends at 0.6 + 0.75 / 2 = 0.975, so the muzzle at 0.99 sits just clear of its
        // tip. Move both together.
        var muzzle = Pivot(rifle.Transform, "Muzzle", new Vector3(0f, 0.03f, 0.99f));
        // The rifle stays hidden until something activates it through the figure's Rifle, while
        // the arm pose below applies from the start.
        rifle.SetActive(false);
        figure.Rifle = rifle;

        // Both arms come up to hold the rifle at the chest.
        figure.Pose.ArmHold = new Vector3(-75f, 0f, 0f);
        figure.Muzzle = muzzle;
        return figure;
    }

    /// <summary>
    /// Builds the shared skeleton, drawn parts and components. Distances are local to each joint,
    /// with the feet at y = 0 and the face toward +z. A null cap leaves the head bare.
    /// </summary>
    private static Figure Build(GameObject root, ColorRgba jacket, ColorRgba pants, ColorRgba? cap, bool strikes, bool withCollider)
    {
        // This has to be read before "Visual" is added; afterwards the root would have a child in
        // every case and the fixed anchors would never be made.
        bool freshRoot = root.Transform.ChildCount == 0;
        var visual = new GameObject("Visual", root.Transform).Transform;
        var hips = Pivot(visual, "Hips", new Vector3(0f, 0.95f, 0f));

        Transform Leg(string side, float x)
        {
            // The joint sits at the hip and the boxes hang below it, so turning the joint swings
            // the whole leg. The shoe's sole is at 0.95 - 0.9 - 0.05 = 0, level with the root.
            var leg = Pivot(hips, side + "Leg", new Vector3(x, 0f, 0f));
            Box(leg, side + "Thigh", new Vector3(0f, -0.44f, 0f), new Vector3(0.17f, 0.88f, 0.19f), pants);
            Box(leg, side + "Shoe", new Vector3(0f, -0.9f, 0.05f), new Vector3(0.18f, 0.1f, 0.28f), Shoes);
            return leg;
        }

        var leftLeg = Leg("Left", -0.12f);
        var rightLeg = Leg("Right", 0.12f);

        // The body joint is a sibling of the legs under the hips, so leaning into a strike bends
        // the upper body and leaves the feet where they are.
        var body = Pivot(hips, "Body", Vector3.Zero);
        Box(body, "Torso", new Vector3(0f, 0.32f, 0f), new Vector3(0.48f, 0.62f, 0.27f), jacket);
        Box(body, "Belt", new Vector3(0f, 0.03f, 0f), new Vector3(0.49f, 0.07f, 0.28f), Hex("#2B2B2B"));
        Box(body, "Neck", new Vector3(0f, 0.67f, 0f), new Vector3(0.12f, 0.08f, 0.12f), Skin);
        // The head has its own joint at the top of the neck, so the pose can nod it about that
        // point on top of the body's lean.
        var head = Pivot(body, "HeadJoint", new Vector3(0f, 0.7f, 0f));
        Box(head, "Head", new Vector3(0f, 0.15f, 0f), new Vector3(0.26f, 0.28f, 0.26f), Skin);
        Box(head, "Hair", new Vector3(0f, 0.3f, -0.02f), new Vector3(0.27f, 0.06f, 0.27f), Hair);
        // The eyes are centred at z = 0.131, just past the head's front face at 0.13, so they
        // aren't buried in it.
        Box(head, "EyeL", new Vector3(-0.06f, 0.17f, 0.131f), new Vector3(0.04f, 0.04f, 0.01f), Hex("#1A1A1A"));
        Box(head, "EyeR", new Vector3(0.06f, 0.17f, 0.131f), new Vector3(0.04f, 0.04f, 0.01f), Hex("#1A1A1A"));
        if (cap is { } capColor)
        {
            Box(head, "Cap", new Vector3(0f, 0.32f, 0f), new Vector3(0.29f, 0.09f, 0.29f), capColor);
            Box(head, "CapBrim", new Vector3(0f, 0.28f, 0.19f), new Vector3(0.27f, 0.03f, 0.14f), capColor);
        }

        Transform Arm(string side, float x)
        {
            // The joint is at shoulder height and the sleeve and hand hang below it, so a negative
            // pitch from the pose raises the arm forward.
            var arm = Pivot(body, side + "Arm", new Vector3(x, 0.58f, 0f));
            Part(arm, side + "Sleeve", PrimitiveShape.Capsule, new Vector3(0f, -0.28f, 0f), new Vector3(0.13f, 0.62f, 0.13f), jacket);
            Box(arm, side + "Hand", new Vector3(0f, -0.62f, 0f), new Vector3(0.1f, 0.12f, 0.1f), Skin);
            return arm;
        }

        var leftArm = Arm("Left", -0.31f);
        var rightArm = Arm("Right", 0.31f);

        var figure = new Figure(root, visual)
        {
            Animator = FigureStates.AddAnimator(root, strikes),
        };
        var pose = root.AddComponent<FigurePose>();
        pose.Animator = figure.Animator;
        pose.Visual = visual;
        pose.Body = body;
        // One leg in each group makes a walk: the pose turns the two groups by opposite angles.
        pose.LegsA = [leftLeg];
        pose.LegsB = [rightLeg];
        pose.LeftArm = leftArm;
        pose.RightArm = rightArm;
        pose.Head = head;
        // The right leg is in LegsB as well. The pose sets the gait angle first and then
        // overwrites it during a kick, so the two uses don't add up.
        pose.StrikeLeg = rightLeg;
        figure.Pose = pose;
        figure.Head = Pivot(head, "HeadPoint", new Vector3(0f, 0.15f, 0f));
        // The points are children of the limb joints and so travel with each punch or kick. The
        // order is right fist, left fist, right foot, for code that picks one by index.
        figure.StrikePoints = [Pivot(rightArm, "RightFist", new Vector3(0f, -0.66f, 0f)), Pivot(leftArm, "LeftFist", new Vector3(0f, -0.66f, 0f)), Pivot(rightLeg, "RightFoot", new Vector3(0f, -0.9f, 0.1f))];
        // This must run before anything else is parented to the root, or the aim point's index
        // would shift. The points above hang from limbs, so they don't count.
        figure.AimPoint = AimPoints(root, freshRoot, 1.3f, figure.Head);

        if (withCollider)
        {
            // A centre at 0.9, half the height of 1.8, puts the capsule's lower end at y = 0,
            // level with the soles.
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
        }

        return figure;
    }

    /// <summary>
    /// Gives a fresh player root its fixed children, the sixth (index 5) being the point enemy
    /// beams aim at.
    /// </summary>
    internal static Transform AimPoints(GameObject root, bool freshRoot, float chestHeight, Transform head)
    {
        _ = head;
        if (!freshRoot)
        {
            // A root that already had children gets the aim point alone, after those children and
            // "Visual", so its index varies; use the returned transform to reach it.
            return Pivot(root.Transform, "LaserAimPoint", new Vector3(0f, chestHeight, 0f));
        }

        // Children 0 (Visual) is already there; 1–4 are fixed anchors scenes may use.
        Pivot(root.Transform, "CameraLook", new Vector3(0f, chestHeight + 0.3f, 0f));
        // Creation order sets the child index here, so adding, dropping or reordering one of these
        // anchors would move the aim point away from index 5.
        Pivot(root.Transform, "MapAnchor", Vector3.Zero);
        Pivot(root.Transform, "Front", new Vector3(0f, chestHeight, 0.5f));
        Pivot(root.Transform, "Feet", Vector3.Zero);
        return Pivot(root.Transform, "LaserAimPoint", new Vector3(0f, chestHeight, 0f));
    }
}
