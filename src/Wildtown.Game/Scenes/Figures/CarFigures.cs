/*
 * Assembles a car or its burnt wreck from primitive parts under a root the caller supplies, and
 * returns a Figure whose Wheels hold the four wheel objects. Car and Wreck each make a Visual
 * child and have the shared Build fill it; its wreck flag only dulls the lamps and spokes. The
 * root's origin is at ground level under the middle of the car, and +z is the front. Wreck
 * squashes and tilts Visual alone, so smoke, embers, bursts and sight volumes hang from the root
 * and keep their own proportions.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using static Wildtown.Game.Scenes.Figures.FigureKit;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>Cars (4.2 × 1.8 × 1.5 m) with turning wheels, and their smoking wrecks.</summary>
public static class CarFigures
{
    /// <summary>Body colours the traffic cars come in, in turn.</summary>
    public static readonly ColorRgba[] BodyColors =
    [
        Hex("#1D70B8"), Hex("#F2C14E"), Hex("#E63946"), Hex("#F1FAEE"), Hex("#2A9D8F"), Hex("#6D597A"),
    ];

    /// <summary>A car: body, a darker cabin with glass, four dark wheels, headlights and tail lights.</summary>
    public static Figure Car(GameObject root, ColorRgba body, bool withCollider = true)
    {
        var visual = new GameObject("Visual", root.Transform).Transform;
        var figure = new Figure(root, visual);
        figure.Wheels = Build(visual, body, body.Scaled(0.6f), Hex("#9CC7E0"), wreck: false);
        if (withCollider)
        {
            // The centre is half the height, 0.75 of 1.5, so the box stands on the root's origin,
            // level with the bottom of the tyres.
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.5f, 4.2f);
            box.Center = new Vector3(0f, 0.75f, 0f);
        }

        return figure;
    }

    /// <summary>A wreck: the car blackened, flattened and tilted, with smoke rising from it.</summary>
    public static Figure Wreck(GameObject root)
    {
        var visual = new GameObject("Visual", root.Transform).Transform;
        // Set on Visual so that body, glass and wheels deform together while the root stays
        // upright. The cabin roof, at 1.18 + 0.3 = 1.48, comes down to about 0.92 before the tilt.
        visual.LocalScale = new Vector3(1.04f, 0.62f, 1f);
        visual.LocalRotation = Euler.ToQuaternion(3f, 0f, 11f);
        var figure = new Figure(root, visual);
        figure.Wheels = Build(visual, Hex("#242322"), Hex("#141414"), Hex("#3C3F44"), wreck: true);

        var smoke = new GameObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.9f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.Looping = true;
        // At 14 a second, each living 2.6 seconds, about 36 puffs are in the air at once.
        ps.EmissionRate = 14f;
        ps.Lifetime = 2.6f;
        ps.StartSpeed = 1.4f;
        ps.StartSize = 0.5f;
        ps.EndSize = 1.6f;
        ps.Spread = 0.35f;
        // Positive y, so this lifts the smoke. A puff going straight up covers 1.4 × 2.6 plus half
        // of 0.4 × 2.6², about 5, which is the height of the sight column below.
        ps.Gravity = new Vector3(0f, 0.4f, 0f);
        ps.StartColor = Hex("#4A4A4A").WithAlpha(0.85f);
        ps.EndColor = Hex("#9A9A9A").WithAlpha(0f);

        // The column the smoke rises in hides what is behind it while it is dense; it thins as the fire dies down.
        var column = smoke.AddComponent<SightVolume>();
        column.Kind = SightKind.Smoke;
        column.Shape = SightShape.Cylinder;
        // Half the column's height of 5, so its foot is at the smoke object, 1.1 above the root,
        // and not on the ground.
        column.Center = new Vector3(0f, 2.5f, 0f);
        column.Size = new Vector3(2f, 5f, 2f);
        var dying = smoke.AddComponent<WreckSmoke>();
        dying.Smoke = ps;
        dying.Column = column;

        // The view meets the wreck as drawn; play goes on knowing only its footprint.
        var hulk = root.AddComponent<SightVolume>();
        hulk.Kind = SightKind.Thin;
        hulk.Center = new Vector3(0f, 0.5f, 0f);
        // Close to the squashed body before its tilt: the bumpers are 1.82 × 1.04, about 1.89
        // wide, and the roof is near 0.92 high.
        hulk.Size = new Vector3(1.9f, 1f, 4.3f);

        var embers = new GameObject("Embers", root.Transform);
        embers.Transform.LocalPosition = new Vector3(0f, 0.7f, 1.2f);
        var fire = embers.AddComponent<ParticleSystem>();
        fire.EmissionRate = 10f;
        fire.Lifetime = 0.6f;
        fire.StartSpeed = 1f;
        fire.StartSize = 0.3f;
        fire.EndSize = 0.05f;
        fire.StartColor = Hex("#FF8C1A");
        fire.EndColor = Hex("#E63946").WithAlpha(0f);

        // The moment of the wreck: a burst of flame and a dark puff, once.
        Burst(root.Transform, "Blast", new Vector3(0f, 0.8f, 0f), 48, 0.7f, 7f, 0.7f, 0.1f, Hex("#FFD23F"), Hex("#E63946").WithAlpha(0f), new Vector3(0f, -5f, 0f));
        // Unlike the blast, whose flames shrink and fall, the puff swells from 0.9 to 2.4 and
        // drifts upward.
        Burst(root.Transform, "Puff", new Vector3(0f, 1f, 0f), 22, 1.4f, 2f, 0.9f, 2.4f, Hex("#2B2B2B").WithAlpha(0.9f), Hex("#6A6A6A").WithAlpha(0f), new Vector3(0f, 0.6f, 0f));
        return figure;
    }

    /// <summary>
    /// Makes a one-shot particle effect under the parent. The four floats after the count are
    /// easily swapped: life, speed, start size, end size.
    /// </summary>
    private static void Burst(Transform parent, string name, Vector3 at, int count, float life, float speed, float startSize, float endSize, ColorRgba start, ColorRgba end, Vector3 gravity)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // With no steady rate and no looping, the burst count is the whole output.
        ps.EmissionRate = 0f;
        ps.Duration = 0.1f;
        ps.Burst = count;
        ps.Lifetime = life;
        ps.StartSpeed = speed;
        ps.Spread = 1f;
        ps.StartSize = startSize;
        ps.EndSize = endSize;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.Gravity = gravity;
    }

    /// <summary>
    /// Fills Visual with the parts and returns the wheels in the order front left, front right,
    /// rear left, rear right.
    /// </summary>
    private static GameObject[] Build(Transform visual, ColorRgba body, ColorRgba cabin, ColorRgba glass, bool wreck)
    {
        Box(visual, "Body", new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.62f, 4.2f), body);
        Box(visual, "Hood", new Vector3(0f, 0.93f, 1.35f), new Vector3(1.7f, 0.06f, 1.3f), body);
        Box(visual, "Cabin", new Vector3(0f, 1.18f, -0.25f), new Vector3(1.6f, 0.6f, 2.1f), cabin);
        // Each pane is centred 0.01 outside its cabin face (front face -0.25 + 1.05 = 0.80, pane
        // 0.81); flush with it, the glass would be hidden or flicker.
        Box(visual, "Windshield", new Vector3(0f, 1.2f, 0.81f), new Vector3(1.45f, 0.48f, 0.04f), glass, new Vector3(-18f, 0f, 0f));
        Box(visual, "RearWindow", new Vector3(0f, 1.2f, -1.31f), new Vector3(1.45f, 0.45f, 0.04f), glass, new Vector3(15f, 0f, 0f));
        Box(visual, "SideWindowL", new Vector3(-0.81f, 1.22f, -0.25f), new Vector3(0.03f, 0.38f, 1.8f), glass);
        Box(visual, "SideWindowR", new Vector3(0.81f, 1.22f, -0.25f), new Vector3(0.03f, 0.38f, 1.8f), glass);
        Box(visual, "FrontBumper", new Vector3(0f, 0.38f, 2.12f), new Vector3(1.82f, 0.18f, 0.1f), Hex("#2B2B2B"));
        Box(visual, "RearBumper", new Vector3(0f, 0.38f, -2.12f), new Vector3(1.82f, 0.18f, 0.1f), Hex("#2B2B2B"));
        var lamp = wreck ? Hex("#3A3A3A") : Hex("#FFF4C2");
        var tail = wreck ? Hex("#3A1A1A") : Hex("#D62828");
        foreach (float side in new[] { -1f, 1f })
        {
            // A null emission leaves the material without a glow, so a wreck's lamps look dead.
            var head = Part(visual, "Headlight", PrimitiveShape.Box, new Vector3(side * 0.62f, 0.72f, 2.11f), new Vector3(0.34f, 0.16f, 0.04f), lamp, default, wreck ? null : lamp);
            head.GetComponent<MeshRenderer>()!.Material.Unlit = !wreck;
            Part(visual, "TailLight", PrimitiveShape.Box, new Vector3(side * 0.66f, 0.72f, -2.11f), new Vector3(0.3f, 0.14f, 0.04f), tail, default, wreck ? null : tail);
        }

        var wheels = new GameObject[4];
        // A height of 0.35 is half the tyre's 0.7 diameter, so the wheels just touch the ground.
        var positions = new[] { new Vector3(-0.86f, 0.35f, 1.35f), new Vector3(0.86f, 0.35f, 1.35f), new Vector3(-0.86f, 0.35f, -1.35f), new Vector3(0.86f, 0.35f, -1.35f) };
        for (int i = 0; i < 4; i++)
        {
            // The wheel's local z axis is its axle, so turning it about z rolls it.
            var wheel = new GameObject("Wheel" + i, visual);
            wheel.Transform.LocalPosition = positions[i];
            wheel.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
            // The cylinder is tipped to lie along the wheel's z axis, making 0.28 the tyre's
            // width. The tilt is on this child, so spinning the wheel object leaves it intact.
            Part(wheel.Transform, "Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.28f, 0.7f), Hex("#1E1E1E"), new Vector3(90f, 0f, 0f));
            // The sign follows the car's side, keeping the spoke on the outer face: the tyre ends
            // at 0.14 and the spoke covers 0.14 to 0.16.
            float outer = positions[i].X < 0f ? -0.15f : 0.15f;
            Box(wheel.Transform, "Spoke", new Vector3(0f, 0f, outer), new Vector3(0.08f, 0.56f, 0.02f), wreck ? Hex("#2E2E2E") : Hex("#C8CCD0"));
            wheels[i] = wheel;
        }

        return wheels;
    }
}
