using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Actors;

/// <summary>
/// Keeps the player's health (the HUD bar's own fill) and performs the one-way hand-over
/// from the starting character to the armed <see cref="AnimalPlayer"/>.
/// </summary>
public class PlayerController : Behaviour
{
    public static PlayerController instance = null!;

    public GameObject AnimalPlayer = null!;
    public GameObject Gun = null!;
    public Image PlayerHealthFillImage = null!;
    public Image PlayerHealthHeartFillImage = null!;
    public GameObject DummyPos = null!;

    /// <summary>The hand-over has begun: the hunter is taken (or on its way) and cannot be taken again.</summary>
    public bool HandedOver { get; private set; }

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    public void DecreaseHealth(float DamageValue)
    {
        PlayerHealthFillImage.FillAmount -= DamageValue;
        PlayerHealthHeartFillImage.FillAmount -= DamageValue;
        if (PlayerHealthFillImage.FillAmount <= 0f && SelectedLevel.Mode == 1)
        {
            UIManager.instance.OpenLevelFail();
        }
    }

    /// <summary>
    /// The outgoing pose, unless the hunter would stand inside something there (a wreck spawned
    /// beside the outgoing character, a car driving up): then the nearest clear spot.
    /// </summary>
    private Vector3 ClearSpot(Vector3 pose)
    {
        var body = AnimalPlayer.GetComponent<GroundBody>();
        return body is null ? pose : Clearance.Nearest(pose, body.Radius, body);
    }

    public void PlayerChanger()
    {
        var ui = UIManager.instance;
        var play = GamePlayHandler.instance;

        // The hand-over happens once: a later press (the button can come back with a later
        // destruction) must not destroy the armed character itself.
        if (play.CurrentPlayer == AnimalPlayer)
        {
            ui.ControllerChangeBtn.GameObject.SetActive(false);
            return;
        }

        HandedOver = true;
        ui.FadeImage.GameObject.SetActive(true);
        ui.ControllerChangeBtn.GameObject.SetActive(false);

        // The hint that says to take the hunter has done its job.
        ui.ControllerChangeImage.SetActive(false);
        play.PlayerControlsCanvas.Enabled = false;
        play.PlayerCam.SetActive(false);
        play.DisActiveAnimals();
        var outgoing = play.CurrentPlayer;
        outgoing.SetActive(false);
        DummyPos.Transform.Position = outgoing.Transform.Position;
        DummyPos.Transform.Rotation = outgoing.Transform.Rotation;
        MiniMap.Current?.TrackedPlayer = AnimalPlayer;
        EngineObject.Destroy(outgoing);
        Invoke(nameof(ActivePlayer), 1f);
    }

    private void ActivePlayer()
    {
        AnimalPlayer.Transform.Position = ClearSpot(DummyPos.Transform.Position);
        AnimalPlayer.Transform.Rotation = DummyPos.Transform.Rotation;
        AnimalPlayer.SetActive(true);
        var play = GamePlayHandler.instance;
        play.AssignPlayerToAnimals();
        if (play.CurrentLevel.Rules.SwitchReaimsBear && LaserBear.instance.IsAlive())
        {
            LaserBear.instance.AssignPlayer();
        }

        play.ActiveAnimals();
        play.PlayerCam.SetActive(true);
        play.CurrentPlayer = AnimalPlayer;
        play.PlayerControlsCanvas.Enabled = true;
        Gun.SetActive(true);
        var gun = Gun.GetComponent<global::Wildtown.Game.Actors.Gun>();
        if (gun is not null)
        {
            gun.Enabled = true;
        }

        var ui = UIManager.instance;
        ui.ShootBtn.GameObject.SetActive(true);
        var fade = ui.FadeImage;
        fade.TweenFade(0f, 1f).OnComplete(() => fade.GameObject.SetActive(false));
    }
}
