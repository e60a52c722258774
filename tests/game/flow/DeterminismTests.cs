using System.Globalization;
using System.Text;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed class DeterminismTests
{
    /// <summary>
    /// Plays the shipped levels with the autoplayer for <paramref name="seconds"/> of game time from
    /// <paramref name="seed"/>; gives the race lines, every half second where each runner stands,
    /// and what the game stored: every file of its data folder (progress, level position,
    /// preferences), byte for byte, and the records its three analytics services wrote.
    /// </summary>
    private static (string[] Races, string Positions, string Stored) Play(int seed, double seconds)
    {
        using var game = new GameFixture(new GameOptions { StartLevel = 1 }, seed: seed);
        AutoPlayer.Install();
        var positions = new StringBuilder();
        for (int half = 0; half < seconds * 2; half++)
        {
            game.StepSeconds(0.5);
            var p = game.Player.Transform.Position;
            positions.Append(CultureInfo.InvariantCulture, $"{half}: player {p.X:R} {p.Y:R} {p.Z:R}");
            foreach (var rival in game.Rivals)
            {
                var r = rival.Transform.Position;
                positions.Append(CultureInfo.InvariantCulture, $" | {r.X:R} {r.Y:R} {r.Z:R}");
            }
            positions.AppendLine();
        }
        var stored = new StringBuilder();
        BackgroundWriter.Flush(); // the level position file is written on the saving thread
        foreach (var file in Directory.GetFiles(game.Data.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            stored.Append(Path.GetRelativePath(game.Data.Path, file)).Append(": ").AppendLine(Convert.ToHexString(File.ReadAllBytes(file)));
        foreach (var sink in new[] { game.Analytics.Progression, game.Analytics.AppEvents, game.Analytics.StandardEvents })
            foreach (var line in sink.Lines) stored.AppendLine(line);
        return (game.Races.Select(r => r.ToJson()).ToArray(), positions.ToString(), stored.ToString());
    }

    [Fact]
    public void Two_runs_from_one_seed_give_the_same_races_runner_positions_and_stored_files()
    {
        var first = Play(seed: 7, seconds: 45);
        var second = Play(seed: 7, seconds: 45);

        Assert.NotEmpty(first.Races); // the runs went through at least one whole race
        Assert.Equal(first.Races, second.Races);
        Assert.Equal(first.Positions, second.Positions);
        Assert.Contains("USER_DATA.json", first.Stored);
        Assert.Contains("level_completed", first.Stored);
        Assert.Equal(first.Stored, second.Stored);

        // The seed reaches the race: another one moves the rivals elsewhere.
        var other = Play(seed: 8, seconds: 45);
        Assert.NotEqual(first.Positions, other.Positions);
    }

    [Fact]
    public void A_level_spawned_from_the_tree_built_ahead_races_as_one_built_at_the_change()
    {
        var ahead = Play(seed: 7, seconds: 45);
        LevelManager.BuildAhead = false;
        try
        {
            var atChange = Play(seed: 7, seconds: 45);
            Assert.NotEmpty(ahead.Races);
            Assert.Equal(ahead.Races, atChange.Races);
            Assert.Equal(ahead.Positions, atChange.Positions);
            Assert.Equal(ahead.Stored, atChange.Stored);
        }
        finally
        {
            LevelManager.BuildAhead = true;
        }
    }
}
