namespace Wildtown.Bot;

/// <summary>One HUD counter as it reads: how many are done of how many; a counter not shown reads 0 of 0.</summary>
public readonly record struct Tally(int Done, int Total)
{
    public bool Left => Done < Total;
}
