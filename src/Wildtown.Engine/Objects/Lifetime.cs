using System.Diagnostics.CodeAnalysis;

namespace Wildtown.Engine.Objects;

public static class Lifetime
{
    /// <summary>
    /// The one test for "this object is there": false for null, for destroyed objects and for
    /// objects of a disposed runtime. Use it for every class-wide instance check.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
