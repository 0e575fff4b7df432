using System.Numerics;
using Wildtown.Engine.Animation;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// A hostile animal: walks its waypoint loop, chases the player inside a distance band,
/// attacks within reach and dies to the hunter's gun.
/// </summary>
public class mypatrol : Behaviour
{
    public enum State
    {
        PatrolState = 0,
        Idle = 1,
        Chasing = 2,
        MeatChase = 3,
    }

    public static mypatrol instance = null!;

    public float AttackDis;
    public float ChaseMaxDis;
    public float ChaseMinDis;
    public GameObject[] _waypoints = [];
    public int currentNode;
    public NavAgent _navmeshagent = null!;
    public Animator anim = null!;
#pragma warning disable IDE0052, CS0414 // carried for the editor, read by no rule
    private Guid hash = Guid.Empty;
#pragma warning restore IDE0052, CS0414
    public Transform target = null!;
    public bool chk = true;
    private float dis;
    private float dis1;
    public GameObject PLAYER = null!;
    private bool DieChk;
    public bool HitChk;
    public int HitCount;
    public GameObject Gun = null!;
    public bool OneTimeChk;
    public State state = State.PatrolState;

    /// <summary>Whether the animal is in its dying pose (set by <see cref="GetDamage"/>).</summary>
    public bool Dying => DieChk;

    /// <summary>This frame's distance to the target.</summary>
    public float TargetDistance => dis;

    /// <summary>This frame's distance to the watched player.</summary>
    public float PlayerDistance => dis1;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        target = _waypoints[currentNode].Transform;
        DieChk = false;
        HitChk = false;
        HitCount = 0;
        _navmeshagent = GetComponent<NavAgent>()!;
        anim = GetComponent<Animator>()!;
        if (GamePlayHandler.instance.IsAlive())
        {
            PLAYER = GamePlayHandler.instance.CurrentPlayer;
        }
    }

    protected override void Update()
    {
        WatchCurrentPlayer();
        var position = Transform.Position;
        dis = target.IsAlive() ? Vector3.Distance(position, target.Position) : float.PositiveInfinity;
        dis1 = PLAYER.IsAlive() ? Vector3.Distance(position, PLAYER.Transform.Position) : float.PositiveInfinity;
        if (target.IsAlive())
        {
            _navmeshagent?.SetDestination(target.Position);
        }

        if (DieChk)
        {
            anim?.SetTrigger("die");
            SetSpeed(0f);
        }
        else
        {
            anim?.SetTrigger("Walk");
        }

        if (dis < 1f)
        {
            gotoNextNode();
        }

        if (ChaseMinDis < dis1 && dis1 < ChaseMaxDis)
        {
            target = PLAYER.Transform;
            chk = false;
        }

        if (dis1 <= AttackDis)
        {
            anim?.SetTrigger("Attack");
            SetSpeed(1f);
        }
    }

    /// <summary>
    /// Every live animal watches the current player character: when the one it watched is gone
    /// or switched off (the hand-over destroys it), it takes the current one, and a chase of the
    /// old one carries on after the new one.
    /// </summary>
    private void WatchCurrentPlayer()
    {
        if (PLAYER.IsAlive() && PLAYER.ActiveInHierarchy)
        {
            return;
        }

        var play = GamePlayHandler.instance;
        if (!play.IsAlive() || !play.CurrentPlayer.IsAlive() || !play.CurrentPlayer.ActiveInHierarchy)
        {
            return;
        }

        bool chasing = !target.IsAlive() || (PLAYER is not null && target == PLAYER.Transform) || !target.GameObject.ActiveInHierarchy;
        PLAYER = play.CurrentPlayer;
        if (chasing)
        {
            target = PLAYER.Transform;
        }
    }

    private void gotoNextNode()
    {
        if (chk)
        {
            currentNode++;
            if (currentNode == _waypoints.Length)
            {
                currentNode = 0;
            }
        }

        target = _waypoints[currentNode].Transform;
    }

    public void Die()
    {
        GamePlayHandler.RemoveMapIcon(GameObject);
        anim?.SetTrigger("die");
        if (!OneTimeChk)
        {
            GamePlayHandler.instance.AnimalDestroyedDone();
            OneTimeChk = true;
        }

        SetSpeed(0f);
        Enabled = false;
        if (_navmeshagent is not null)
        {
            _navmeshagent.Enabled = false;
        }

        // Required: the level content names this tiger; its death switches its linked object off.
        if (GameObject.Name == "L5-Tiger")
        {
            Gun?.SetActive(false);
        }
    }

    public void AttackOnPlayer()
    {
        if (SelectedLevel.Mode != 1)
        {
            return;
        }

        PlayerController.instance.DecreaseHealth(0.04f);
        UIManager.instance.AttackPanel.SetActive(true);
        Invoke(nameof(AttackPanelOff), 1f);
    }

    private void AttackPanelOff() => UIManager.instance.AttackPanel.SetActive(false);

    public void GetDamage(float value)
    {
        _ = value;
        anim?.SetTrigger("Idle");
        DieChk = true;
    }

    public void CompletionBarMeleeAttack(float amount, Image img)
    {
        img.FillAmount += amount;
        if (img.FillAmount >= 1f)
        {
            DieChk = true;
        }
    }

    public void Target(float value)
    {
        _ = value;
        // Required: scene events hide the animal's first child (its drawn figure) by position.
        var child = Transform.GetChild(0);
        child.GameObject.SetActive(false);
        Log.Info(child.GameObject.Name);
    }

    // Required: scene events' debug lines, kept as written; the patrol tests read them.
    public void FailShow() => Log.Info("failllllllllllllllllllllllllll");

    public void CompleteShow(int i) => Log.Info("Animal COunt=" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void SetSpeed(float speed)
    {
        if (_navmeshagent is not null)
        {
            _navmeshagent.Speed = speed;
        }
    }
}
