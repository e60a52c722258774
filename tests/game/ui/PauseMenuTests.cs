using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Tests.Game.Ui;

[Collection("Game")]
public class PauseMenuTests
{
    private static void PressEscape(GameWorld game)
    {
        game.Input.SetKey(Key.Escape, true);
        game.Frames(1);
        game.Input.SetKey(Key.Escape, false);
        game.Frames(1);
    }

    [Fact]
    public void Escape_stops_the_race_under_the_overlay_and_escape_or_resume_carries_on()
    {
        using var game = new GameWorld();
        game.Click(game.Ui.startGameButton);
        game.Seconds(1);
        var player = Controller.instance!;
        var pause = game.Scene.Screens.Pause;

        PressEscape(game);
        Assert.True(pause.overlay.ActiveInHierarchy);
        Assert.True(GameTime.Paused);
        double at = player.pathFollower.percent;
        game.Seconds(2);
        Assert.Equal(at, player.pathFollower.percent);

        // Focus coming back does not start the race behind the overlay.
        GameTime.TimeScale = 1f;
        game.Frames(2);
        Assert.Equal(at, player.pathFollower.percent);

        PressEscape(game);
        Assert.False(pause.overlay.ActiveInHierarchy);
        game.Seconds(0.5);
        Assert.True(player.pathFollower.percent > at);

        PressEscape(game);
        game.Click(pause.resumeButton);
        Assert.False(pause.IsPaused);
        Assert.False(GameTime.Paused);
    }
}
