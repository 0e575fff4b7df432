/*
 * Slides the offset of one named texture in a material, reading the start on the first update and
 * writing start plus change times k from then on.
 */
using System.Numerics;
using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.Tweens;

/// <summary>Tweens the offset of one named texture of a material ("_MainTex", "_Noise").</summary>
public sealed class TextureOffsetTween : Tween
{
    private readonly Material _material;
    private readonly string _texture;
    private readonly Vector2 _end;
    private Vector2 _start;
    private Vector2 _change;

    internal TextureOffsetTween(Material material, string textureName, Vector2 end, float duration)
        : base(material, duration)
    {
        _material = material;
        _texture = textureName;
        _end = end;
    }

    private protected override void CaptureStart()
    {
        _start = _material.GetTextureOffset(_texture);
        // Start and change stay fixed after this, so an offset set by other code during the tween
        // is overwritten by the next Apply.
        _change = _end - _start;
    }

    private protected override void Apply(double k) => _material.SetTextureOffset(_texture, _start + (_change * (float)k));
}
