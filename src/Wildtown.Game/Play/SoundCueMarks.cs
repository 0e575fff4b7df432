using System.Numerics;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Play;

/// <summary>
/// What a sound says, shown for a player who cannot hear it (the "show sound cues" setting):
/// while a bear's beams are on, a red mark under the countdown with an arrow turned towards
/// the bear from the view; in the countdown's last ten seconds the countdown turns red and
/// pulses on each second. (A thug's wind-up has its own mark over its head.)
/// </summary>
public sealed class SoundCueMarks : Behaviour
{
    public const float LastSeconds = 10f;

    public GameObject BeamsMark = null!;
    public Transform BeamsArrow = null!;
    public Text TimeText = null!;
    public Transform Clock = null!;
    public ColorRgba Alarm;

    private readonly List<LaserBear> _bears = new();
    private SettingsStore? _settings;
    private ColorRgba _timeColor;

    /// <summary>Whether the countdown shows its last seconds now.</summary>
    public bool CountingDown { get; private set; }

    protected override void Awake() => _settings = WildtownGame.Settings;

    protected override void Start()
    {
        _timeColor = TimeText.Color;
        foreach (var animal in GamePlayHandler.instance.CurrentLevel.Animals)
        {
            if (animal.GetComponent<LaserBear>() is { } bear)
            {
                _bears.Add(bear);
            }
        }
    }

    protected override void LateUpdate()
    {
        bool show = _settings?.Current.ShowSoundCues ?? true;
        var play = GamePlayHandler.instance;
        bool playing = play.IsAlive() && play.State.Phase == PlayPhase.Playing;
        double now = Time.UnscaledTime;
        float pulse = (float)(now - Math.Floor(now));

        var bear = show && playing ? BeamingBear() : null;
        if (BeamsMark.ActiveSelf != (bear is not null))
        {
            BeamsMark.SetActive(bear is not null);
        }

        if (bear is not null)
        {
            BeamsMark.Transform.LocalScale = Vector3.One * (1f + (0.08f * MathF.Sin(pulse * 2f * MathF.PI * 3f)));
            BeamsArrow.LocalEulerAngles = new Vector3(0f, 0f, Bearing(bear.Transform.Position) - 90f);
        }

        var timer = TimeHandler.instance;
        CountingDown = show && timer.IsAlive() && timer.GameObject.ActiveInHierarchy && timer.check && timer.timeLeft > 0f && timer.timeLeft <= LastSeconds;
        TimeText.Color = CountingDown ? Alarm : _timeColor;

        // Big as each second begins, settling before the next.
        float beat = CountingDown ? timer.timeLeft - MathF.Floor(timer.timeLeft) : 0f;
        Clock.LocalScale = Vector3.One * (1f + (0.18f * beat * beat * beat * beat));
    }

    private LaserBear? BeamingBear()
    {
        foreach (var bear in _bears)
        {
            if (BeamWatch.AreOn(bear))
            {
                return bear;
            }
        }

        return null;
    }

    // Degrees the interface turns a mark (anticlockwise) to point from straight up to the bear as
    // seen from the view; the arrow's picture points left, a quarter turn from up.
    private float Bearing(Vector3 at)
    {
        var view = ListenerPose.Of(Runtime);
        var to = (at - view.Position).Flat();
        var forward = new Vector3(-view.Right.Z, 0f, view.Right.X);
        return -MathF.Atan2(Vector3.Dot(to, view.Right), Vector3.Dot(to, forward)) * Euler.Rad2Deg;
    }
}
