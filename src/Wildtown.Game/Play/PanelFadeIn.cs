using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Play;

/// <summary>
/// Fades a panel in over <see cref="Seconds"/> of interface time each time it opens. The end
/// panels open at a near-zero time scale, so game time would hold the fade; only the look
/// waits, the panel's rules and buttons act at once.
/// </summary>
public sealed class PanelFadeIn : Behaviour
{
    public const float Seconds = 0.5f;

    private Graphic[] _graphics = [];
    private float[] _alphas = [];
    private float _elapsed;

    /// <summary>0 as the panel opens, 1 once it is fully shown.</summary>
    public float Shown => Math.Clamp(_elapsed / Seconds, 0f, 1f);

    protected override void OnEnable()
    {
        _graphics = GetComponentsInChildren<Graphic>(true);
        if (_alphas.Length != _graphics.Length)
        {
            _alphas = new float[_graphics.Length];
            for (int i = 0; i < _graphics.Length; i++)
            {
                _alphas[i] = _graphics[i].Color.A;
            }
        }

        _elapsed = 0f;
        Apply();
    }

    protected override void OnDisable()
    {
        _elapsed = Seconds;
        Apply();
    }

    protected override void Update()
    {
        if (_elapsed >= Seconds)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float k = Shown;
        for (int i = 0; i < _graphics.Length; i++)
        {
            if (_graphics[i].IsAlive())
            {
                _graphics[i].Color = _graphics[i].Color.WithAlpha(_alphas[i] * k);
            }
        }
    }
}
