using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Game.Progress;

/// <summary>
/// Stars for a win: star n is earned when the win took at most its time and left at least its
/// health, and only with every star before it. A level without stars in the catalogue gives one
/// star for any win, so a mark never reads as more than the player did.
/// </summary>
public static class StarRule
{
    public const int MaxStars = 3;

    public static int Earned(float seconds, float health, IReadOnlyList<StarPlan> stars)
    {
        ArgumentNullException.ThrowIfNull(stars);
        if (stars.Count == 0)
        {
            return 1;
        }

        int earned = 0;
        for (int i = 0; i < Math.Min(stars.Count, MaxStars); i++)
        {
            if (!(seconds <= stars[i].Time) || !(health + 1e-4f >= stars[i].Health))
            {
                break;
            }

            earned++;
        }

        return earned;
    }
}
