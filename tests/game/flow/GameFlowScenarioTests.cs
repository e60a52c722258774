/*
 * Plays rounds in a headless game and checks the flow from start screen to race, result and next
 * level, along with the files, analytics lines and race records it leaves behind. Each test builds
 * its own GameFixture, drives it by taps or by direct calls on LevelManager and GameCore, steps
 * game time and then reads the outcome. The running number and the template index are separate
 * values: the label shows the first, while a level load writes the second to the level position
 * file. Controller.instance and Finish.instance are static and must be read after the fixture
 * exists.
 */
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the player,
/// the finish line and the level calls are reached through statics.
/// </summary>
[Collection("Game")]
public sealed class GameFlowScenarioTests
{
    [Fact]
    public void Every_start_counts_an_attempt_saves_it_and_sends_it()
    {
        using var game = new GameFixture();
        Assert.Equal(PlayerState.Idle, Controller.instance!.state);
        Assert.Equal("Lvl 1", game.UI.levelNumber.Text);

        game.Tap(game.UI.startGameButton);

        Assert.Equal(PlayerState.Run, Controller.instance.state);
        Assert.Equal(1, game.Progress.Attempt);
        // The comma belongs to the match: without it an attempt of 10 or 15 would pass too.
        Assert.Contains("\"attempt\":1,", game.ProgressFile);
        // Comparing the whole list also proves that one start sends one event and no more.
        Assert.Equal(["""{"type":"event","name":"round_start","parameters":{"level":1,"attempt":1}}"""], game.AppEvents);
        Assert.Contains("""{"type":"progression","status":"start","levels":["1","1"]}""", game.Analytics.Progression.Lines);
        Assert.True(Controller.instance.canvas.Object.ActiveSelf);   // the place label shows while racing
    }

