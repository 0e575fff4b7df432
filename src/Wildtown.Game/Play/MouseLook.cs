using Wildtown.Engine.App;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Settings;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Play;

/// <summary>
/// Mouse-look in a level: the pointer is held (hidden, its motion turning the view) while the
/// level is in play with nothing open over it, and let go whenever a panel, an ad, a menu or
/// the pause opens and when the window loses focus. It also keeps the play camera as the
/// settings say: field of view, look speed, and whether it swings behind a moving character.
/// </summary>
public sealed class MouseLook : Behaviour
{
    /// <summary>Stick and look-key turn rates at sensitivity 1, degrees a second.</summary>
    public const float TurnSpeed = 120f;

    public const float PitchSpeed = 80f;

    public ThirdPersonCamera Orbit = null!;
    public Camera View = null!;

    private SettingsStore? _settings;

    /// <summary>Whether the game asks for the pointer now.</summary>
    public bool Wanted { get; private set; }

    protected override void Awake()
    {
        _settings = WildtownGame.Settings;
        Apply(_settings.Current);
        _settings.Changed += OnSettingsChanged;
    }

    protected override void LateUpdate()
    {
        var play = GamePlayHandler.instance;
        Wanted = _settings is { Current.MouseLook: true }
            && play.IsAlive() && play.State.Phase == PlayPhase.Playing
            && Runtime.Ui.FocusScope is null
            && Application.HasFocus;
        Runtime.Input.WantsPointerCapture = Wanted;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy()
    {
        Release();
        if (_settings is not null)
        {
            _settings.Changed -= OnSettingsChanged;
        }
    }

    private void OnSettingsChanged(GameSettings before, GameSettings now) => Apply(now);

    private void Apply(GameSettings settings)
    {
        if (Orbit.IsAlive())
        {
            Orbit.FollowMovement = settings.CameraFollowsMovement;
            Orbit.TurnSpeed = TurnSpeed * settings.LookSensitivity;
            Orbit.PitchSpeed = PitchSpeed * settings.LookSensitivity;
        }

        if (View.IsAlive())
        {
            View.FieldOfView = settings.FieldOfView;
        }
    }

    private void Release()
    {
        Wanted = false;
        if (!Runtime.IsDisposed)
        {
            Runtime.Input.WantsPointerCapture = false;
        }
    }
}
