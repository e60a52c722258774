using System.Numerics;
using RoadsideRush.Engine.Random;

namespace RoadsideRush.Game.Flow;

/// <summary>Sign helpers and random signs drawn from the game's one random source.</summary>
public static class MathHelper
{
    /// <summary>-1 for a negative value, else 1 (0 gives 1).</summary>
    public static int GetSign(int value) => value < 0 ? -1 : 1;

    /// <summary>-1 for a negative value, else 1 (0 gives 1).</summary>
    public static float GetSign(float value) => value < 0f ? -1f : 1f;

    /// <summary>1 or -1, each with probability one half (a draw of at least 0.5 gives 1).</summary>
    public static float RandomSignF() => GameRandom.Range(0f, 1f) >= 0.5f ? 1f : -1f;

    /// <summary>1 or -1, each with probability one half (a draw of at least 0.5 gives 1).</summary>
    public static int RandomSignI() => GameRandom.Range(0f, 1f) >= 0.5f ? 1 : -1;

    /// <summary>Each of x, y, z (in that order) a random sign times a draw in 0..1: six draws in all.</summary>
    public static Vector3 RandomVector()
    {
        float x = RandomSignF() * GameRandom.Range(0f, 1f);
        float y = RandomSignF() * GameRandom.Range(0f, 1f);
        float z = RandomSignF() * GameRandom.Range(0f, 1f);
        return new Vector3(x, y, z);
    }
}
