using RoadsideRush.Engine.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Storage;

/// <summary>
/// What a run killed in the middle of a save leaves in the progress file. Every save writes a
/// temporary file, flushes it to the disk and renames it over the file, so a kill anywhere in a
/// save leaves the file as the save before it made it (a kill after the rename: as this one made
/// it). Looking at the file just before each rename therefore sees every state a kill can leave.
/// (build/kill-at-saves.sh does the same with real kills.)
/// </summary>
[Collection("Game")]
public sealed class KillDuringSavesTests : IDisposable
{
    private const string Old =
        """{"dataVersion":0,"level":7,"questionIndex":2,"questionIndexObstacle":3,"zone":4,"bestScore":11,"attempt":20,"money":50,"sound":false,"vibration":false,"countShown":6}""";

    public void Dispose() => AtomicFile.BeforeReplace = null;

    [Fact]
    public void A_kill_at_any_save_of_start_up_a_race_start_or_a_win_leaves_the_old_record_or_the_new_one()
    {
        string started = Old.Replace("\"attempt\":20", "\"attempt\":21");
        string won = started.Replace("\"level\":7", "\"level\":8");
        var seen = new List<string?>();
        void Prepare(TempDataDirectory data)
        {
            string path = data.File("data", "USER_DATA.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Old);
            AtomicFile.BeforeReplace = (_, _) => seen.Add(File.Exists(path) ? File.ReadAllText(path) : null);
        }

        using var game = new GameFixture(beforeBuild: Prepare);
        int startUp = seen.Count;
        game.RaceToResult();
        Assert.True(game.WinShown);
        seen.Add(game.ProgressFile);

        Assert.True(startUp >= 1, "start-up saved nothing");
        Assert.True(seen.Count >= startUp + 3, "the race start and the win saved less than expected");
        Assert.All(seen, state => Assert.Contains(state, new[] { Old, started, won }));
        Assert.Equal(won, seen[^1]);
    }
}
