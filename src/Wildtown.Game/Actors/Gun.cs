using System.Numerics;
using Wildtown.Engine.Animation;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>The hunter's rifle: aims along the camera's line and shoots on the shoot button.</summary>
public class Gun : Behaviour
{
    public static Gun instance = null!;

    public GameObject GaintBearLaser1 = null!;
    public GameObject GaintBearLaser2 = null!;
    public GameObject Cam = null!;
    public float damage = 10f;
    public float range;
    public float imapactForce = 30f;
    public Transform GunStartingPos = null!;
    public Prefab muzzleFlash = null!;
    public Button ShootBtn = null!;
#pragma warning disable IDE0052, CS0414 // carried configuration, read by no rule
    private Vector3 direction = Vector3.Zero;
#pragma warning restore IDE0052, CS0414
    public float speed = 71f;
    private int layerMask = 256;
    public Prefab BloodEffect = null!;
    public GameObject DummyGaintBear = null!;
    // Required: named for the deer, it counts hits on giant-bear bodies, one count for every bear.
    private int DeerShotCount;
    private bool chk;

    /// <summary>Hits on giant-bear bodies that down the bear.</summary>
    public int BearHitsToDown = 5;

    /// <summary>The mask both rays use (readable for tests and tools).</summary>
    public int LayerMask => layerMask;

    /// <summary>The giant bear has been downed (its fifth hit counted it).</summary>
    public bool BearDown => chk;

    /// <summary>Hits on giant-bear bodies so far.</summary>
    public int GaintBearHits => DeerShotCount;

    /// <summary>
    /// Raised after every shot: where it left the muzzle, where it ended (what it struck, or the
    /// end of its range), and the body it struck, if any. The shot's feedback listens here.
    /// </summary>
    public event Action<Vector3, Vector3, GameObject?>? Fired;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    // At the first start, not at creation: a gun built switched off neither aims past layer 8
    // nor answers the shoot button until the armed character takes over and enables it.
    protected override void Start()
    {
        // The rays see every layer but 8.
        layerMask = ~layerMask;
        ShootBtn?.OnClick.AddListener(shoot);
    }

    protected override void Update()
    {
        GunLookPlayer();
        // The shoot action presses the same button, so a shot is still only reached through it.
        if (Input.Actions.Pressed(GameActions.Shoot) && ShootBtn.IsAlive() && ShootBtn.GameObject.ActiveInHierarchy && ShootBtn.Interactable)
        {
            ShootBtn.Press();
        }
    }

    public void GunLookPlayer()
    {
        if (Raycast(out var hit))
        {
            Transform.LookAt(hit.Point);
        }
    }

    /// <summary>What the last shot did (set before <see cref="Fired"/> is raised).</summary>
    public ShotOutcome LastShot { get; private set; }

    /// <summary>Metres (on the ground, from the rifle) within which an animal at the hunter's feet is hit by a shot aimed its way.</summary>
    public float CloseRange = 3.5f;

    /// <summary>Degrees either side of the view's heading within which that close animal counts as aimed at.</summary>
    public float CloseHalfAngle = 25f;

    public void shoot()
    {
        bool struck = Raycast(out var hit);

        // An animal right at the hunter's feet sits under the crosshair's line from the camera, which
        // passes over it: a shot aimed its way is taken along the line to it (the same ray rules apply).
        if ((!struck || hit.Transform.GameObject.Tag is not ("Animal" or "GaintBear")) && CloseShot(out var close))
        {
            hit = close;
            struck = true;
        }

        LastShot = struck ? ShotOutcome.Struck : ShotOutcome.Missed;
        if (struck)
        {
            var body = hit.Transform.GameObject;
            // Required: the shot's two debug lines keep these texts; the gun tests read them.
            Log.Info("target= " + body.Name);
            Log.Info("Hitted object = " + hit.Collider.GameObject.Name);
            if (body.Tag == "Animal")
            {
                body.Tag = GameObject.DefaultTag;
                body.GetComponentInParent<mypatrol>(true)?.Die();
                SpawnBlood(body);
                LastShot = ShotOutcome.Downed;
            }
            else if (body.Tag == "GaintBear")
            {
                DeerShotCount++;
                SpawnBlood(body);
                LastShot = chk ? ShotOutcome.Spent : ShotOutcome.Hit;
                if (DeerShotCount >= BearHitsToDown && !chk)
                {
                    LastShot = ShotOutcome.Downed;
                    var animator = body.GetComponentInParent<Animator>(true);
                    if (animator is not null)
                    {
                        animator.Enabled = true;
                    }

                    GamePlayHandler.instance.AnimalDestroyedDone();
                    GaintBearLaser1?.SetActive(false);
                    GaintBearLaser2?.SetActive(false);
                    chk = true;
                }
            }
            else if (body.GetComponentInParent<mypatrol>(true) is not null)
            {
                // An animal already shot (its tag taken): its body counts for nothing.
                LastShot = ShotOutcome.Spent;
            }
        }

        if (muzzleFlash is not null && GunStartingPos.IsAlive())
        {
            EngineObject.Instantiate(muzzleFlash, GunStartingPos);
        }

        if (Fired is { } fired)
        {
            var cam = Cam.Transform;
            var from = GunStartingPos.IsAlive() ? GunStartingPos.Position : cam.Position;
            fired(from, struck ? hit.Point : cam.Position + (cam.Forward * range), struck ? hit.Transform.GameObject : null);
        }
    }

    /// <summary>The ray from the camera to the nearest live animal close by the way the view heads, when nothing stands between.</summary>
    private bool CloseShot(out RaycastHit hit)
    {
        hit = default;
        var play = GamePlayHandler.instance;
        if (!play.IsAlive())
        {
            return false;
        }

        var cam = Cam.Transform;
        var heading = cam.Forward.Flat().NormalizedOrZero();
        var from = Transform.Position;
        GameObject? nearest = null;
        float best = CloseRange;
        foreach (var animal in play.CurrentLevel.Animals)
        {
            if (!animal.IsAlive() || !animal.ActiveInHierarchy || animal.Tag != "Animal")
            {
                continue;
            }

            var to = (animal.Transform.Position - from).Flat();
            float d = to.Length();
            float angle = d < 1e-3f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(to / d, heading), -1f, 1f)) * Euler.Rad2Deg;
            if (d < best && angle <= CloseHalfAngle)
            {
                best = d;
                nearest = animal;
            }
        }

        if (nearest?.GetComponent<Collider>() is not { } body)
        {
            return false;
        }

        var line = body.Bounds.Center - cam.Position;
        return PhysicsQuery.Raycast(cam.Position, line, out hit, range, layerMask) && hit.Transform.GameObject == nearest;
    }

    private bool Raycast(out RaycastHit hit)
    {
        var cam = Cam.Transform;
        return PhysicsQuery.Raycast(cam.Position, cam.Forward, out hit, range, layerMask);
    }

    private void SpawnBlood(GameObject body)
    {
        if (BloodEffect is not null)
        {
            EngineObject.Instantiate(BloodEffect, body.Transform.Position, body.Transform.Rotation, body.Transform);
        }
    }
}
