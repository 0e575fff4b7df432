/*
 * Builds one-shot particle bursts as prefabs. Each prefab's factory calls Burst, which makes a new
 * object, sets up its particle system and schedules its removal, so spawning code has nothing to
 * clean up.
 */
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>Short particle bursts that remove themselves when done.</summary>
public static class Effects
{
    public static Prefab MuzzleFlash { get; } = new("MuzzleFlash", () => Burst("MuzzleFlash", "#FFD23F", 10, 0.25f, 6f, 0.5f));

    public static Prefab Blood { get; } = new("Blood", () => Burst("Blood", "#B3001B", 18, 0.7f, 2.5f, 1.5f));

    /// <summary>Sparks where a shot strikes the scenery: they fly out and fall.</summary>
    public static Prefab Impact { get; } = new("Impact", () =>
    {
        // Takes the particle system back through the out parameter, because the sizes below must
        // replace the ones Burst has already set.
        var go = Burst("Impact", "#FFD27A", 12, 0.35f, 3f, 0.6f, out var ps);
        ps.Spread = 1f;
        ps.StartSize = 0.14f;
        ps.EndSize = 0.03f;
        // Over a 0.35 life this adds about 2.1 of downward speed against a start speed of 3, so
        // the sparks arc.
        ps.Gravity = new System.Numerics.Vector3(0f, -6f, 0f);
        return go;
    });

    private static GameObject Burst(string name, string color, int count, float life, float speed, float remove) =>
        Burst(name, color, count, life, speed, remove, out _);

    private static GameObject Burst(string name, string color, int count, float life, float speed, float remove, out ParticleSystem ps)
    {
        var go = new GameObject(name);
        ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // With no steady emission, the particles come only from the single burst of count.
        ps.EmissionRate = 0f;
        ps.Burst = count;
        ps.Lifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = 0.18f;
        ps.EndSize = 0.04f;
        ps.StartColor = ColorRgba.FromHex(color);
        ps.EndColor = ColorRgba.FromHex(color, 0f);
        // Keep remove longer than life, as with 0.5 against 0.25 for the muzzle flash, or
        // particles vanish mid-flight.
        EngineObject.Destroy(go, remove);
        return go;
    }
}
