using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>The giant bear: keeps turned to its aim point and fires its eye beams while the player is near.</summary>
public class LaserBear : Behaviour
{
    public static LaserBear instance = null!;

    public GameObject Player = null!;
    public GameObject Laser1 = null!;
    public GameObject Laser2 = null!;
    private float dis;
    public GameObject DeerLaserPoint = null!;
    public GameObject HumanLaserPoint = null!;
    public float MaxDis;

    /// <summary>This frame's distance to the aim point.</summary>
    public float Distance => dis;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        Player = GamePlayHandler.instance.CurrentLevel.Rules.StartsAsDeer ? DeerLaserPoint : HumanLaserPoint;
    }

    public void AssignPlayer() => Player = DeerLaserPoint;

    protected override void Update()
    {
        if (!Player.IsAlive())
        {
            return;
        }

        var aim = Player.Transform.Position;
        Transform.LookAt(aim);
        dis = Vector3.Distance(Transform.Position, aim);
        if (dis < MaxDis)
        {
            Laser1.SetActive(true);
            Laser2.SetActive(true);
        }
        // Required: at exactly MaxDis the beams keep the state they had.
        else if (dis > MaxDis)
        {
            Laser1.SetActive(false);
            Laser2.SetActive(false);
        }
    }
}
