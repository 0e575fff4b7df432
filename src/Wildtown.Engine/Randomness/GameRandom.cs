namespace Wildtown.Engine.Randomness;

/// <summary>A seedable random source for play. It counts its draws, so a replay can take it up where a recording began.</summary>
public sealed class GameRandom
{
    private Random _random;
    private int _seed;

    public GameRandom(int? seed = null)
    {
        _seed = seed ?? Random.Shared.Next();
        _random = new Random(_seed);
    }

    public int Seed => _seed;

    /// <summary>Numbers drawn since the last seeding; each call draws one.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
        Draws = 0;
    }

    /// <summary>Seeds afresh and draws <paramref name="draws"/> numbers, to stand where another run with that seed stood.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        for (long i = 0; i < draws; i++)
        {
            _random.NextDouble();
        }

        Draws = draws;
    }

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        Draws++;
        return _random.Next(min, max);
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max)
    {
        Draws++;
        return min + ((float)_random.NextDouble() * (max - min));
    }

    public float Value
    {
        get
        {
            Draws++;
            return (float)_random.NextDouble();
        }
    }
}
