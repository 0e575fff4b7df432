using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Timing;

namespace Wildtown.Game.Actors;

/// <summary>A shot's streak from the muzzle to where it ended: bright at once, gone in a blink.</summary>
public sealed class FadingTracer : Behaviour
{
    public const float Seconds = 0.2f;

    private const float Width = 0.1f;

    private static readonly ColorRgba Streak = ColorRgba.FromHex("#FFE27A");

    private LineRenderer _line = null!;
    private float _age;

    /// <summary>Makes a tracer between two points; it removes itself.</summary>
    public static GameObject Spawn(Vector3 from, Vector3 to)
    {
        var go = new GameObject("Tracer");
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.Width = Width;
        line.Material = new Material(Streak, "tracer") { Unlit = true, Emission = Streak };
        go.AddComponent<FadingTracer>()._line = line;
        Destroy(go, Seconds);
        return go;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float left = MathF.Max(0f, 1f - (_age / Seconds));
        _line.Material.Color = Streak.WithAlpha(left);
        _line.Width = Width * (0.4f + (0.6f * left));
    }
}
