/*
 * Assembles animal figures from primitive shapes under a given root object. Deer, Wolf and Tiger
 * each describe their proportions in a Build4, let Quadruped make the shared skeleton, pose,
 * strike points and collider, then hang their own markings on the head and body pivots it returns.
 * Bear builds an upright skeleton of its own. The shapes sit under a "Visual" child, grouped by
 * joint pivots that FigurePose is given to move, while animator, pose and collider go on the root.
 * Y is up from the ground at 0, and +Z is the way the animal faces.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using static Wildtown.Game.Scenes.Figures.FigureKit;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>The four-legged figures (deer, wolf, tiger) and the giant bear.</summary>
public static class AnimalFigures
{
    public static readonly ColorRgba DeerTan = Hex("#B5835A");
    public static readonly ColorRgba WolfGrey = Hex("#8A8D91");
    public static readonly ColorRgba TigerOrange = Hex("#E07B24");
    public static readonly ColorRgba BearBrown = Hex("#4A2E1B");
    public static readonly ColorRgba EyeGlow = Hex("#FF1A1A");

    /// <summary>
    /// Length, Height and Width measure the trunk box alone, not the whole animal: the deer's back
    /// is at LegLength 0.78 + Height 0.5 = 1.28. Quadruped scales neck, legs and collider from
    /// these, so changing one moves several parts, while the markings added by each animal use
    /// fixed offsets and must be adjusted by hand.
    /// </summary>
    private sealed record Build4(
        float Length, float Height, float Width, float LegLength, ColorRgba Coat, ColorRgba Belly, ColorRgba Legs,
        float HeadSize, float SnoutLength);

    /// <summary>The deer: tan, white belly and tail, branching antlers.</summary>
    public static Figure Deer(GameObject root, bool withCollider = true, bool playerRig = false)
    {
        // Must be read before Quadruped runs, because that adds the "Visual" child and the count
        // could no longer be zero.
        bool fresh = root.Transform.ChildCount == 0;
        var build = new Build4(1.15f, 0.5f, 0.42f, 0.78f, DeerTan, Hex("#F4EFE6"), Hex("#9A6E4B"), 0.26f, 0.22f);
        var (figure, head, body) = Quadruped(root, build, "Deer", withCollider, strikes: playerRig);
        var antler = Hex("#E3D3B0");
        // The sign mirrors both the sideways offset and the roll, so one set of numbers makes a
        // left and a right antler that lean outwards.
        foreach (float side in new[] { -1f, 1f })
        {
            Box(head, "Antler", new Vector3(side * 0.1f, 0.34f, -0.02f), new Vector3(0.05f, 0.42f, 0.05f), antler, new Vector3(-12f, 0f, side * -25f));
            Box(head, "AntlerTine", new Vector3(side * 0.24f, 0.5f, 0.06f), new Vector3(0.045f, 0.26f, 0.045f), antler, new Vector3(-35f, 0f, side * -60f));
            Box(head, "AntlerTop", new Vector3(side * 0.2f, 0.64f, -0.08f), new Vector3(0.045f, 0.24f, 0.045f), antler, new Vector3(18f, 0f, side * -10f));
        }

        Box(body, "Tail", new Vector3(0f, 0.12f, -0.6f), new Vector3(0.1f, 0.14f, 0.08f), Hex("#F4EFE6"), new Vector3(-30f, 0f, 0f));
        // The antlers go in front of the hooves from Quadruped: index 0 is the antler point, 1 the
        // right hind hoof, 2 the left.
        figure.StrikePoints = [Pivot(head, "AntlerPoint", new Vector3(0f, 0.3f, 0.1f)), .. figure.StrikePoints];
        if (playerRig)
        {
            figure.AimPoint = HumanFigures.AimPoints(root, fresh, 1.0f, figure.Head!);
        }

        return figure;
    }

    /// <summary>A grey wolf with a darker back, pointed ears and a bushy tail.</summary>
    public static Figure Wolf(GameObject root, bool withCollider = true)
    {
        var build = new Build4(0.95f, 0.38f, 0.32f, 0.5f, WolfGrey, Hex("#C9CBCE"), Hex("#6E7175"), 0.26f, 0.22f);
        var (figure, head, body) = Quadruped(root, build, "Wolf", withCollider);
        // Spans 0.17 to 0.23 above the body pivot while the trunk ends at 0.19, so 0.04 of the
        // darker back stands out on top.
        Box(body, "Back", new Vector3(0f, 0.2f, -0.05f), new Vector3(0.3f, 0.06f, 0.8f), Hex("#5E6166"));
        Box(body, "Tail", new Vector3(0f, 0.02f, -0.62f), new Vector3(0.11f, 0.11f, 0.42f), Hex("#6E7175"), new Vector3(25f, 0f, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            Box(head, "Ear", new Vector3(side * 0.08f, 0.18f, -0.03f), new Vector3(0.06f, 0.12f, 0.04f), Hex("#5E6166"));
            // The head's front face is at 0.26 / 2 = 0.13; centring the eye at 0.131 lets it stand
            // just proud of the face instead of being buried in it.
            Part(head, "Eye", PrimitiveShape.Box, new Vector3(side * 0.07f, 0.06f, 0.131f), new Vector3(0.04f, 0.03f, 0.01f), Hex("#F2C230"), default, Hex("#8A6A00"));
        }

        return figure;
    }

    /// <summary>An orange tiger with dark stripes across its back, a white muzzle and a striped tail.</summary>
    public static Figure Tiger(GameObject root, bool withCollider = true)
    {
        var build = new Build4(1.35f, 0.5f, 0.46f, 0.55f, TigerOrange, Hex("#F7EBDD"), TigerOrange, 0.34f, 0.18f);
        var (figure, head, body) = Quadruped(root, build, "Tiger", withCollider);
        var stripe = Hex("#23160E");
        for (int i = 0; i < 5; i++)
        {
            // Gives -0.5, -0.26, -0.02, 0.22 and 0.46, all within the trunk's half length of
            // 0.675. Each stripe is a band slightly larger than the trunk, 0.01 out on either side
            // and 0.03 on top, while its underside stays hidden inside.
            float z = -0.5f + (i * 0.24f);
            Box(body, "Stripe", new Vector3(0f, 0.02f, z), new Vector3(0.48f, 0.52f, 0.06f), stripe);
        }

        Box(body, "Tail", new Vector3(0f, 0.05f, -0.85f), new Vector3(0.08f, 0.08f, 0.55f), TigerOrange, new Vector3(20f, 0f, 0f));
        Box(body, "TailStripe", new Vector3(0f, 0.0f, -0.95f), new Vector3(0.09f, 0.09f, 0.06f), stripe, new Vector3(20f, 0f, 0f));
        Box(head, "HeadStripe", new Vector3(0f, 0.175f, 0.02f), new Vector3(0.06f, 0.01f, 0.2f), stripe);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(head, "Ear", new Vector3(side * 0.12f, 0.2f, -0.06f), new Vector3(0.08f, 0.08f, 0.04f), TigerOrange);
            Box(head, "Eye", new Vector3(side * 0.08f, 0.07f, 0.171f), new Vector3(0.05f, 0.03f, 0.01f), Hex("#C9E265"));
        }

        return figure;
    }

    /// <summary>
    /// Builds what the four-legged animals share and returns the head and body pivots, so that
    /// parts added to them move with those joints. The strikes flag is only passed on to the
    /// animator.
    /// </summary>
    private static (Figure Figure, Transform Head, Transform Body) Quadruped(GameObject root, Build4 s, string name, bool withCollider, bool strikes = false)
    {
        var visual = new GameObject("Visual", root.Transform).Transform;
        // The trunk's centre: for the deer 0.78 + 0.25 = 1.03, which rests the trunk's underside
        // exactly on the tops of the legs.
        float bodyY = s.LegLength + (s.Height * 0.5f);
        var body = Pivot(visual, name + "Body", new Vector3(0f, bodyY, 0f));
        Box(body, "Trunk", Vector3.Zero, new Vector3(s.Width, s.Height, s.Length), s.Coat);
        // Reaches 0.525 of Height below the centre against the trunk's 0.5, so a thin lighter
        // layer shows underneath; being narrower, it stays out of sight from the sides.
        Box(body, "Belly", new Vector3(0f, -s.Height * 0.45f, 0f), new Vector3(s.Width * 0.9f, s.Height * 0.15f, s.Length * 0.75f), s.Belly);
        Box(body, "Neck", new Vector3(0f, s.Height * 0.45f, s.Length * 0.45f), new Vector3(s.Width * 0.5f, s.Height * 0.7f, s.Height * 0.45f), s.Coat, new Vector3(-30f, 0f, 0f));

        // A child of the body, so the head follows when the body leans; the legs hang from the
        // visual and do not.
        var head = Pivot(body, "HeadJoint", new Vector3(0f, s.Height * 0.75f, (s.Length * 0.5f) + (s.HeadSize * 0.3f)));
        Box(head, "Head", Vector3.Zero, new Vector3(s.HeadSize, s.HeadSize * 0.9f, s.HeadSize), s.Coat);
        // Half the head plus half the snout puts the snout's back against the face. For the deer
        // it runs from 0.13 to 0.35, and the nose sits at that far end.
        Box(head, "Snout", new Vector3(0f, -s.HeadSize * 0.15f, (s.HeadSize * 0.5f) + (s.SnoutLength * 0.5f)), new Vector3(s.HeadSize * 0.55f, s.HeadSize * 0.45f, s.SnoutLength), s.Belly);
        Box(head, "Nose", new Vector3(0f, -s.HeadSize * 0.05f, (s.HeadSize * 0.5f) + s.SnoutLength), new Vector3(s.HeadSize * 0.25f, s.HeadSize * 0.18f, 0.03f), Hex("#1A1A1A"));

        Transform Leg(string legName, float x, float z)
        {
            // The pivot is at the hip and the mesh hangs half its length below it, so turning the
            // pivot swings the leg from the top with the hoof ending at ground level.
            var leg = Pivot(visual, legName, new Vector3(x, s.LegLength, z));
            Box(leg, legName + "Mesh", new Vector3(0f, -s.LegLength * 0.5f, 0f), new Vector3(s.Width * 0.24f, s.LegLength, s.Width * 0.26f), s.Legs);
            Box(leg, legName + "Hoof", new Vector3(0f, -s.LegLength + 0.03f, 0.01f), new Vector3(s.Width * 0.26f, 0.06f, s.Width * 0.3f), Hex("#2B2B2B"));
            return leg;
        }

        // Keeps the legs under the trunk: the deer's are centred 0.134 out and reach about 0.185,
        // inside its half width of 0.21.
        float lx = s.Width * 0.32f;
        float lz = s.Length * 0.38f;
        var frontLeft = Leg("FrontLeftLeg", -lx, lz);
        var frontRight = Leg("FrontRightLeg", lx, lz);
        var hindLeft = Leg("HindLeftLeg", -lx, -lz);
        var hindRight = Leg("HindRightLeg", lx, -lz);

        var figure = new Figure(root, visual) { Animator = FigureStates.AddAnimator(root, strikes) };
        var pose = root.AddComponent<FigurePose>();
        pose.Animator = figure.Animator;
        pose.Visual = visual;
        pose.Body = body;
        pose.Head = head;
        // Legs are grouped in diagonal pairs, as in a trot; pairing by side or by end would change
        // the gait.
        pose.LegsA = [frontLeft, hindRight];
        pose.LegsB = [frontRight, hindLeft];
        pose.StrideDegrees = 28f;
        pose.StrideLength = s.Length;
        pose.LungeLean = -8f;
        pose.LungeDistance = 0.45f;
        pose.BobHeight = 0.04f;
        figure.Pose = pose;
        figure.Head = head;
        // Children of the hind leg pivots, placed at the hoof's underside, so the points travel
        // with the leg as it swings.
        figure.StrikePoints = [Pivot(hindRight, "HindHoof", new Vector3(0f, -s.LegLength, 0f)), Pivot(hindLeft, "HindHoofL", new Vector3(0f, -s.LegLength, 0f))];
        if (withCollider)
        {
            var box = root.AddComponent<BoxCollider>();
            // Stands on the ground because the centre is half the height. For the deer it is 1.43
            // high and runs from -0.627 to 0.783, covering the trunk and most of the head but not
            // the snout's tip or the antlers.
            box.Size = new Vector3(s.Width + 0.1f, bodyY + (s.Height * 0.8f), s.Length + s.HeadSize);
            box.Center = new Vector3(0f, box.Size.Y * 0.5f, s.HeadSize * 0.3f);
        }

        return (figure, head, body);
    }

    /// <summary>
    /// The giant bear, about 5 m tall on its hind legs: dark brown, lighter muzzle and belly,
    /// two glowing red eyes where its beams start. Its animator starts in the fall, disabled:
    /// enabling it topples the bear.
    /// </summary>
    public static Figure Bear(GameObject root, bool withCollider = true)
    {
        var brown = BearBrown;
        var light = Hex("#8B6A4A");
        var visual = new GameObject("Visual", root.Transform).Transform;
        Transform Leg(string n, float x)
        {
            var leg = Pivot(visual, n, new Vector3(x, 1.6f, 0f));
            Box(leg, n + "Mesh", new Vector3(0f, -0.8f, 0f), new Vector3(0.85f, 1.6f, 0.9f), brown);
            Box(leg, n + "Paw", new Vector3(0f, -1.52f, 0.15f), new Vector3(0.9f, 0.18f, 1.1f), Hex("#3A2314"));
            return leg;
        }

        var leftLeg = Leg("LeftLeg", -0.6f);
        var rightLeg = Leg("RightLeg", 0.6f);
        // At hip height, where the legs' pivots are too, so the torso leans from the hips and
        // takes the head and arms with it.
        var body = Pivot(visual, "Body", new Vector3(0f, 1.6f, 0f));
        Box(body, "Torso", new Vector3(0f, 1.2f, 0f), new Vector3(2.1f, 2.5f, 1.5f), brown);
        Box(body, "Belly", new Vector3(0f, 1.0f, 0.72f), new Vector3(1.4f, 1.7f, 0.1f), light);
        Box(body, "Shoulders", new Vector3(0f, 2.35f, -0.1f), new Vector3(2.3f, 0.5f, 1.5f), brown);
        var head = Pivot(body, "HeadJoint", new Vector3(0f, 2.6f, 0.1f));
        Box(head, "Head", new Vector3(0f, 0.5f, 0f), new Vector3(1.25f, 1.05f, 1.15f), brown);
        Box(head, "Muzzle", new Vector3(0f, 0.32f, 0.72f), new Vector3(0.6f, 0.45f, 0.4f), light);
        Box(head, "Nose", new Vector3(0f, 0.45f, 0.93f), new Vector3(0.24f, 0.16f, 0.06f), Hex("#111111"));
        var eyes = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            Box(head, "Ear", new Vector3(side * 0.48f, 1.1f, -0.1f), new Vector3(0.3f, 0.3f, 0.18f), brown);
            var eye = Part(head, side < 0 ? "LeftEye" : "RightEye", PrimitiveShape.Box, new Vector3(side * 0.27f, 0.72f, 0.58f), new Vector3(0.16f, 0.12f, 0.04f), EyeGlow, default, EyeGlow);
            // Unlit, so the eyes keep their full red whatever light falls on the bear.
            eye.GetComponent<MeshRenderer>()!.Material.Unlit = true;
            // The loop runs from -1 to 1, so the left eye is first in the list.
            eyes.Add(eye.Transform);
        }

        Transform Arm(string n, float x)
        {
            // The pivot is the shoulder, 1.6 + 2.2 = 3.8 above the ground, with arm and claws
            // hanging below it so that they swing together.
            var arm = Pivot(body, n, new Vector3(x, 2.2f, 0.1f));
            Part(arm, n + "Mesh", PrimitiveShape.Capsule, new Vector3(0f, -0.85f, 0.1f), new Vector3(0.6f, 1.8f, 0.6f), brown);
            Box(arm, n + "Claws", new Vector3(0f, -1.75f, 0.28f), new Vector3(0.5f, 0.12f, 0.3f), Hex("#E8E2D0"));
            return arm;
        }

        var leftArm = Arm("LeftArm", -1.25f);
        var rightArm = Arm("RightArm", 1.25f);

        var figure = new Figure(root, visual)
        {
            Animator = FigureStates.AddAnimator(root, first: FigureStates.Die),
        };
        figure.Animator.Enabled = false;
        var pose = root.AddComponent<FigurePose>();
        pose.Animator = figure.Animator;
        pose.Visual = visual;
        pose.Body = body;
        pose.Head = head;
        pose.LegsA = [leftLeg];
        pose.LegsB = [rightLeg];
        pose.LeftArm = leftArm;
        pose.RightArm = rightArm;
        pose.FallAxis = Vector3.UnitX;
        // About the side-to-side axis and just short of a quarter turn, so the bear ends up almost
        // flat.
        pose.FallDegrees = -88f;
        pose.StrideLength = 2.5f;
        pose.StrideDegrees = 16f;
        figure.Pose = pose;
        figure.Head = head;
        figure.Eyes = eyes;
        if (withCollider)
        {
            var box = root.AddComponent<BoxCollider>();
            // Up to the shoulders only, so the beams leave the eyes unobstructed.
            box.Size = new Vector3(2.4f, 4.2f, 1.8f);
            // Half the height, so the box runs from the ground to 4.2, where the head joint is;
            // the eyes are at 4.2 + 0.72 = 4.92. Raising the box means checking it against that
            // height.
            box.Center = new Vector3(0f, 2.1f, 0f);
        }

        return figure;
    }
}
