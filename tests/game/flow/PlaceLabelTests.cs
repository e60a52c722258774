using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>The place labels floating over the runners in a real race.</summary>
[Collection("Game")]
public sealed class PlaceLabelTests
{
    /// <summary>
    /// A label pushed aside in a crowd must still say whose it is: each rival's label has its
    /// shirt's colour, the player's is white, and no two labels of a level look alike.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_label_wears_its_runners_colour_and_no_two_labels_of_a_level_look_alike(int template)
    {
        var file = LevelCatalog.Shipped.Levels[template];
        using var game = new GameFixture(new GameOptions { Levels = new[] { LevelCatalog.Shipped.Templates[template] } });
        var labels = new List<Color> { game.Player.canvas.text.Color };
        foreach (var rival in game.Rivals)
        {
            var label = rival.canvas!.text.Color;
            Assert.Equal(file.Rivals.Single(r => "Rival" + r.Index == rival.Object.Name).Color.WithAlpha(1f), label);
            labels.Add(label);
        }
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                Assert.True(Apart(labels[i], labels[j]) > 0.15f, $"labels {labels[i]} and {labels[j]} look alike in {file.FileName}");
    }

    private static float Apart(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void No_two_runners_ever_show_the_same_place_from_the_start_to_the_podium()
    {
        using var game = new GameFixture(new GameOptions { Levels = new[] { LevelCatalog.Shipped.Templates[0] } });
        var labels = new Labels(game);
        int crowded = 0;
        game.Tap(game.UI.startGameButton);
        bool ended = game.WaitUntil(() =>
        {
            if (labels.Check() >= 4) crowded++;
            return game.WinShown || game.LoseShown;
        }, 90);
        Assert.True(ended, "the race never ended");
        Assert.True(crowded > 600, "the labels were never seen together");
    }

    /// <summary>
    /// Going on from the result while most of the field is still out: the player is put back at
    /// the start behind the flash, and rivals cross the line and run out under it with their
    /// final places up while others race on with their live ones. None may repeat another's
    /// (counted from the standing, the racers would step up into the places just taken).
    /// </summary>
    [Fact]
    public void The_labels_stay_distinct_while_rivals_finish_under_the_flash_before_the_next_level()
    {
        using var game = new GameFixture(new GameOptions { Levels = new[] { LevelCatalog.Shipped.Templates[0], LevelCatalog.Shipped.Templates[1] } }, seed: 2);
        var labels = new Labels(game);
        var first = game.Level;
        game.PressStart();
        game.StepSeconds(3);
        game.PlacePlayer(0.97f * game.FinishUnits); // well ahead, so that most of the field is still out on the track
        Assert.True(game.WaitUntil(() => { labels.Check(); return game.WinShown; }, 90), "the race was not won");

        // Enter (the focused result button) every other frame until the level change is under way;
        // as the flash comes up, the racing rivals are put just short of the line, a step apart.
        bool down = false, flashSeen = false;
        int finishingUnderFlash = 0, racingUnderFlash = 0;
        Assert.True(game.WaitUntil(() =>
        {
            bool flash = game.Scene.Screens.Flash.Object.ActiveSelf;
            if (flash && !flashSeen)
            {
                int i = 0;
                foreach (var rival in game.Rivals.Where(r => r.state == EnemyState.Run).OrderByDescending(r => r.pathFollower.percent))
                    game.PlaceRival(rival, game.FinishUnits - (0.2f + 0.35f * i++));
            }
            flashSeen |= flash;
            down = !down && !game.UI.panel.ActiveSelf;
            game.Pointer.SetKey(Key.Enter, down);
            labels.Check();
            if (flash && labels.RunningOut > 0 && labels.Racing > 0) finishingUnderFlash++;
            if (flash && labels.Racing >= 2) racingUnderFlash++;
            return flashSeen && !flash;
        }, 10), "the level change never ended");
        game.Pointer.SetKey(Key.Enter, false);
        Assert.NotSame(first, game.Level);
        Assert.True(finishingUnderFlash > 3 && racingUnderFlash > 3, $"{finishingUnderFlash} frames under the flash had a rival running out beside one racing, {racingUnderFlash} two racing");
    }

    /// <summary>Every place label on screen, checked for repeats.</summary>
    private sealed class Labels(GameFixture game)
    {
        private readonly List<Cameralook> _all = new();
        private readonly HashSet<string> _shown = new();
        private int _frames;

        /// <summary>Labels up in the last check on rivals still racing, and on rivals running out after the line.</summary>
        public int Racing { get; private set; }
        public int RunningOut { get; private set; }

        /// <summary>Fails on two labels with one place; gives the number of labels showing a place.</summary>
        public int Check()
        {
            _all.Clear();
            game.World.FindAll(_all);
            _shown.Clear();
            Racing = RunningOut = 0;
            foreach (var label in _all)
            {
                var text = label.text;
                if (!label.Object.ActiveInHierarchy || !text.Enabled || !text.Visible || text.Text.Length == 0) continue;
                var rival = label.Object.GetComponentInParent<EnemyRun>();
                if (rival?.state == EnemyState.Run) Racing++;
                if (rival?.state == EnemyState.PostRun) RunningOut++;
                Assert.True(_shown.Add(text.Text), $"two labels show \"{text.Text}\" after {_frames} frames");
            }
            _frames++;
            return _shown.Count;
        }
    }
}
