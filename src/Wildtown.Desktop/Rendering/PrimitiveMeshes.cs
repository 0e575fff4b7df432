using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Rendering;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// One low-polygon mesh per unit shape, uploaded once. Spheres cost several boxes on a
/// software renderer, so every round shape keeps few segments.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private const int Slices = 12;
    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _base = new Matrix4x4[6];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, BuildSphere(), Matrix4x4.Identity);

        // Turned from profiles with shared vertices: the library's own round meshes carry five
        // to eight times the vertices, and vertex work is where a software renderer spends.
        Set(PrimitiveShape.Cylinder, BuildCylinder(), Matrix4x4.Identity);
        Set(PrimitiveShape.Cone, BuildCone(), Matrix4x4.Identity);
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveShape.Capsule, BuildCapsule(), Matrix4x4.Identity);
    }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>Places the library mesh as the unit shape (row-vector convention).</summary>
    public ref readonly Matrix4x4 Base(PrimitiveShape shape) => ref _base[(int)shape];

    public int TriangleCount(PrimitiveShape shape) => _meshes[(int)shape].TriangleCount;

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 place)
    {
        _meshes[(int)shape] = mesh;
        _base[(int)shape] = place;
    }

    private static Mesh BuildSphere()
    {
        const int rings = 6;
        var profile = new List<(float R, float Y, float Nr, float Ny)>();
        for (int i = 0; i <= rings; i++)
        {
            float t = -MathF.PI / 2f + (MathF.PI * i / rings);
            profile.Add((0.5f * MathF.Cos(t), 0.5f * MathF.Sin(t), MathF.Cos(t), MathF.Sin(t)));
        }

        return Lathe(profile);
    }

    /// <summary>Flat caps: the rim is repeated with the cap's normal and with the side's.</summary>
    private static Mesh BuildCylinder() => Lathe(
    [
        (0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f),
        (0.5f, -0.5f, 1f, 0f), (0.5f, 0.5f, 1f, 0f),
        (0.5f, 0.5f, 0f, 1f), (0f, 0.5f, 0f, 1f),
    ]);

    /// <summary>A cone 1 m tall on a 1 m base, centred on the origin; the side normal leans out along the slope.</summary>
    private static Mesh BuildCone() => Lathe(
    [
        (0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f),
        (0.5f, -0.5f, 1f, 0.5f), (0f, 0.5f, 1f, 0.5f),
    ]);

    /// <summary>
    /// A capsule 1 m tall and 1 m wide: a cylinder between two caps flattened to a quarter
    /// metre each, so that a thin, tall scale still reads as a rounded limb.
    /// </summary>
    private static Mesh BuildCapsule()
    {
        const int capRings = 4;
        var profile = new List<(float R, float Y, float Nr, float Ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = -MathF.PI / 2f + (MathF.PI / 2f * i / capRings);
            profile.Add((0.5f * MathF.Cos(t), -0.25f + (0.25f * MathF.Sin(t)), 0.25f * MathF.Cos(t), 0.5f * MathF.Sin(t)));
        }

        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI / 2f * i / capRings;
            profile.Add((0.5f * MathF.Cos(t), 0.25f + (0.25f * MathF.Sin(t)), 0.25f * MathF.Cos(t), 0.5f * MathF.Sin(t)));
        }

        return Lathe(profile);
    }

    /// <summary>
    /// Turns a profile, bottom to top, round the Y axis. Neighbouring rows at the same point
    /// (a crease with two normals) get no triangles between them.
    /// </summary>
    private static Mesh Lathe(List<(float R, float Y, float Nr, float Ny)> profile)
    {
        int rows = profile.Count;
        int cols = Slices + 1;
        int bands = 0;
        for (int i = 0; i < rows - 1; i++)
        {
            bands += Crease(profile, i) ? 0 : 1;
        }

        var mesh = new Mesh { VertexCount = rows * cols, TriangleCount = bands * Slices * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        int v = 0;
        for (int i = 0; i < rows; i++)
        {
            var (r, y, nr, ny) = profile[i];
            float len = MathF.Sqrt((nr * nr) + (ny * ny));
            nr /= len;
            ny /= len;
            for (int j = 0; j < cols; j++)
            {
                float phi = MathF.Tau * j / Slices;
                float c = MathF.Cos(phi);
                float s = MathF.Sin(phi);
                mesh.Vertices[(v * 3) + 0] = r * c;
                mesh.Vertices[(v * 3) + 1] = y;
                mesh.Vertices[(v * 3) + 2] = r * s;
                mesh.Normals[(v * 3) + 0] = nr * c;
                mesh.Normals[(v * 3) + 1] = ny;
                mesh.Normals[(v * 3) + 2] = nr * s;
                mesh.TexCoords[(v * 2) + 0] = (float)j / Slices;
                mesh.TexCoords[(v * 2) + 1] = 1f - ((float)i / (rows - 1));
                v++;
            }
        }

        int k = 0;
        for (int i = 0; i < rows - 1; i++)
        {
            if (Crease(profile, i))
            {
                continue;
            }

            for (int j = 0; j < Slices; j++)
            {
                ushort a = (ushort)((i * cols) + j);
                ushort up = (ushort)(a + cols);

                // Up the profile, then around: counter-clockwise seen from outside.
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = up;
                mesh.Indices[k++] = (ushort)(a + 1);
                mesh.Indices[k++] = up;
                mesh.Indices[k++] = (ushort)(up + 1);
                mesh.Indices[k++] = (ushort)(a + 1);
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static bool Crease(List<(float R, float Y, float Nr, float Ny)> profile, int row) =>
        profile[row].R == profile[row + 1].R && profile[row].Y == profile[row + 1].Y;
}
