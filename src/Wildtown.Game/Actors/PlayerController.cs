using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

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
        if (PlayerHealthFillImage.FillAmount <= 0f)
        {
            // wired after merge: GameManager.instance.ModeSelected == 1 → UIManager.instance.OpenLevelFail()
        }
    }

    public void PlayerChanger()
    {
        // wired after merge: fade image, change button, controls, camera, animals, current player
        Invoke(nameof(ActivePlayer), 1f);
    }

    private void ActivePlayer()
    {
        AnimalPlayer.Transform.Position = DummyPos.Transform.Position;
        AnimalPlayer.Transform.Rotation = DummyPos.Transform.Rotation;
        AnimalPlayer.SetActive(true);
        // wired after merge: animals, bear, camera, current player, controls
        Gun.SetActive(true);
        var gun = Gun.GetComponent<global::Wildtown.Game.Actors.Gun>();
        if (gun is not null)
        {
            gun.Enabled = true;
        }
    }
}
