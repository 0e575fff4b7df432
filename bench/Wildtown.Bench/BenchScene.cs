using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;

namespace Wildtown.Bench;

/// <summary>Builds benchmark worlds on the headless host.</summary>
internal static class BenchScene
{
    public static HeadlessHost Host(Action build)
    {
        var host = new HeadlessHost(rt => rt.Scenes.Register("Bench", build));
        host.Step(3); // past starts and first-frame work
        return host;
    }

    /// <summary>A town-like field: a 15 × 20 grid of buildings and props, a tenth of them moving.</summary>
    public static void Colliders(int count, List<Transform> movers)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i);
            int x = i % 15;
            int z = i / 15;
            go.Transform.Position = new Vector3((x * 8f) - 60f, 1.5f, (z * 8f) - 80f);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider>().Size = new Vector3(5, 3, 5);
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().Radius = 1f;
                    break;
                default:
                    go.AddComponent<CapsuleCollider>();
                    break;
            }

            if (i % 10 == 0)
            {
                movers.Add(go.Transform);
            }
        }
    }
}
