using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Actors;

/// <summary>
/// The game's own last step of a melee hit box's contact handling: the player's strikes wreck cars.
/// </summary>
public static class VehicleContact
{
    /// <summary>Adds the car-wrecking step to a hit box's contact handling.</summary>
    public static void Attach(MeleeHitBox hitBox) =>
        hitBox.ContactHandled += (box, touched, _) => OnHitBoxContact(box.GameObject, touched);

    /// <summary>
    /// Called for every contact of a hit box, after the package's own handling, whether or not it
    /// accepted the contact. Returns whether a car was wrecked.
    /// </summary>
    public static bool OnHitBoxContact(GameObject hitBox, Collider touched)
    {
        if (hitBox.Tag != "Player" || touched.GameObject.Tag != "Vehicle")
        {
            return false;
        }

        // A wrecked car is inactive: a second contact of the same strike wrecks nothing more.
        var car = touched.GetComponentInParent<CarAi>(true);
        if (car is null || !car.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        car.OnDestroyVehicle();
        return true;
    }
}
