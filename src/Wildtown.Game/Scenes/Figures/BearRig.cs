using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>Scene wiring of the giant bear's fall.</summary>
public static class BearRig
{
    /// <summary>When, into the fall, the beams go out.</summary>
    public const float BeamsOutTime = 0.01f;

    /// <summary>
    /// Once the gun downs the bear and its animator runs the fall, the fall's first event shuts
    /// both beams down for good and stops the bear's aim: otherwise its distance rule would light
    /// the beams again the next frame and a felled bear would go on burning the player.
    /// </summary>
    public static void WireDowning(Figure bear, LaserBear laserBear)
    {
        bear.Animator!.AddEvent(FigureStates.Die, BeamsOutTime, () =>
        {
            laserBear.Enabled = false;
            foreach (var beam in new[] { laserBear.Laser1, laserBear.Laser2 })
            {
                if (!beam.IsAlive())
                {
                    continue;
                }

                beam.GetComponent<EGA_Laser>()?.DisablePrepare();
                beam.SetActive(false);
            }
        });
    }
}
