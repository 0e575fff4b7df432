using System.Reflection;
using System.Runtime.InteropServices;
using Wildtown.Desktop.Platform;
using Wildtown.Engine.App;

namespace Wildtown.Desktop.Rendering;

/// <summary>The few OpenGL calls the window library does not wrap, straight from the system's GL.</summary>
internal static partial class GlNative
{
    // Resolved per system on first use, so the calls below bind to the GL library each system ships.
    private const string Library = "gl";

    static GlNative() => NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);

    public const uint DepthBufferBit = 0x00000100;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const uint PolygonOffsetFill = 0x8037;
    public const uint Samples = 0x80A9;

    public const uint Vendor = 0x1F00;
    public const uint Renderer = 0x1F01;
    public const uint Version = 0x1F02;

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial nint GetStringPointer(uint name);

    /// <summary>One of the driver's strings (vendor, renderer, version), or "unknown".</summary>
    public static string GetString(uint name) => Marshal.PtrToStringUTF8(GetStringPointer(name)) is { Length: > 0 } text ? text : "unknown";

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);

    [LibraryImport(Library, EntryPoint = "glPolygonOffset")]
    public static partial void PolygonOffset(float factor, float units);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(uint target, uint name, int value);

    [LibraryImport(Library, EntryPoint = "glDrawBuffer")]
    public static partial void DrawBuffer(uint mode);

    [LibraryImport(Library, EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(uint mode);

    /// <summary>
    /// Whether the occlusion-query calls can be bound: Windows' opengl32 exports only GL 1.1, so
    /// there the overdraw count (a bench measurement) is simply not taken.
    /// </summary>
    public static bool HasQueries { get; } =
        NativeLibrary.TryLoad(SystemGl.LibraryFor(HostSystems.Current), out var gl) && NativeLibrary.TryGetExport(gl, "glGenQueries", out _);

    public const uint SamplesPassed = 0x8914;
    public const uint QueryResult = 0x8866;

    [LibraryImport(Library, EntryPoint = "glGenQueries")]
    public static partial void GenQueries(int n, out uint id);

    [LibraryImport(Library, EntryPoint = "glBeginQuery")]
    public static partial void BeginQuery(uint target, uint id);

    [LibraryImport(Library, EntryPoint = "glEndQuery")]
    public static partial void EndQuery(uint target);

    [LibraryImport(Library, EntryPoint = "glGetQueryObjectuiv")]
    public static partial void GetQueryObject(uint id, uint name, out uint value);

    [LibraryImport(Library, EntryPoint = "glGetIntegerv")]
    public static partial void GetInteger(uint name, out int value);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == Library ? NativeLibrary.Load(SystemGl.LibraryFor(HostSystems.Current), assembly, path) : IntPtr.Zero;
}
