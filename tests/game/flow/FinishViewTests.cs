using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>The finish view the camera flies to: the player is on the screen on its result panel, whatever its place.</summary>
[Collection("Game")]
public sealed class FinishViewTests
{
    [Theory]
    [InlineData(5, 6, 0, true)]     // a win on the middle block: the view as the level has it
    [InlineData(5, 6, 2, true)]     // third, on the block right of the middle: as the level has it
    [InlineData(5, 6, 3, false)]    // fourth, on a block hugging the edge of the view: moved in a little
    [InlineData(5, 6, 5, false)]    // last of six, on the outermost block: out of the view as it was
    [InlineData(5, 5, 5, false)]    // last of six with five blocks: stood at the line, behind the camera
    [InlineData(8, 5, 8, false)]    // ninth of nine: the fourth place beside the blocks
    public void The_player_stands_wholly_on_the_screen_of_its_result_panel(int rivals, int spots, int place, bool viewAsItIs)
    {
        using var game = GameFixture.Straight(rivals, spots);
        game.PressStart();
        // The first `place` rivals cross the line ahead of the player, the rest stay far behind.
        var ahead = game.Rivals.Take(place).ToList();
        foreach (var r in ahead) game.PlaceRival(r, game.FinishUnits - 1f);
        foreach (var r in game.Rivals.Skip(place)) game.PlaceRival(r, 20f);
        Assert.True(game.WaitUntil(() => ahead.All(r => r.state != EnemyState.Run), 20), "the rivals ahead never finished");
        game.PlacePlayer(0.99f * game.FinishUnits);
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 20), "the player never finished");
        Assert.Equal(place, game.Races[^1].Place);
        game.StepSeconds(2.5); // the flight to the finish view is over

        var camera = Camera.Main!;
        var feet = game.Player.rotatingObject.Transform.Position;
        var right = camera.Transform.Right * 0.45f;
        foreach (var point in new[] { feet - right, feet + right, feet + Axis.Up * FigureBuilder.Height })
        {
            var s = camera.WorldToScreen(point, 540, 960);
            Assert.True(s.Z > 0 && s.X >= 0 && s.X <= 540 && s.Y >= 0 && s.Y <= 960, $"the player's {point} shows at {s} on a 540 x 960 screen");
        }
        // The view moves only for a player who would not be in it.
        Assert.Equal(viewAsItIs, Vector3.Distance(camera.Position, game.Finish.cameraPos.Transform.Position) < 0.01f);
    }
}
