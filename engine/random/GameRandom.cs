namespace RoadsideRush.Engine.Random;

/// <summary>
/// The one seeded random source of the game. Float ranges include both bounds; integer ranges
/// include the lower bound and exclude the upper one.
/// </summary>
public static class GameRandom
{
    private static System.Random _rng = new(1);

    public static int Seed { get; private set; } = 1;

    public static void Reseed(int seed)
    {
        Seed = seed;
        _rng = new System.Random(seed);
    }

    /// <summary>A float in [min, max], both bounds possible.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        double u = _rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        float v = (float)(min + (max - min) * u);
        return v > max ? max : v < min ? min : v;
    }

    /// <summary>An int in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
