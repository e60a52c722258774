using RoadsideRush.Game.Content;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>The place labels floating over the runners in a real race.</summary>
[Collection("Game")]
public sealed class PlaceLabelTests
{
    [Fact]
    public void No_two_runners_ever_show_the_same_place_from_the_start_to_the_podium()
    {
        using var game = new GameFixture(new GameOptions { Levels = new[] { LevelCatalog.Shipped.Templates[0] } });
        var labels = new List<Cameralook>();
        var shown = new HashSet<string>();
        int frames = 0, crowded = 0;
        game.Tap(game.UI.startGameButton);
        bool ended = game.WaitUntil(() =>
        {
            labels.Clear();
            game.World.FindAll(labels);
            shown.Clear();
            int visible = 0;
            foreach (var label in labels)
            {
                var text = label.text;
                if (!label.Object.ActiveInHierarchy || !text.Enabled || !text.Visible || text.Text.Length == 0) continue;
                visible++;
                Assert.True(shown.Add(text.Text), $"two labels show \"{text.Text}\" after {frames} frames");
            }
            frames++;
            if (visible >= 4) crowded++;
            return game.WinShown || game.LoseShown;
        }, 90);
        Assert.True(ended, "the race never ended");
        Assert.True(crowded > 600, "the labels were never seen together");
    }
}
