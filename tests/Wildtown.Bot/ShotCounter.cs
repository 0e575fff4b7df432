using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;

namespace Wildtown.Bot;

/// <summary>Counts the gun's shots in a run and those that struck an animal or the bear.</summary>
public sealed class ShotCounter
{
    public ShotCounter()
    {
        if (PlayerController.instance.Gun.GetComponent<Gun>() is { } gun)
        {
            gun.Fired += (_, _, hit) =>
            {
                Fired++;
                if (hit.IsAlive() && (hit.GetComponentInParent<mypatrol>(true) is not null || hit.GetComponentInParent<LaserBear>(true) is not null))
                {
                    Struck++;
                }
            };
        }
    }

    public int Fired { get; private set; }

    public int Struck { get; private set; }
}
