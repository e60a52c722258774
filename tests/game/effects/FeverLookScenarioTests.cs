using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Effects;

/// <summary>The fever look on a real level's track, through a race.</summary>
[Collection("Game")]
public sealed class FeverLookScenarioTests
{
    [Theory]
    [InlineData(false)] // a finish without a fever in the level keeps the track as it was
    [InlineData(true)]  // a fever recolours the track, the finish brings its own colours back
    public void The_track_shows_the_fever_colours_only_while_a_fever_runs_and_ends_the_race_in_its_own(bool fever)
    {
        using var game = new GameFixture(new GameOptions { Levels = new[] { LevelCatalog.Shipped.Templates[0] } });
        var track = Level.currentLevel!.renderer!;
        var own = new[] { track.Materials[0].Color, track.Materials[1].Color };
        var handler = game.Scene.Effects.Handler;
        game.Tap(game.UI.startGameButton);
        game.StepSeconds(2);
        if (fever)
        {
            var player = Controller.instance!;
            game.StartFever();
            game.StepSeconds(1);
            Assert.Equal(PlayerState.Fever, player.state);
            Assert.Equal(own, handler.standartMaterials);
            Assert.Equal(EffectBuilder.FeverTrackColors, new[] { track.Materials[0].Color, track.Materials[1].Color });
            Assert.True(handler.feverWind!.ActiveInHierarchy);
            Assert.True(handler.speedEffect!.ActiveInHierarchy);
            Assert.False(player.canvas.Object.ActiveSelf);
        }
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 90), "the race never ended");
        game.StepSeconds(0.5);
        Assert.Equal(own, new[] { track.Materials[0].Color, track.Materials[1].Color });
        Assert.False(handler.feverWind!.ActiveInHierarchy);
        Assert.False(handler.speedEffect!.ActiveInHierarchy);
    }
}
