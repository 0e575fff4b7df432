using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Play;

/// <summary>
/// The mark round the crosshair that says a shot struck a target: white for a hit, red when
/// the hit brought it down. It pops in and fades within a third of a second.
/// </summary>
public sealed class HitMarker : Behaviour
{
    public const float Seconds = 0.3f;

    public static HitMarker? instance;

    private static readonly ColorRgba HitColor = ColorRgba.White;
    private static readonly ColorRgba DownColor = ColorRgba.FromHex("#FF3B3B");

    public Image Mark = null!;

    private float _left;
    private ColorRgba _color;

    /// <summary>Whether the mark is showing.</summary>
    public bool IsShowing => _left > 0f;

    /// <summary>Whether the mark showing says the target went down.</summary>
    public bool ShowsDown { get; private set; }

    public void Show(bool down)
    {
        ShowsDown = down;
        _color = down ? DownColor : HitColor;
        _left = Seconds;
        Mark.GameObject.SetActive(true);
        Apply();
    }

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }

        Mark.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        // Shown on real time: the mark answers the shot even behind a slowed clock.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Mark.GameObject.SetActive(false);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        float u = _left / Seconds;
        Mark.Color = _color.WithAlpha(MathF.Min(1f, u * 2f));
        Mark.Transform.LocalScale = Vector3.One * (1f + (0.35f * u * u));
    }
}
