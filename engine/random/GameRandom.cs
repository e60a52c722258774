namespace RoadsideRush.Engine.Random;

/// <summary>
/// The one seeded random source of the game. Float ranges include both bounds; integer ranges
/// include the lower bound and exclude the upper one.
/// </summary>
/// <remarks>
/// Its state is the seed and the number of draws taken since it was seeded (<see cref="Draws"/>):
/// <see cref="Restore"/> puts the source back to any such state, which is how a replay starts
/// from the random state its race started with.
/// </remarks>
public static class GameRandom
{
    private static System.Random _rng = new(1);

    public static int Seed { get; private set; } = 1;

    /// <summary>Samples taken from the source since it was last seeded.</summary>
    public static long Draws { get; private set; }

    public static void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _rng = new System.Random(seed);
    }

    /// <summary>Seeds with <paramref name="seed"/>, then takes <paramref name="draws"/> samples: the state after that many draws.</summary>
    public static void Restore(int seed, long draws)
    {
        Reseed(seed);
        Skip(draws);
    }

    /// <summary>Takes <paramref name="draws"/> samples and throws them away (draws another source made in the recording).</summary>
    public static void Skip(long draws)
    {
        for (long i = 0; i < draws; i++) _rng.Next();
        Draws += Math.Max(0, draws);
    }

    /// <summary>A float in [min, max], both bounds possible.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        Draws++;
        double u = _rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        float v = (float)(min + (max - min) * u);
        return v > max ? max : v < min ? min : v;
    }

    /// <summary>An int in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        // A range wider than int.MaxValue takes two samples.
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return _rng.Next(min, max);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
