using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Play;

/// <summary>
/// Shows that the player was hurt: whenever the health bar drops, a red frame fades in from the
/// screen's edges and the health panel shakes. It reads the bar rather than hooking every source
/// of damage (strikes, bites, beams), so each of them is felt the same way. A frame round the
/// edges, unlike the thug's wind-up mark over its head, tells the two apart without their
/// colours. With "reduce flashes and shake" neither plays, and the bite's red tint is not drawn.
/// </summary>
public sealed class HurtFeedback : Behaviour
{
    public const float FlashSeconds = 0.45f;
    public const float ShakeSeconds = 0.35f;
    public const float ShakePixels = 14f;
    public const float FlashAlpha = 0.8f;

    public Image HealthFill = null!;
    public Image Flash = null!;
    public RectTransform Shaken = null!;

    /// <summary>The animals' bite tint (the attack panel), drawn only while flashes are allowed.</summary>
    public Image? BiteTint;

    /// <summary>Whether the player asked for no flashes and shakes; read every frame, so the setting applies at once.</summary>
    public Func<bool> Reduced = () => false;

    private float _biteAlpha = -1f;

    private float _lastFill = -1f;
    private float _flashLeft;
    private float _shakeLeft;
    private Vector2 _rest;

    /// <summary>Whether the flash is on screen now.</summary>
    public bool Flashing => _flashLeft > 0f;

    /// <summary>Whether the health panel is shaking now.</summary>
    public bool Shaking => _shakeLeft > 0f;

    protected override void Start()
    {
        _rest = Shaken.AnchoredPosition;
        _lastFill = HealthFill.FillAmount;
        Flash.RaycastTarget = false;
        Flash.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool reduced = Reduced();
        if (BiteTint is not null)
        {
            _biteAlpha = _biteAlpha < 0f ? BiteTint.Color.A : _biteAlpha;
            BiteTint.Color = BiteTint.Color.WithAlpha(reduced ? 0f : _biteAlpha);
        }

        float fill = HealthFill.FillAmount;
        if (fill < _lastFill - 1e-4f && !reduced)
        {
            _flashLeft = FlashSeconds;
            _shakeLeft = ShakeSeconds;
        }

        _lastFill = fill;

        // Interface time: the feedback plays out even while a panel has all but stopped the game.
        float dt = Time.UnscaledDeltaTime;
        if (_flashLeft > 0f)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            Flash.GameObject.SetActive(_flashLeft > 0f);
            Flash.Color = Flash.Color.WithAlpha(FlashAlpha * (_flashLeft / FlashSeconds));
        }

        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            float k = _shakeLeft / ShakeSeconds;
            float x = MathF.Sin(_shakeLeft * 70f) * ShakePixels * k;
            Shaken.AnchoredPosition = _rest + new Vector2(x, 0f);
        }
    }
}
