/*
 * Keeps surface settings, with each texture, offset and scale in a slot found by name. Setters go
 * through Slot, which adds a missing entry; getters look up without adding and fall back to null,
 * zero offset or unit scale, the same values a new slot holds.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;

namespace Wildtown.Engine.Rendering;

/// <summary>Surface look: a colour, an optional texture, and named textures with scale and offset.</summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string Noise = "_Noise";

    /// <summary>
    /// Ordinal comparison makes names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, TextureSlot> _slots = new(StringComparer.Ordinal);

    public Material(ColorRgba color, string name = "material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; }

    public ColorRgba Color { get; set; }

    /// <summary>Light from the surface itself, added after lighting (glowing eyes, beams, headlights).</summary>
    public ColorRgba Emission { get; set; } = ColorRgba.Black;

    /// <summary>Unlit materials ignore the light and fog (beams, effects).</summary>
    public bool Unlit { get; set; }

    public Texture2D? Texture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public void SetTexture(string name, Texture2D? texture) => Slot(name).Texture = texture;

    public Texture2D? GetTexture(string name) => _slots.TryGetValue(name, out var s) ? s.Texture : null;

    public void SetTextureOffset(string name, Vector2 offset) => Slot(name).Offset = offset;

    public Vector2 GetTextureOffset(string name) => _slots.TryGetValue(name, out var s) ? s.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale) => Slot(name).Scale = scale;

    public Vector2 GetTextureScale(string name) => _slots.TryGetValue(name, out var s) ? s.Scale : Vector2.One;

    /// <summary>
    /// Adding a default slot on demand lets offset and scale be set before the texture, in either
    /// order. Setting a null texture keeps the slot with its offset and scale.
    /// </summary>
    private TextureSlot Slot(string name)
    {
        if (!_slots.TryGetValue(name, out var s))
        {
            s = new TextureSlot();
            _slots[name] = s;
        }

        return s;
    }

    public sealed class TextureSlot
    {
        public Texture2D? Texture { get; set; }

        public Vector2 Offset { get; set; }

        /// <summary>
        /// Must match GetTextureScale's fallback, or setting just an offset would change the
        /// reported scale.
        /// </summary>
        public Vector2 Scale { get; set; } = Vector2.One;
    }
}
