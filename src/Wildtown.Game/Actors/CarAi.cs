/*
 * Drives a car round a closed list of waypoints through its navigation agent and takes it off the
 * road when it is wrecked. Start picks the first target from currentNode, then Update steers to it
 * and moves the index on at arrival. OnDestroyVehicle switches the object off, and in mode 0
 * ActiveCars switches it back on after ComebackDelay. Index and target outlast that gap, so the
 * car resumes towards the same waypoint.
 */
using System.Numerics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Packages.MiniMap;

namespace Wildtown.Game.Actors;

/// <summary>A traffic car driving its waypoint loop with turning wheels; wrecked by the player's strikes.</summary>
public class CarAi : Behaviour
{
    public GameObject[] Tires = [];
    public GameObject[] _waypoints = [];
    public Prefab DestroyedVehicle = null!;
    public int currentNode;
    public NavAgent _navmeshagent = null!;
    public Transform target = null!;
    public bool chk = true;
    private float dis;
#pragma warning disable IDE0052, CS0414 // carried, read by no rule
    private bool DestroyChk;
#pragma warning restore IDE0052, CS0414

    /// <summary>Degrees per second each wheel turns about its local z axis.</summary>
    public const float WheelDegreesPerSecond = 360f;

    /// <summary>This frame's distance to the target waypoint.</summary>
    public float TargetDistance => dis;

    protected override void Start()
    {
        // _waypoints needs an entry at currentNode, or this throws; a preset index starts the car
        // partway round.
        target = _waypoints[currentNode].Transform;
        DestroyChk = false;
        _navmeshagent = GetComponent<NavAgent>()!;
    }

    protected override void Update()
    {
        float turn = Time.DeltaTime * WheelDegreesPerSecond;
        for (int i = 0; i < 4 && i < Tires.Length; i++)
        {
            Tires[i].Transform.Rotate(0f, 0f, turn);
        }

        // Measured before the target can change below, so on arrival dis still refers to the
        // waypoint just reached, and the agent gets the new one next frame.
        dis = Vector3.Distance(Transform.Position, target.Position);
        _navmeshagent?.SetDestination(target.Position);
        if (dis < 1f)
        {
            // While chk is false the index stands still and the car keeps its waypoint.
            if (chk)
            {
                currentNode++;
                // With three waypoints the index runs 0, 1, 2, then 3 wraps to 0.
                if (currentNode == _waypoints.Length)
                {
                    currentNode = 0;
                }
            }

            target = _waypoints[currentNode].Transform;
        }
    }

    public void OnDestroyVehicle()
    {
        SetMapIcon(false);
        GameObject.SetActive(false);
        if (DestroyedVehicle is not null)
        {
            EngineObject.Instantiate(DestroyedVehicle, Transform.Position, Transform.Rotation);
        }

        GamePlayHandler.instance.CarDestroyedDone();
        // In other modes nothing here brings the car back.
        if (SelectedLevel.Mode == 0)
        {
            Invoke(nameof(ActiveCars), ComebackDelay);
        }
    }

    /// <summary>Seconds of game time after which a wrecked car drives again in mode 0.</summary>
    public const float ComebackDelay = 10f;

    private void ActiveCars()
    {
        SetMapIcon(true);
        GameObject.SetActive(true);
    }

    private void SetMapIcon(bool on)
    {
        var icon = GetComponent<MapMarker>()?.IconObject;
        if (icon.IsAlive())
        {
            icon.SetActive(on);
        }
    }
}
