/*
 * Turns the street and block layout in TownPlan into scene objects, and hands back a Town holding
 * the parts that other code needs. Build lays the ground first, then walks a 4 by 4 grid and sends
 * each cell to Park, Square or Buildings, then adds traffic lights and barriers, and collects
 * colliders last. One TownKit makes and counts the boxes and shapes, and one seeded Random is
 * passed through the grid in a fixed order, so the same town comes out each time. The same pass
 * fills the minimap when there is one.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Play;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>What the rest of the scene needs from the town.</summary>
public sealed class Town
{
    public required GameObject Root { get; init; }

    /// <summary>
    /// The one material shared by the four lamp heads, so shifting its texture offset changes all
    /// four together.
    /// </summary>
    public required Material TrafficLight { get; init; }

    /// <summary>
    /// The pivot that carries both vane wings; turning it moves them as a pair about the top of the
    /// pole.
    /// </summary>
    public required GameObject Wings { get; init; }

    public required ObstacleMap Obstacles { get; init; }

    /// <summary>
    /// The kit's count, read once everything is built.
    /// </summary>
    public int Primitives { get; init; }
}

/// <summary>
/// Builds the town: asphalt streets with lane markings, sidewalks, blocks of pastel buildings
/// with window rows, the park with trees, the square, traffic lights, light and fog.
/// </summary>
public static class TownBuilder
{
    private static readonly ColorRgba Asphalt = TownKit.Hex("#3B3F45");
    private static readonly ColorRgba Marking = TownKit.Hex("#F2F2E6");
    private static readonly ColorRgba Walk = TownKit.Hex("#B9B4AA");
    private static readonly ColorRgba Grass = TownKit.Hex("#6BA84F");
    private static readonly ColorRgba Trunk = TownKit.Hex("#6B4A2B");
    private static readonly ColorRgba Crown = TownKit.Hex("#3E7D3A");
    private static readonly ColorRgba Window = TownKit.Hex("#2E4057");
    private static readonly ColorRgba Paving = TownKit.Hex("#D8CFC0");

    /// <summary>
    /// Buildings picks from these by a random index from a fixed seed, so reordering or resizing
    /// the list repaints the town.
    /// </summary>
    private static readonly ColorRgba[] Pastels =
    [
        TownKit.Hex("#E8C39E"), TownKit.Hex("#C9D6DF"), TownKit.Hex("#D9A5A0"), TownKit.Hex("#A7C4A0"), TownKit.Hex("#E3D7A3"),
    ];

    /// <summary>
    /// The map may be null: each map call is skipped then, and since none of them draws from the
    /// random sequence, the town itself comes out the same.
    /// </summary>
    public static Town Build(MiniMap? map)
    {
        var kit = new TownKit();
        var root = new GameObject("Town");
        var obstacles = root.AddComponent<ObstacleMap>();
        // The order is min x, min z, max x, max z, as for the map areas. The limit sits 1 inside
        // the town's edge, just within the barriers, whose inner faces are 0.8 from it.
        obstacles.Bounds = new Vector4(-TownPlan.Half + 1f, -TownPlan.Half + 1f, TownPlan.Half - 1f, TownPlan.Half - 1f);

        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = Euler.ToQuaternion(52f, 200f, 0f);
        var light = sun.AddComponent<Light>();
        // Fog is complete at 160, while the countryside reaches 350 from the centre, so its edge
        // stays hidden from a viewer up to 190 out.
        light.FogStart = 60f;
        light.FogEnd = 160f;

        var ground = root.Transform;
        kit.Box(ground, "Countryside", new Vector3(0f, -0.06f, 0f), new Vector3(700f, 0.1f, 700f), Grass);
        // Heights are box centres: 0.04 thick at -0.02 puts the street surface at exactly 0, and
        // the countryside's top lies at -0.01, so the two never share a plane.
        kit.Box(ground, "Asphalt", new Vector3(0f, -0.02f, 0f), new Vector3(TownPlan.Half * 2f, 0.04f, TownPlan.Half * 2f), Asphalt);
        Markings(kit, ground);
        map?.AddArea(new Vector4(-TownPlan.Half, -TownPlan.Half, TownPlan.Half, TownPlan.Half), Asphalt.Scaled(1.25f));

        // The fixed seed makes the layout repeatable. Each block continues the same sequence, so
        // an extra draw, or a change to the loop order, alters the blocks built after it.
        var rng = new Random(20240611);
        GameObject? wingsObj = null;
        var blocks = new GameObject("Blocks", root.Transform).Transform;
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                var (x0, x1) = TownPlan.Spans[i];
                var (z0, z1) = TownPlan.Spans[j];
                // The sidewalk widens a block only on sides that face another block: column 0
                // keeps its x0 and column 3 its x1, while the middle columns grow on both sides.
                // Rows follow the same rule in z.
                float ex0 = i == 0 ? x0 : x0 - TownPlan.Sidewalk;
                float ex1 = i == 3 ? x1 : x1 + TownPlan.Sidewalk;
                float ez0 = j == 0 ? z0 : z0 - TownPlan.Sidewalk;
                float ez1 = j == 3 ? z1 : z1 + TownPlan.Sidewalk;
                // The block objects stay at the origin, so the pieces under them can be placed in
                // town coordinates.
                var block = new GameObject($"Block {i}-{j}", blocks).Transform;
                kit.Box(block, "Sidewalk", new Vector3((ex0 + ex1) / 2f, 0.03f, (ez0 + ez1) / 2f), new Vector3(ex1 - ex0, 0.06f, ez1 - ez0), Walk);
                if (TownPlan.IsPark(i, j))
                {
                    Park(kit, block, x0, z0, x1, z1, rng, out var wings);
                    wingsObj = wings;
                    map?.AddArea(new Vector4(x0, z0, x1, z1), Grass);
                    map?.AddLabel(new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f), "PARK", ColorRgba.White.WithAlpha(0.85f));
                }
                else if (TownPlan.IsSquare(i, j))
                {
                    Square(kit, block, x0, z0, x1, z1);
                    map?.AddArea(new Vector4(x0, z0, x1, z1), Paving);
                    map?.AddLabel(new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f), "SQUARE", TownKit.Hex("#101820").WithAlpha(0.75f));
                }
                else
                {
                    Buildings(kit, block, x0, z0, x1, z1, rng, map);
                }
            }
        }

        var trafficLight = TrafficLightMaterial();
        var lights = new GameObject("TrafficLights", root.Transform).Transform;
        // One light at each corner of the crossing around (60, 0), each 6.5 out on both axes. The
        // yaw turns each head to the middle: 45 degrees at (53.5, -6.5) points to +x and +z. These
        // are literals and do not follow TownPlan.Streets.
        foreach (var (cx, cz, yaw) in new[] { (53.5f, -6.5f, 45f), (66.5f, 6.5f, 225f), (66.5f, -6.5f, 315f), (53.5f, 6.5f, 135f) })
        {
            // No collider (figures walk past them as ever), but the view meets them.
            var pole = kit.Box(lights, "TrafficLight", new Vector3(cx, 2f, cz), new Vector3(0.18f, 4f, 0.18f), TownKit.Hex("#2B2D30"));
            SeenOnly(pole, SightShape.Box, SightKind.Thin);
            var head = kit.Shape(lights, "Lamp", PrimitiveShape.Box, new Vector3(cx, 4.3f, cz), new Vector3(0.45f, 1.2f, 0.45f), trafficLight, yaw: yaw);
            SeenOnly(head, SightShape.Box, SightKind.Thin);
        }

        // Low barriers where the streets leave town.
        foreach (float s in TownPlan.Streets)
        {
            // Each street value serves as an x for streets running along z and as a z for those
            // running along x, hence four barriers per value, one at each end.
            kit.Box(root.Transform, "Barrier", new Vector3(s, 0.5f, TownPlan.Half - 0.5f), new Vector3(10f, 1f, 0.6f), TownKit.Hex("#E63946"), solid: true);
            kit.Box(root.Transform, "Barrier", new Vector3(s, 0.5f, -TownPlan.Half + 0.5f), new Vector3(10f, 1f, 0.6f), TownKit.Hex("#E63946"), solid: true);
            kit.Box(root.Transform, "Barrier", new Vector3(TownPlan.Half - 0.5f, 0.5f, s), new Vector3(0.6f, 1f, 10f), TownKit.Hex("#E63946"), solid: true);
            kit.Box(root.Transform, "Barrier", new Vector3(-TownPlan.Half + 0.5f, 0.5f, s), new Vector3(0.6f, 1f, 10f), TownKit.Hex("#E63946"), solid: true);
        }

        // This has to follow all the building above, so that the solid pieces, barriers included,
        // already hang under the root it is given.
        obstacles.AddColliders(root);
        // Wings is set only in the park branch, so the plan must mark at least one cell as the
        // park; with two, the later one would win.
        return new Town { Root = root, TrafficLight = trafficLight, Wings = wingsObj!, Obstacles = obstacles, Primitives = kit.Count };
    }

    private static void Markings(TownKit kit, Transform parent)
    {
        var marks = new GameObject("Markings", parent).Transform;
        foreach (float s in TownPlan.Streets)
        {
            // Dashes are 3 long and start every 9, which leaves gaps of 6. Each t places one dash
            // along z and one along x, as the streets have the same positions on both axes.
            for (float t = -TownPlan.Half + 4f; t < TownPlan.Half - 2f; t += 9f)
            {
                if (NearCrossing(t))
                {
                    continue;
                }

                kit.Box(marks, "Dash", new Vector3(s, 0.01f, t), new Vector3(0.18f, 0.02f, 3f), Marking);
                kit.Box(marks, "Dash", new Vector3(t, 0.01f, s), new Vector3(3f, 0.02f, 0.18f), Marking);
            }
        }

        // Zebra crossings round the central crossing.
        for (int k = -3; k <= 3; k++)
        {
            // Seven stripes from -3.9 to 3.9, each 0.6 wide with 0.7 between them; the four calls
            // lay one set across each arm of the crossing at the origin.
            float o = k * 1.3f;
            kit.Box(marks, "Zebra", new Vector3(o, 0.01f, -6.2f), new Vector3(0.6f, 0.02f, 2f), Marking);
            kit.Box(marks, "Zebra", new Vector3(o, 0.01f, 6.2f), new Vector3(0.6f, 0.02f, 2f), Marking);
            kit.Box(marks, "Zebra", new Vector3(-6.2f, 0.01f, o), new Vector3(2f, 0.02f, 0.6f), Marking);
            kit.Box(marks, "Zebra", new Vector3(6.2f, 0.01f, o), new Vector3(2f, 0.02f, 0.6f), Marking);
        }
    }

    /// <summary>
    /// True when a dash centred at t would run into a cross street. The distance is to the dash's
    /// middle, so one at exactly 8 is kept and its paint begins 6.5 from the street's centre line.
    /// </summary>
    private static bool NearCrossing(float t)
    {
        foreach (float s in TownPlan.Streets)
        {
            if (MathF.Abs(t - s) < 8f)
            {
                return true;
            }
        }

        return false;
    }

    private static void Buildings(TownKit kit, Transform block, float x0, float z0, float x1, float z1, Random rng, MiniMap? map)
    {
        const float alley = 3f;
        const float inset = 1f;
        float mx = (x0 + x1) / 2f;
        float mz = (z0 + z1) / 2f;
        // Four plots split by a cross-shaped alley. For a span of 0 to 40 the middle is 20, giving
        // plots 1 to 18.5 and 21.5 to 39. The tuples run x, x, z, z, whereas Building takes x0,
        // z0, x1, z1.
        var cells = new[] { (x0 + inset, mx - (alley / 2f), z0 + inset, mz - (alley / 2f)), (mx + (alley / 2f), x1 - inset, z0 + inset, mz - (alley / 2f)), (x0 + inset, mx - (alley / 2f), mz + (alley / 2f), z1 - inset), (mx + (alley / 2f), x1 - inset, mz + (alley / 2f), z1 - inset) };
        foreach (var (bx0, bx1, bz0, bz1) in cells)
        {
            // The upper bound is exclusive, so buildings have 2 to 6 storeys, 6 to 18 high.
            // Storeys are drawn before the colour; swapping the two draws changes both.
            int storeys = rng.Next(2, 7);
            var color = Pastels[rng.Next(Pastels.Length)];
            Building(kit, block, bx0, bz0, bx1, bz1, storeys, color);
            map?.AddArea(new Vector4(bx0, bz0, bx1, bz1), color.Scaled(0.85f));
        }
    }

    private static void Building(TownKit kit, Transform parent, float x0, float z0, float x1, float z1, int storeys, ColorRgba color)
    {
        const float storey = 3f;
        float w = x1 - x0;
        float d = z1 - z0;
        float h = storeys * storey;
        var c = new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f);
        var b = kit.Box(parent, "Building", c + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), color, solid: true);
        kit.Box(b.Transform.Parent!, "Roof", c + new Vector3(0f, h + 0.2f, 0f), new Vector3(w + 0.4f, 0.4f, d + 0.4f), color.Scaled(0.78f));
        // Three tenths wall colour and seven tenths window colour, so the glass keeps a tint of
        // its building.
        var glass = ColorRgba.Lerp(color, Window, 0.7f);
        for (int s = 0; s < storeys; s++)
        {
            // The middle of the window band: 1.7 on the ground floor, 4.7 on the next. A band is
            // 1.2 high and its centre is 0.05 outside the wall, so its back lies flush with the
            // wall and its full thickness shows.
            float y = (s * storey) + 1.7f;
            kit.Box(parent, "Windows", new Vector3(c.X, y, z0 - 0.05f), new Vector3(w - 1.4f, 1.2f, 0.1f), glass);
            kit.Box(parent, "Windows", new Vector3(c.X, y, z1 + 0.05f), new Vector3(w - 1.4f, 1.2f, 0.1f), glass);
            kit.Box(parent, "Windows", new Vector3(x0 - 0.05f, y, c.Z), new Vector3(0.1f, 1.2f, d - 1.4f), glass);
            kit.Box(parent, "Windows", new Vector3(x1 + 0.05f, y, c.Z), new Vector3(0.1f, 1.2f, d - 1.4f), glass);
        }
    }

    private static void Park(TownKit kit, Transform block, float x0, float z0, float x1, float z1, Random rng, out GameObject wings)
    {
        kit.Box(block, "Lawn", new Vector3((x0 + x1) / 2f, 0.07f, (z0 + z1) / 2f), new Vector3(x1 - x0, 0.03f, z1 - z0), Grass);
        kit.Box(block, "Path", new Vector3((x0 + x1) / 2f, 0.09f, (z0 + z1) / 2f), new Vector3(2.2f, 0.02f, z1 - z0), Paving);
        kit.Box(block, "Path", new Vector3((x0 + x1) / 2f, 0.09f, (z0 + z1) / 2f), new Vector3(x1 - x0, 0.02f, 2.2f), Paving);
        var trees = new GameObject("Trees", block).Transform;
        var spots = new List<Vector2>();
        int guard = 0;
        // Random tries until 16 trees fit, with at most 400 tries so that a small park cannot loop
        // forever; it then simply gets fewer trees. Rejected tries use up draws too, so changing a
        // spacing rule below also changes the later blocks.
        while (spots.Count < 16 && guard++ < 400)
        {
            var p = new Vector2(x0 + 2f + ((float)rng.NextDouble() * (x1 - x0 - 4f)), z0 + 2f + ((float)rng.NextDouble() * (z1 - z0 - 4f)));
            // Y holds the town's z here. Trunks stay over 3 from both centre lines, which keeps
            // them off the paths, whose half width is 1.1, and over 6 from each other.
            bool clear = MathF.Abs(p.X - ((x0 + x1) / 2f)) > 3f && MathF.Abs(p.Y - ((z0 + z1) / 2f)) > 3f;
            foreach (var q in spots)
            {
                clear &= Vector2.Distance(p, q) > 6f;
            }

            if (clear)
            {
                spots.Add(p);
            }
        }

        foreach (var p in spots)
        {
            // A size from 0.8 up to 1.3. Heights scale with it but the trunk's width does not; the
            // crown begins at 2.1 times s, just below the trunk's top at 2.2, so no gap shows.
            float s = 0.8f + ((float)rng.NextDouble() * 0.5f);
            kit.Shape(trees, "Trunk", PrimitiveShape.Cylinder, new Vector3(p.X, 1.1f * s, p.Y), new Vector3(0.4f, 2.2f * s, 0.4f), kit.Mat(Trunk), solid: true).AddComponent<SeeThrough>();

            // The crown has no collider: shots, beams and bodies pass as they always have; only the view meets it.
            var crown = kit.Shape(trees, "Crown", PrimitiveShape.Cone, new Vector3(p.X, (2.2f + 1.6f) * s, p.Y), new Vector3(2.8f * s, 3.4f * s, 2.8f * s), kit.Mat(Crown));
            SeenOnly(crown, SightShape.Cone, SightKind.Foliage);
        }

        // A weather vane whose wings flap (its local rotation starts a little off level).
        var vaneAt = new Vector3(((x0 + x1) / 2f) + 4f, 0f, ((z0 + z1) / 2f) - 4f);
        kit.Shape(block, "VanePole", PrimitiveShape.Cylinder, vaneAt + new Vector3(0f, 2.5f, 0f), new Vector3(0.15f, 5f, 0.15f), kit.Mat(TownKit.Hex("#2B2D30")), solid: true).AddComponent<SeeThrough>();
        kit.Box(block, "VaneBird", vaneAt + new Vector3(0f, 5.2f, 0f), new Vector3(0.3f, 0.3f, 1f), TownKit.Hex("#FFB627"));
        wings = new GameObject("Wings", block);
        wings.Transform.LocalPosition = vaneAt + new Vector3(0f, 5.25f, 0f);
        wings.Transform.LocalEulerAngles = new Vector3(330f, 0f, 0f);
        // Placed relative to the pivot, covering 0.1 to 1.5 on its side. The wings move, so their
        // renderers must not count as static.
        kit.Box(wings.Transform, "Wing", new Vector3(0.8f, 0f, 0f), new Vector3(1.4f, 0.06f, 0.5f), TownKit.Hex("#FFB627")).GetComponent<MeshRenderer>()!.IsStatic = false;
        kit.Box(wings.Transform, "Wing", new Vector3(-0.8f, 0f, 0f), new Vector3(1.4f, 0.06f, 0.5f), TownKit.Hex("#FFB627")).GetComponent<MeshRenderer>()!.IsStatic = false;
    }

    private static void Square(TownKit kit, Transform block, float x0, float z0, float x1, float z1)
    {
        var c = new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f);
        kit.Box(block, "Paving", new Vector3(c.X, 0.07f, c.Z), new Vector3(x1 - x0, 0.03f, z1 - z0), Paving);
        kit.Shape(block, "Fountain", PrimitiveShape.Cylinder, c + new Vector3(0f, 0.4f, 0f), new Vector3(5f, 0.8f, 5f), kit.Mat(Walk), solid: true);
        kit.Shape(block, "Water", PrimitiveShape.Cylinder, c + new Vector3(0f, 0.82f, 0f), new Vector3(4.4f, 0.05f, 4.4f), kit.Mat(TownKit.Hex("#5FA8D3")));
        kit.Shape(block, "Spout", PrimitiveShape.Cylinder, c + new Vector3(0f, 1.4f, 0f), new Vector3(0.5f, 1.4f, 0.5f), kit.Mat(Walk));
        // The yaw of 90 turns the benches on the x axis so that all four have their long side to
        // the fountain.
        foreach (var (dx, dz, yaw) in new[] { (-12f, 0f, 90f), (12f, 0f, 90f), (0f, -12f, 0f), (0f, 12f, 0f) })
        {
            kit.Box(block, "Bench", c + new Vector3(dx, 0.45f, dz), new Vector3(3f, 0.15f, 0.8f), TownKit.Hex("#8B5E34"), solid: true, yaw: yaw);
        }

        var glow = new Material(TownKit.Hex("#FFE8A3"), "lamp") { Emission = TownKit.Hex("#6B5A2A") };

        // Off the diagonals, where the levels drop the player at the square's corner.
        foreach (var (dx, dz) in new[] { (-19f, -8f), (19f, 8f), (8f, -19f), (-8f, 19f) })
        {
            kit.Shape(block, "Lamp", PrimitiveShape.Cylinder, c + new Vector3(dx, 2f, dz), new Vector3(0.15f, 4f, 0.15f), kit.Mat(TownKit.Hex("#2B2D30")), solid: true).AddComponent<SeeThrough>();
            kit.Box(block, "LampHead", c + new Vector3(dx, 4.15f, dz), new Vector3(0.5f, 0.3f, 0.5f), TownKit.Hex("#2B2D30"));
            // Its top at 4.0 meets the underside of the lamp head, so the light shows from below.
            kit.Shape(block, "LampGlow", PrimitiveShape.Box, c + new Vector3(dx, 3.96f, dz), new Vector3(0.36f, 0.08f, 0.36f), glow);
        }
    }

    /// <summary>Lets the view (and only the view) meet a primitive as it is drawn.</summary>
    private static void SeenOnly(GameObject go, SightShape shape, SightKind kind)
    {
        var volume = go.AddComponent<SightVolume>();
        volume.Shape = shape;
        volume.Kind = kind;
    }

    /// <summary>Red, amber and green bands side by side; moving the offset changes which one shows.</summary>
    private static Material TrafficLightMaterial()
    {
        var tex = new Texture2D(48, 4, null, "traffic-light");
        for (int x = 0; x < 48; x++)
        {
            // Three equal bands of 16 pixels: 0 to 15 red, 16 to 31 amber, 32 to 47 green. One
            // band is a third of the width, so a step of 1/3 in the offset moves to the next
            // colour.
            var c = x < 16 ? TownKit.Hex("#E63946") : x < 32 ? TownKit.Hex("#FFB627") : TownKit.Hex("#3CCF4E");
            for (int y = 0; y < 4; y++)
            {
                tex.SetPixel(x, y, c);
            }
        }

        return new Material(ColorRgba.White, "TrafficLight") { Texture = tex, Emission = ColorRgba.FromHex("#303030") };
    }
}
