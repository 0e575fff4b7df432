using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>Short particle bursts that remove themselves when done.</summary>
public static class Effects
{
    public static Prefab MuzzleFlash { get; } = new("MuzzleFlash", () => Burst("MuzzleFlash", "#FFD23F", 10, 0.25f, 6f, 0.5f));

    public static Prefab Blood { get; } = new("Blood", () => Burst("Blood", "#B3001B", 18, 0.7f, 2.5f, 1.5f));

    private static GameObject Burst(string name, string color, int count, float life, float speed, float remove)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.Burst = count;
        ps.Lifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = 0.18f;
        ps.EndSize = 0.04f;
        ps.StartColor = ColorRgba.FromHex(color);
        ps.EndColor = ColorRgba.FromHex(color, 0f);
        EngineObject.Destroy(go, remove);
        return go;
    }
}
