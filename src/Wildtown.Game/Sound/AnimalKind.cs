namespace Wildtown.Game.Sound;

/// <summary>Which animal a figure is, read from the body its builder names after the kind.</summary>
internal enum AnimalKind
{
    Wolf,
    Tiger,
    Deer,
}
