using Wildtown.Engine.Objects;

namespace Wildtown.Game.Actors;

/// <summary>Marker naming a character's head object for scene data.</summary>
public class dummyDeer : Behaviour
{
    public GameObject Head = null!;
}
