/*
 * Each late update sets the width of the LineRenderer on the same object from a sine of
 * accumulated time and slides its two textures along; without that renderer it does nothing.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Timing;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>Makes a beam read as live: its width throbs and its textures run along it.</summary>
public sealed class BeamPulse : Behaviour
{
    public float BaseWidth = 0.12f;
    public float Throb = 0.3f;
    public float Rate = 11f;
    public float MainScroll = -3f;
    public float NoiseScroll = -1.7f;

    private LineRenderer? _line;
    private float _t;

    protected override void Start() => _line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (_line is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        _t += dt;
        // With the defaults the width swings between 0.12 × 0.7 = 0.084 and 0.12 × 1.3 = 0.156.
        _line.Width = BaseWidth * (1f + (Throb * MathF.Sin(_t * Rate)));
        var mat = _line.Material;
        // Scaling each step by frame time keeps the scroll speed independent of frame rate.
        mat.SetTextureOffset(Material.MainTex, mat.GetTextureOffset(Material.MainTex) + new Vector2(MainScroll * dt, 0f));
        mat.SetTextureOffset(Material.Noise, mat.GetTextureOffset(Material.Noise) + new Vector2(NoiseScroll * dt, 0f));
    }
}
