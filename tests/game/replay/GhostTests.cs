using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Replay;

/// <summary>The ghost of the best race of a level, headless: where it runs, what it takes no part in, its switch.</summary>
[Collection("Game")]
public sealed class GhostTests
{
    /// <summary>The game on one level only (so each race is on it again), every race recorded and kept.</summary>
    private static GameFixture Recorded(int seed, ITemplate? level = null) =>
        new(new GameOptions { Levels = [level ?? new LevelTemplate(TestLevels.Straight(rivals: 2))], StartLevel = 1 }, seed: seed,
            beforeBuild: _ => RaceRecorder.Install());

    private static Ghost GhostOf(GameFixture game) => game.World.FindFirst<Ghost>()!;

    /// <summary>Autoplays one race to its result; gives where the player was (its follower's place) on each frame of the race, counted from its start.</summary>
    private static List<Vector3> AutoplayRace(GameFixture game)
    {
        var track = new List<Vector3>();
        int races = game.Races.Count;
        AutoPlayer.Install();
        Assert.True(game.WaitUntil(() =>
        {
            if (RaceClock.Running) track.Add(game.Player.pathFollower.TargetPosition);
            return game.Races.Count > races;
        }, 120), "the race was never decided");
        Input.Override = null;
        return track;
    }

    [Fact]
    public void A_second_race_on_the_level_has_the_ghost_running_the_first_and_taking_no_part_in_the_race()
    {
        using var game = Recorded(seed: 5);
        try
        {
            var ghost = GhostOf(game);
            var first = AutoplayRace(game);
            Assert.Null(ghost.Best);                                    // the first race had no best to follow
            Assert.False(ghost.Shown);

            // A person at the result panel: on to the same level (the only one), and off again.
            game.Step(30);
            game.Tap(game.WinShown ? game.UI.nextLevelButton! : game.RetryButton);
            Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveSelf && !game.UI.panel.ActiveSelf, 5));
            Assert.False(ghost.Shown);                                  // not before the start
            game.PressStart();
            Assert.NotNull(ghost.Best);
            Assert.False(ghost.Shown);                                  // on the player at the start: hidden

            // Put back 15 units, the player sees the ghost run where it ran in the first race.
            game.StepSeconds(1);
            game.PlacePlayer(game.PlayerUnits - 15f, lane: 1.8f);
            for (int i = 0; i < 90; i++)
            {
                game.Step();
                int frame = FramesSinceStart();
                Assert.True(ghost.Shown, $"frame {frame}: the ghost hid 15 units ahead");
                Assert.InRange(Vector3.Distance(ghost.Transform.Position, first[frame]), 0f, 0.5f);
            }
            // It takes no part: no collider for a trigger to see, not in the standings.
            var colliders = new List<Collider>();
            ghost.Object.GetComponentsInChildren(colliders, includeInactive: true);
            var followers = new List<PathFollower>();
            ghost.Object.GetComponentsInChildren(followers, includeInactive: true);
            Assert.Empty(colliders);
            Assert.Empty(followers);
            Assert.Equal(game.Rivals.Count + 1, Level.GetPlayersCount());
            Assert.Equal(GhostBuilder.Label, ghost.Object.GetComponentInChildren<Cameralook>()!.text.Text);

            // Beside the ghost, within a few units, it hides; it shows again when left behind.
            float ghostUnits = (float)(game.Level.trackPath.Project(ghost.Transform.Position) * game.TrackLength);
            game.PlacePlayer(ghostUnits + 1f);
            game.Step(2);
            Assert.False(ghost.Shown);
            game.PlacePlayer(game.PlayerUnits + 12f);
            game.Step(2);
            Assert.True(ghost.Shown);

            // The finish order is the runners', and at the player's finish the ghost is gone.
            Assert.True(game.WaitUntil(() => game.Races.Count == 2, 60));
            Assert.False(ghost.Shown);
            Assert.All(game.Finish.finishList, f => Assert.True(f == game.Player.pathFollower || game.Rivals.Any(r => r.pathFollower == f)));
        }
        finally { RaceRecorder.Uninstall(); }
    }

    // The frame of the race just run, 0 for the frame it started in.
    private static int FramesSinceStart() => (int)Math.Round((GameTime.Time - RaceClock.StartedAt) / HeadlessHost.FrameTime);

    [Fact]
    public void The_ghost_changes_no_race_and_the_switch_turned_off_hides_it()
    {
        // The same three races on the first shipped level twice from the same seed, the ghost on and
        // off: the same race lines. The autoplayer's form differs from race to race, so the ghost
        // is seen off the player.
        var lines = new List<string>[2];
        var shownFrames = new int[2];
        for (int run = 0; run < 2; run++)
        {
            using var game = Recorded(seed: 8, LevelCatalog.Shipped.Templates[0]);
            try
            {
                if (run == 1) GhostSetting.On = false;
                var ghost = GhostOf(game);
                AutoPlayer.Install();
                Assert.True(game.WaitUntil(() =>
                {
                    if (ghost.Shown) shownFrames[run]++;
                    return game.Races.Count == 3;
                }, 300), "three races were not run");
                lines[run] = game.Races.Select(r => r.ToJson()).ToList();
            }
            finally { RaceRecorder.Uninstall(); }
        }
        Assert.True(shownFrames[0] > 60, $"the ghost showed on {shownFrames[0]} frames only");
        Assert.Equal(0, shownFrames[1]);
        Assert.Equal(lines[0], lines[1]);
    }

    [Fact]
    public void The_Ghost_switch_is_kept_beside_the_progress_file_across_a_restart_of_the_game()
    {
        string prefs;
        using (var game = new GameFixture())
        {
            var menu = game.Scene.Screens.Settings;
            game.Tap(menu.openButton);
            var row = menu.panel.GetComponentInChildren<GhostSwitch>()!.row;
            Assert.Equal("ON", row.state.Text);                         // on unless turned off
            game.Tap(row.button);
            Assert.Equal("OFF", row.state.Text);
            Assert.False(GhostSetting.On);
            prefs = File.ReadAllText(game.Data.File(PreferenceStore.FileName));
            Assert.Contains("\"ghost\":0", prefs);
            Assert.DoesNotContain("ghost", game.ProgressFile);        // the progress file keeps its members
        }

        // A new run of the game on a data folder holding that preferences file.
        using (var game = new GameFixture(beforeBuild: data => File.WriteAllText(System.IO.Path.Combine(data.Path, PreferenceStore.FileName), prefs)))
        {
            Assert.False(GhostSetting.On);
            var menu = game.Scene.Screens.Settings;
            game.Tap(menu.openButton);
            var row = menu.panel.GetComponentInChildren<GhostSwitch>()!.row;
            Assert.Equal("OFF", row.state.Text);
            game.Tap(row.button);
            Assert.Equal("ON", row.state.Text);
            Assert.Contains("\"ghost\":1", File.ReadAllText(game.Data.File(PreferenceStore.FileName)));
        }
    }
}
