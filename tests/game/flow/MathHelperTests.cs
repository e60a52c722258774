/*
 * Checks the sign and random helpers of MathHelper. The random ones draw from the shared
 * GameRandom, so their tests reseed it first to get a repeatable sequence.
 */
using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed class MathHelperTests
{
    /// <summary>
    /// Zero counts as positive, so a sign is never 0.
    /// </summary>
    [Theory]
    [InlineData(-5, -1)]
    [InlineData(-1, -1)]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    public void GetSign_of_an_int(int value, int sign) => Assert.Equal(sign, MathHelper.GetSign(value));

    [Theory]
    [InlineData(-0.001f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(3.5f, 1f)]
    public void GetSign_of_a_float(float value, float sign) => Assert.Equal(sign, MathHelper.GetSign(value));

    [Fact]
    public void Random_signs_are_even_and_the_vector_stays_in_the_unit_box()
    {
        GameRandom.Reseed(5);
        int plus = 0;
        for (int i = 0; i < 4000; i++)
        {
            float f = MathHelper.RandomSignF();
            int n = MathHelper.RandomSignI();
            Assert.True(f is 1f or -1f);
            Assert.True(n is 1 or -1);
            if (f > 0) plus++;
            var v = MathHelper.RandomVector();
            Assert.InRange(v.X, -1f, 1f);
            Assert.InRange(v.Y, -1f, 1f);
            Assert.InRange(v.Z, -1f, 1f);
        }
        // An even chance gives about 2000 of 4000 with a deviation near 32, so 200 either way is
        // ample.
        Assert.InRange(plus, 1800, 2200);
    }

    [Fact]
    public void RandomVector_makes_six_draws_sign_then_size_per_axis()
    {
        GameRandom.Reseed(9);
        var v = MathHelper.RandomVector();
        GameRandom.Reseed(9);
        var draws = Enumerable.Range(0, 6).Select(_ => GameRandom.Range(0f, 1f)).ToArray();
        // Axis i uses draws 2i and 2i + 1: for Z, draw 4 gives the sign and draw 5 the size.
        float Axis(int i) => (draws[2 * i] >= 0.5f ? 1f : -1f) * draws[2 * i + 1];
        Assert.Equal(new System.Numerics.Vector3(Axis(0), Axis(1), Axis(2)), v);
    }
}
