namespace Wildtown.Bot;

/// <summary>What a player takes a figure or marker to be, by its look or its map icon.</summary>
public enum ThingKind
{
    Car,
    Person,
    Animal,
    Bear,
    Beacon,
}
