using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Packages.Tests.ThirdPerson;

/// <summary>A headless run of one scene built by the test.</summary>
internal static class Stage
{
    public static HeadlessHost With(Action build)
    {
        var host = new HeadlessHost(rt => rt.Scenes.Register("Stage", build));
        host.Step();
        return host;
    }

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);
}
