/*
 * Runs a test's own build callback as a scene, and makes positioned empty objects for it.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Tests.Actors;

/// <summary>A headless host running one small scene built by the test.</summary>
internal static class Stage
{
    /// <summary>
    /// Steps once before returning, so the callback's objects exist when the test continues.
    /// </summary>
    public static HeadlessHost Build(Action build)
    {
        var host = new HeadlessHost(rt => rt.Scenes.Register("Stage", build));
        host.Step();
        return host;
    }

    public static GameObject Point(string name, float x, float z, float y = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new System.Numerics.Vector3(x, y, z);
        return go;
    }
}
