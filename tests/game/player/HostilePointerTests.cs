using System.Numerics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Player;

[Collection("Game")]
public sealed class HostilePointerTests
{
    /// <summary>
    /// Pointer readings no person makes: the largest coordinates a float holds, far off either
    /// side, jumping across the screen and pressed and released every frame, for five seconds of
    /// a race on a shipped level. The runner keeps within the borders, on finite ground, and the
    /// race goes on to its end.
    /// </summary>
    [Fact]
    public void A_race_under_absurd_pointer_readings_keeps_the_runner_within_the_borders_and_finishes()
    {
        using var game = new GameFixture(new GameOptions { StartLevel = 1 }, seed: 5);
        game.PressStart();
        float[] xs = [float.MaxValue, -float.MaxValue, 1e30f, -1e30f, 0f, 540f, -99999f, 1e-30f, 3e38f, -3e38f];
        float border = game.Player.bordersLength;
        for (int frame = 0; frame < 300; frame++)
        {
            float x = xs[frame % xs.Length], y = xs[(frame * 7 + 3) % xs.Length];
            game.Pointer.Set(down: frame % 3 != 2, new Vector2(x, y));
            game.Step();
            var offset = game.Player.pathFollower.offset;
            var at = game.Player.Transform.Position;
            Assert.True(float.IsFinite(offset.X) && MathF.Abs(offset.X) <= border + 1e-4f, $"frame {frame}: offset {offset.X}");
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Z), $"frame {frame}: runner at {at}");
        }
        game.Pointer.Set(down: false, Vector2.Zero);
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 90), "the race never ended");
        Assert.Single(game.Races);
    }
}
