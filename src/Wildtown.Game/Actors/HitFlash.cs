using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Timing;

namespace Wildtown.Game.Actors;

/// <summary>
/// Makes a hit show on the figure itself: every part glows in a colour for a moment and fades
/// back to its own (white for a hit taken, red on the player, amber as a person winds up).
/// </summary>
public sealed class HitFlash : Behaviour
{
    public static readonly ColorRgba Hit = ColorRgba.FromHex("#FFF4E0");
    public static readonly ColorRgba Hurt = ColorRgba.FromHex("#FF3B3B");
    public static readonly ColorRgba Warning = ColorRgba.FromHex("#FF9A1F");

    private MeshRenderer[] _parts = [];
    private Material[] _materials = [];
    private ColorRgba[] _own = [];
    private ColorRgba _color;
    private float _length;
    private float _left;

    /// <summary>Whether a flash is showing.</summary>
    public bool IsFlashing => _left > 0f;

    /// <summary>Glows in <paramref name="color"/>, fading over <paramref name="seconds"/> of game time.</summary>
    public void Flash(ColorRgba color, float seconds = 0.15f)
    {
        if (_parts.Length == 0)
        {
            Collect();
        }

        _color = color;
        _length = MathF.Max(0.01f, seconds);
        _left = _length;
        Apply(1f);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.DeltaTime;
        Apply(_left > 0f ? _left / _length : 0f);
    }

    // A figure switched off mid-flash comes back in its own colours.
    protected override void OnDisable()
    {
        if (_left > 0f)
        {
            _left = 0f;
            Apply(0f);
        }
    }

    private void Collect()
    {
        _parts = GetComponentsInChildren<MeshRenderer>(true);
        _materials = new Material[_parts.Length];
        _own = new ColorRgba[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            _materials[i] = _parts[i].Material;
            _own[i] = _parts[i].Material.Emission;
        }
    }

    // On whatever look a part wears now (another effect may have swapped its material); at the
    // end both that look and the part's own material are back to their own glow.
    private void Apply(float strength)
    {
        float k = strength * strength * 0.7f;
        for (int i = 0; i < _parts.Length; i++)
        {
            if (!_parts[i].IsAlive())
            {
                continue;
            }

            _parts[i].Material.Emission = ColorRgba.Lerp(_own[i], _color, k);
            if (k <= 0f)
            {
                _materials[i].Emission = _own[i];
            }
        }
    }
}
