/*
 * Checks what happens when a level is replaced at awkward moments: with runners inside the finish
 * volume, after a double click on replay, with a huge stored level number, and with the next
 * level's tree already built ahead. Tests bring the game into the awkward state, ask for the
 * change through LevelManager or a button, and step until the new level stands. Finish.instance
 * changes with the level, so the old line must be kept in a local before the change if it is to be
 * checked afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>Replacing the level while runners stand inside its finish volume.</summary>
[Collection("Game")]
public sealed class LevelChangeTests
{
    private const string OneRival = """{ "offset": 0, "color": "#e74c3c" }""";

    /// <summary>
    /// Both levels have a rival, so that a runner of the removed level can be compared with one of
    /// the live level.
    /// </summary>
    private static GameFixture TwoLevelsWithARival() => new(new GameOptions
    {
        Levels = [new LevelTemplate(TestLevels.File("T1", OneRival)), new LevelTemplate(TestLevels.File("T2", OneRival))],
    });

    /// <summary>Puts the runner of <paramref name="follower"/> just before the middle of the finish volume and lets the trigger see it.</summary>
    private static void StandInFinish(GameFixture game, PathFollower follower)
    {
        // Positions on a track are fractions of its length, so the 0.05 units are divided by it:
        // on a track of 60 units that is about 0.0008. The line is the live level's, so this has
        // to be called again after a level change.
        var line = Finish.instance!.follower;
        follower.Restart(line.startPosition - 0.05 / line.trackPath!.Length);
        game.Step(2);
    }

    [Fact]
    public void A_rival_inside_the_finish_when_the_level_is_replaced_finishes_on_neither_line()
    {
        using var game = TwoLevelsWithARival();
        game.Tap(game.UI.startGameButton);
        var old = game.Manager.Level!;
        var oldFinish = Finish.instance!;
        var rival = old.Object.GetComponentInChildren<EnemyRun>()!;
        StandInFinish(game, rival.pathFollower);
        Assert.Equal(EnemyState.Run, rival.state);
        // Standing inside the volume records nothing yet; what this test guards is the moment the
        // level is taken away around the rival.
        Assert.Empty(oldFinish.finishList);

        LevelManager.Go(2);
        // These steps let the old level be destroyed and give its finish trigger a chance to react
        // to the rival's disappearance.
        game.Step(2);

        Assert.True(old.Object.IsDestroyed);
        Assert.NotSame(oldFinish, Finish.instance);
        Assert.Empty(Finish.instance!.finishList);
        Assert.Empty(oldFinish.finishList);
        Assert.Equal(EnemyState.Run, rival.state);
        // Nor can a runner of a removed level be recorded on the live line by hand.
        Finish.AddFinishedObj(rival.pathFollower);
        // AddFinishedObj takes only a follower and works on the live line, so it has to turn away
        // one whose level is gone.
        Assert.Empty(Finish.instance.finishList);

        // The new level's own rival is taken.
        var fresh = game.Manager.Level!.Object.GetComponentInChildren<EnemyRun>()!;
        Finish.AddFinishedObj(fresh.pathFollower);
        // This counter-check shows that the list above stayed empty because of the rival's level,
        // not because the line takes nobody.
        Assert.Same(fresh.pathFollower, Assert.Single(Finish.instance.finishList));
    }

    [Fact]
    public void A_player_who_is_not_racing_leaves_the_finish_volume_without_finishing()
    {
        using var game = TwoLevelsWithARival();
        var player = Controller.instance!;
        StandInFinish(game, player.pathFollower);
        // Moving the idle player back to the start makes him leave the volume, which would count
        // as a finish if he were racing.
        player.pathFollower.Restart(game.Manager.Level!.startStatPos);
        game.Step(3);
        // And inside it when the level is replaced.
        StandInFinish(game, player.pathFollower);
        LevelManager.Go(2);
        game.Step(3);

        Assert.Equal(PlayerState.Idle, player.state);
        Assert.True(game.UI.StartScreen.ActiveInHierarchy);
        Assert.Empty(Finish.instance!.finishList);
        Assert.Empty(game.Races);
    }

    [Fact]
    public void A_huge_stored_level_number_is_brought_down_and_the_game_counts_on_after_a_win()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(3) },
            data => File.WriteAllBytes(data.File(SaveLoad.FileName), SaveLoad.Encode(int.MaxValue, true)));
        // The label at the end of this test puts the limit at 1,000,000. Without it the next win
        // would add one to int.MaxValue, which does not fit an int.
        Assert.Equal(LevelManager.MaxLevelNumber, game.Manager.currentLevel);
        Assert.Contains(game.Data.Messages(LogLevel.Warning), m => m.Contains("beyond the last level number"));
        game.RaceToResult();
        var won = game.Manager.Level;

        game.Tap(game.UI.nextLevelButton!);
        Assert.True(game.WaitUntil(() => game.Manager.Level != won && !game.Scene.Screens.Flash.Object.ActiveSelf, 5), "no level was built after the win");
        // The limit applies to the number read at start-up, not to counting on, so a win may go
        // one past it.
        Assert.Equal(LevelManager.MaxLevelNumber + 1, game.Manager.currentLevel);
        Assert.Equal("Lvl 1000001", game.UI.levelNumber.Text);
    }

    [Fact]
    public void A_double_click_on_replay_rebuilds_the_level_once_and_its_rivals_run_in_the_next_race()
    {
        using var game = TwoLevelsWithARival();
        game.RaceToResult();
        var raced = game.Manager.Level!;
        var button = game.WinShown ? game.UI.restartGameButton : game.RetryButton;
        Vector2 centre = default;
        // The button must be the one hit at its own centre before that point is kept, since the
        // second tap below uses the raw position.
        Assert.True(game.WaitUntil(() =>
        {
            centre = UiSystem.Current!.RectOf(button.Object.GetComponent<UiRect>()!).Center;
            return UiSystem.Current.ButtonAt(centre) == button;
        }, 5));

        game.Tap(button);
        game.Step(4);                                  // a second tap some 70 ms after the first
        // This taps the same spot whatever lies there by now, as a player's double click would; it
        // must not start a race on the level about to be replaced.
        game.Pointer.Tap(centre.X, centre.Y);
        game.Step(2);

        Assert.Equal(PlayerState.Idle, Controller.instance!.state);   // no race on the old level
        Assert.True(game.WaitUntil(() => game.Manager.Level != raced && !game.Scene.Screens.Flash.Object.ActiveSelf, 2));
        Assert.Single(game.Races);
        game.Step(2);
        Assert.False(game.UI.panel.ActiveSelf);         // lowered once the flash has gone
        game.Tap(game.UI.startGameButton);
        game.StepSeconds(0.5);
        var rival = game.Manager.Level!.Object.GetComponentInChildren<EnemyRun>()!;
        // Had the second tap started a race or a second rebuild, the new rivals could be left out
        // of step with the player; here they must run with him.
        Assert.Equal(EnemyState.Run, rival.state);
    }

    /// <summary>Steps the start screen until the next level's tree is built ahead; its meshes are made on a worker thread, so this waits in real time.</summary>
    private static SceneObject TreeBuiltAhead(GameFixture game)
    {
        // The limit is in real time because stepping the game does not make the worker thread any
        // faster. After 20 seconds the loop gives up and the null check fails the test.
        var clock = Stopwatch.StartNew();
        while (game.Manager.BuiltAhead == null && clock.Elapsed < TimeSpan.FromSeconds(20)) game.Step();
        Assert.NotNull(game.Manager.BuiltAhead);
        return game.Manager.BuiltAhead;
    }

    [Fact]
    public void The_next_level_is_spawned_from_the_tree_built_ahead_and_a_restart_builds_afresh_and_keeps_it()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(2) });
        var manager = game.Manager;
        var ahead = TreeBuiltAhead(game);
        Assert.Equal("Level T2", ahead.Name);
        Assert.Null(ahead.World);                                  // inert until spawned

        var first = manager.Level;
        LevelManager.RestartLevel();
        Assert.True(game.WaitUntil(() => manager.Level != first, 2));
        Assert.NotSame(ahead, manager.Level!.Object);               // the same level again is built at the change
        // Waiting longer than AheadDelay gives the manager time to build another tree, so an
        // unchanged reference shows that the waiting one was kept.
        game.StepSeconds(LevelManager.AheadDelay + 1);
        Assert.Same(ahead, manager.BuiltAhead);                     // and the tree for the next one still waits

        var second = manager.Level;
        LevelManager.NextLevel();
        Assert.True(game.WaitUntil(() => manager.Level != second, 2));
        // The very object built ahead becomes the live level and only now belongs to a world.
        Assert.Same(ahead, manager.Level!.Object);
        Assert.Same(game.World, ahead.World);
        Assert.Equal(2, manager.levelNumber);
        Assert.Same(manager.Level, Level.currentLevel);
        // The tree is used up by the change, so it cannot be spawned twice.
        Assert.Null(manager.BuiltAhead);
        Assert.Empty(game.Data.Messages(LogLevel.Warning));
        Assert.Empty(game.Data.Messages(LogLevel.Error));
    }
}
