using Wildtown.Engine.App;

namespace Wildtown.Desktop.Platform;

/// <summary>Where each system keeps its OpenGL library, for the few calls the window library does not wrap.</summary>
public static class SystemGl
{
    public static string LibraryFor(HostSystem system) => system switch
    {
        HostSystem.Windows => "opengl32.dll",
        HostSystem.MacOS => "/System/Library/Frameworks/OpenGL.framework/OpenGL",
        _ => "libGL.so.1",
    };
}
