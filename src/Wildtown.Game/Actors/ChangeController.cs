/*
 * Replaces the player with a new instance of the other rig at the old one's position and rotation,
 * with game time stopped and the canvas and camera off during the swap.
 */
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Actors;

/// <summary>Swaps the player object for a fresh copy of one of two rigs, alternating.</summary>
public class ChangeController : Behaviour
{
    public Prefab AnimalController = null!;
    public Prefab HumanController = null!;
    public GameObject Vui = null!;
    public GameObject Cam = null!;
    public GameObject Player = null!;
    /// <summary>
    /// Picks the next rig: false gives the animal, true the human; each swap flips it.
    /// </summary>
    public bool chk;

    protected override void Start()
    {
        var found = GameObject.FindWithTag("Player");
        if (found.IsAlive())
        {
            // A tagged object found in the scene takes precedence over the assigned Player.
            Player = found;
        }
    }

    public void ChangeControl()
    {
        Time.TimeScale = 0f;
        SetControls(false);
        EngineObject.Destroy(Player);
        var pose = Player.Transform;
        if (chk)
        {
            Player = EngineObject.Instantiate(HumanController, pose.Position, pose.Rotation);
            chk = false;
        }
        else
        {
            Player = EngineObject.Instantiate(AnimalController, pose.Position, pose.Rotation);
            chk = true;
        }

        SetControls(true);
        // Time resumes at normal speed, whatever the scale was before.
        Time.TimeScale = 1f;
    }

    private void SetControls(bool on)
    {
        var canvas = Vui.GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.Enabled = on;
        }

        Cam.SetActive(on);
    }
}