    [Fact]
    public void A_win_reports_the_level_before_the_increase_then_saves_both_files()
    {
        using var game = new GameFixture();
        game.RaceToResult();

        Assert.True(game.WinShown);
        // The round_end line still says level 1 although the saved progress below already says 2,
        // so the event has to be sent before the count goes up.
        Assert.Equal(
        [
            """{"type":"event","name":"round_start","parameters":{"level":1,"attempt":1}}""",
            """{"type":"event","name":"round_end","parameters":{"level":1,"attempt":1}}""",
        ], game.AppEvents);
        Assert.Equal((2, true), game.LevelPosition);
        Assert.Equal(2, game.Progress.Level);
        Assert.Contains("\"level\":2,", game.ProgressFile);
        var race = Assert.Single(game.Races);
        // The time is copied from the record itself, so this line checks the other fields only;
        // the range below checks the time, from 7.2 to 7.7 seconds.
        Assert.Equal(new RaceResult(1, 1, 0, true, 3, race.Seconds), race);
        Assert.InRange(race.Seconds, 36 / 5.0, 36 / 5.0 + 0.5);     // 36 units at speed 5

        // The next start sends the increased level.
        game.Tap(game.UI.nextLevelButton!);
        // Both conditions are needed before the next tap: the start screen must be up and the
        // result panel gone.
        Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveInHierarchy && !game.UI.panel.ActiveInHierarchy, 5));
        game.Tap(game.UI.startGameButton);
        // Attempts count starts, not tries at one level, so the first start of level 2 is attempt
        // 2.
        Assert.EndsWith("""{"level":2,"attempt":2}}""", game.AppEvents[^1]);
    }

    /// <summary>
    /// The number is how many runners are over the line before the player; the race record must
    /// carry the same number.
    /// </summary>
    [Theory]
    [InlineData(3)]     // fourth place
    [InlineData(5)]     // every podium spot taken: no jump, the result at once
    public void A_loss_reports_a_fail_and_keeps_the_template_index(int ahead)
    {
        using var game = new GameFixture();
        game.Tap(game.UI.startGameButton);
        // Runners already over the line when the player gets there.
        for (int i = 0; i < ahead; i++) Finish.AddFinishedObj(new SceneObject("ahead" + i).AddComponent<PathFollower>());
        // Waiting for either result lets a wrongly shown win fail at the asserts below instead of
        // running into the time limit.
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 60));

        Assert.True(game.LoseShown);
        Assert.False(game.WinShown);
        Assert.Equal("""{"type":"event","name":"round_fail","parameters":{"level":1,"attempt":1}}""", game.AppEvents[^1]);
        Assert.Equal((1, false), game.LevelPosition);
        Assert.Equal(1, game.Progress.Level);
        Assert.Equal(new RaceResult(1, 1, ahead, false, 0, game.Races[0].Seconds), Assert.Single(game.Races));

        // Retry replays the same template.
        var before = game.Manager.Level;
        game.Tap(game.RetryButton);
        // A retry builds a new level object even for the same template, so a changed reference is
        // the sign that the reload has happened.
        Assert.True(game.WaitUntil(() => game.Manager.Level != before, 2));
        Assert.Equal(1, game.Manager.levelNumber);
    }

    [Fact]
    public void A_restart_after_a_win_replays_the_same_template_and_keeps_the_level_count()
    {
        // With three templates, a wrong step to the next level would build template 2 and be
        // noticed.
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(3) });
        game.RaceToResult();
        Assert.Equal((2, true), game.LevelPosition);
        var won = game.Manager.Level;

        game.Tap(game.UI.restartGameButton);
        Assert.True(game.WaitUntil(() => game.Manager.Level != won, 2));

        Assert.Equal(1, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal(1, game.Manager.currentLevel);
        Assert.Equal((1, false), game.LevelPosition);        // the reload writes the current template back
        Assert.Equal(2, game.Progress.Level);                // the level count stays increased
    }

    [Fact]
    public void Next_level_sends_the_player_back_at_once_and_rebuilds_under_the_flash_after_02_s()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(3) });
        game.RaceToResult();
        var old = game.Manager.Level!;
        var follower = Controller.instance!.pathFollower;

        game.Tap(game.UI.nextLevelButton!);
        // The transition waits 1 s, then the flow goes back to the start phase of the old level.
        Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveInHierarchy, 2));
        // The 0.2 s are counted from here, the first frame on which the start screen is seen
        // again, and not from the tap.
        double requested = GameTime.Time;
        Assert.Equal(PlayerState.Idle, Controller.instance.state);
        Assert.Same(old, game.Manager.Level);
        Assert.Equal(old.startStatPos, follower.percent, 6);
        Assert.Equal(0f, follower.offset.X);
        Assert.True(game.Scene.Screens.Flash.Object.ActiveSelf);

        Assert.True(game.WaitUntil(() => game.Manager.Level != old, 1));
        // The lower bound gives 0.02 s of slack and the upper one two frames, because the change
        // can only be seen on whole frames.
        Assert.InRange(GameTime.Time - requested, 0.2 - 0.02, 0.2 + 2 * HeadlessHost.FrameTime);
        Assert.Equal(1f, game.Scene.Screens.Flash.Color.A, 2);   // opaque when the level changes
        Assert.Equal(2, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal("Lvl 2", game.UI.levelNumber.Text);
        Assert.Equal((2, true), game.LevelPosition);
        // The old level is checked for destruction one step after the new one is in place, not on
        // the frame of the change.
        game.Step();
        Assert.True(old.Object.IsDestroyed);
        Assert.Same(game.Manager.Level!.trackPath, follower.trackPath);   // the player is on the new track
    }

    [Fact]
    public void Two_next_level_requests_inside_one_flash_advance_by_two()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(5) });
        GameCore.NextLevel();
        // Three frames are shorter than the 0.2 s before a rebuild, so the second request arrives
        // while the first is still waiting.
        game.Step(3);
        GameCore.NextLevel();
        Assert.True(game.WaitUntil(() => game.Manager.currentLevel == 3, 1));
        // The extra half second would reveal a late rebuild or a third increase after the count
        // has reached 3.
        game.StepSeconds(0.5);
        Assert.Equal(3, game.Manager.currentLevel);
        Assert.Equal(3, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal("Lvl 3", game.UI.levelNumber.Text);
    }

    /// <summary>
    /// The rows follow (running - 1) % templates + 1. For 12 on five templates that is 11 % 5 + 1 =
    /// 2, and for 5 it is 4 % 5 + 1 = 5, so the last template is still reached before the wrap.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 1)]
    [InlineData(5, 12, 2)]
    [InlineData(5, 5, 5)]
    [InlineData(1, 4, 1)]
    public void The_running_number_wraps_round_the_catalogue(int templates, int running, int built)
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(templates) });
        LevelManager.Go(running);
        // Go needs one step and no flash, unlike GameCore.NextLevel, which rebuilds after a delay.
        game.Step();
        Assert.Equal(built, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal(built, game.Manager.levelNumber);
        Assert.Equal("Lvl " + running, game.UI.levelNumber.Text);
        // The file receives the wrapped template index, while the label above keeps the running
        // number.
        Assert.Equal((built, false), game.LevelPosition);
    }

    [Fact]
    public void The_shipped_catalogue_wraps_after_its_last_level()
    {
        int n = LevelCatalog.Shipped.Templates.Count;
        using var game = new GameFixture(new GameOptions());
        LevelManager.Go(n + 1);
        game.Step();
        Assert.Equal(LevelCatalog.Shipped.Levels[0].Name, game.Manager.Level!.Object.Name["Level ".Length..]);
        Assert.Equal(1, game.Manager.levelNumber);
        Assert.Equal("Lvl " + (n + 1), game.UI.levelNumber.Text);
    }

    [Fact]
    public void Jumps_below_one_only_set_the_running_number()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(3) });
        var first = game.Manager.Level;
        // Going back from level 1 moves the count to 0 but builds nothing, so both the level
        // object and its label stay.
        LevelManager.PreviousLevel();
        game.Step();
        Assert.Equal(0, game.Manager.currentLevel);
        Assert.Same(first, game.Manager.Level);
        Assert.Equal("Lvl 1", game.UI.levelNumber.Text);

        LevelManager.NextLevel();
        // From 0 the next number is 1, which is built afresh even though template 1 is already
        // standing.
        Assert.True(game.WaitUntil(() => game.Manager.Level != first, 1));
        Assert.Equal(1, game.Manager.currentLevel);
        Assert.Equal(1, TestLevels.TemplateOf(game.Manager.Level!));
    }

    [Theory]
    [InlineData(4, true, 4, "Lvl 4")]
    [InlineData(6, false, 1, "Lvl 6")]     // a win on the last of five: template 1, the label keeps 6
    [InlineData(9, true, 4, "Lvl 9")]
    [InlineData(0, false, 1, "Lvl 1")]     // below 2 starts at template 1
    [InlineData(-7, true, 1, "Lvl 1")]
    public void Start_up_reads_the_level_position_file(int stored, bool flag, int built, string label)
    {
        // The callback stores the position before the game starts up, so the constructor already
        // reads it.
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(5) },
            _ => SaveLoad.SavePlayer(stored, flag));
        Assert.Equal(built, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal(label, game.UI.levelNumber.Text);
        Assert.Equal(flag, game.Manager.firstLevelComplete);
        // A stored 9 on five templates becomes 8 % 5 + 1 = 4 in the file, and the flag is carried
        // over unchanged.
        Assert.Equal((built, flag), game.LevelPosition);     // every load writes the template index back
    }

    [Fact]
    public void A_start_level_ignores_the_level_position_file()
    {
        // The stored 5 and true both differ from what is expected below, so either one leaking
        // into the start would show.
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(5), StartLevel = 3 },
            _ => SaveLoad.SavePlayer(5, true));
        Assert.Equal(3, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal("Lvl 3", game.UI.levelNumber.Text);
        Assert.False(game.Manager.firstLevelComplete);
    }

    [Fact]
    public void The_camera_follows_over_the_centre_line_and_flies_to_the_finish_view()
    {
        using var game = new GameFixture();
        var camera = game.Scene.Camera;
        var start = camera.offSet;
        Assert.Equal(GameScene.CameraOffset, start);
        game.Tap(game.UI.startGameButton);
        Controller.instance!.pathFollower.offset = new System.Numerics.Vector2(-1.5f, 0f);
        game.Step();
        // The camera's position is local to the runner, so a runner 1.5 to the left needs a camera
        // 1.5 to the right to stay over the centre line.
        Assert.Equal(start.X + 1.5f, camera.Transform.LocalPosition.X, 4);
        Assert.Equal(start.Z, camera.Transform.LocalPosition.Z, 4);

        Assert.True(game.WaitUntil(() => camera.state == CameraState.onFinish, 30));
        var spot = Finish.instance!.cameraPos.Transform;
        // The two waits bracket the flight: it is still under way after 1.0 s and has arrived by
        // 2.1 s.
        game.StepSeconds(1.0);
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, spot.Position) > 0.1f);   // still flying
        game.StepSeconds(1.1);
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, spot.Position) < 1e-3f);

        // Restarting snaps it back behind the runner.
        GameCore.RestartLevel();
        // No step lies between the restart and these checks, so state and position must be reset
        // within the call itself.
        Assert.Equal(CameraState.follow, camera.state);
        Assert.Equal(start, camera.Transform.LocalPosition);
    }

    [Fact]
    public void The_finish_line_ignores_bodies_that_are_not_runners()
    {
        using var game = new GameFixture();
        game.Tap(game.UI.startGameButton);
        var stranger = new SceneObject("box");
        var box = stranger.AddComponent<RoadsideRush.Engine.Physics.Collision.BoxCollider>();
        box.Size = new System.Numerics.Vector3(0.5f);
        var finishAt = Finish.instance!.Transform.Position;
        stranger.Transform.Position = finishAt + new System.Numerics.Vector3(0, 1, 0);
        game.World.Spawn(stranger);
        game.Step(3);
        // The box is first placed at the line and then moved 5 units on, so that coming and going
        // are both tried. These few frames are far too short for the player to reach the line,
        // which makes a count of 0 meaningful.
        stranger.Transform.Position = finishAt + new System.Numerics.Vector3(0, 1, 5);
        game.Step(3);
        Assert.Equal(0, Finish.GetCurrentFinishedNumber());
        Assert.Equal(PlayerState.Run, Controller.instance!.state);
    }
}
