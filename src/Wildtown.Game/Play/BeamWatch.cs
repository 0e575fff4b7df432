using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Play;

/// <summary>Whether a bear's eye beams are on: what the hum says and the HUD's mark shows.</summary>
public static class BeamWatch
{
    /// <summary>A beam is on while its object is up, its line drawn and it is not shut down.</summary>
    public static bool IsOn(GameObject? beam) =>
        beam.IsAlive() && beam.ActiveInHierarchy && beam.GetComponent<LineRenderer>() is { Enabled: true } && beam.GetComponent<EGA_Laser>() is { ShutDown: false };

    public static bool AreOn(LaserBear bear) => bear.IsAlive() && bear.GameObject.ActiveInHierarchy && (IsOn(bear.Laser1) || IsOn(bear.Laser2));
}
