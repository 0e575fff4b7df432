using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// The static obstacles characters walk around: footprints of buildings and props on the
/// ground plane, and the edge of the walkable area. One per scene.
/// </summary>
public sealed class ObstacleMap : Behaviour
{
    private static ObstacleMap? _current;
    private readonly List<Vector4> _boxes = new(256);

    /// <summary>The live map of the running scene, if any.</summary>
    public static ObstacleMap? Current =>
        _current.IsAlive() && Runtime.HasCurrent && ReferenceEquals(_current.Runtime, Runtime.Current) ? _current : null;

    /// <summary>Walkable area (min x, min z, max x, max z); characters are kept inside it.</summary>
    public Vector4 Bounds { get; set; } = new(-1000f, -1000f, 1000f, 1000f);

    public int Count => _boxes.Count;

    /// <summary>Adds an axis-aligned footprint (min x, min z, max x, max z).</summary>
    public void AddBox(float minX, float minZ, float maxX, float maxZ) => _boxes.Add(new Vector4(minX, minZ, maxX, maxZ));

    /// <summary>Adds the ground footprint of every solid box collider under <paramref name="root"/>.</summary>
    public void AddColliders(GameObject root)
    {
        foreach (var box in root.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.IsTrigger)
            {
                continue;
            }

            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            var half = box.Size / 2f;
            for (int i = 0; i < 4; i++)
            {
                var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Z : half.Z);
                var w = box.Transform.TransformPoint(local);
                minX = MathF.Min(minX, w.X);
                maxX = MathF.Max(maxX, w.X);
                minZ = MathF.Min(minZ, w.Z);
                maxZ = MathF.Max(maxZ, w.Z);
            }

            AddBox(minX, minZ, maxX, maxZ);
        }
    }

    /// <summary>Whether a point lies inside any footprint.</summary>
    public bool IsBlocked(Vector3 p, float radius = 0f)
    {
        foreach (var b in _boxes)
        {
            if (p.X > b.X - radius && p.X < b.Z + radius && p.Z > b.Y - radius && p.Z < b.W + radius)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pushes a circle of <paramref name="radius"/> out of every footprint it overlaps, and back inside the bounds.</summary>
    public Vector3 Resolve(Vector3 p, float radius)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var b in _boxes)
            {
                if (p.X <= b.X - radius || p.X >= b.Z + radius || p.Z <= b.Y - radius || p.Z >= b.W + radius)
                {
                    continue;
                }

                float cx = Math.Clamp(p.X, b.X, b.Z);
                float cz = Math.Clamp(p.Z, b.Y, b.W);
                float dx = p.X - cx;
                float dz = p.Z - cz;
                float d2 = (dx * dx) + (dz * dz);
                if (d2 > 1e-8f)
                {
                    if (d2 >= radius * radius)
                    {
                        continue;
                    }

                    float d = MathF.Sqrt(d2);
                    p.X = cx + (dx / d * radius);
                    p.Z = cz + (dz / d * radius);
                    continue;
                }

                // Centre inside the box: leave by the nearest side.
                float left = p.X - b.X, right = b.Z - p.X, back = p.Z - b.Y, front = b.W - p.Z;
                float m = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
                if (m == left)
                {
                    p.X = b.X - radius;
                }
                else if (m == right)
                {
                    p.X = b.Z + radius;
                }
                else if (m == back)
                {
                    p.Z = b.Y - radius;
                }
                else
                {
                    p.Z = b.W + radius;
                }
            }
        }

        p.X = Math.Clamp(p.X, Bounds.X + radius, Bounds.Z - radius);
        p.Z = Math.Clamp(p.Z, Bounds.Y + radius, Bounds.W - radius);
        return p;
    }

    protected override void Awake()
    {
        if (!Current.IsAlive())
        {
            _current = this;

            // Figures shoved by others stay out of the scenery too.
            Runtime.Physics.Bodies.StaticConstraint = Resolve;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            Runtime.Physics.Bodies.StaticConstraint = null;
        }
    }
}
