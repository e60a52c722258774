/*
 * Starts the whole game with awkward things where its files belong: named pipes, links to an
 * endless device, and old temporary files. Each test plants them in the beforeBuild callback, so
 * they are there when start-up first reads or cleans the folders. A start must not hang, must fall
 * back to the defaults, and must leave no copies or temporary files behind.
 */
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Engine.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Storage;

/// <summary>Pipes, links to devices and leftovers of killed runs where the game keeps its files.</summary>
[Collection("Game")]
public sealed class SpecialStoredFilesTests
{
    private static string[] StoredFiles(TempDataDirectory data) =>
        [data.File("data", "USER_DATA.json"), data.File(SaveLoad.FileName), data.File(EventsApiKeySetting.SettingsFileName)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pipes_or_links_to_a_device_in_place_of_the_stored_files_neither_hang_the_start_nor_fill_the_disk(bool links)
    {
        string[] paths = [];
        GameFixture? game = null;
        // The paths are passed as a function because they are filled in only while the callback of
        // the build runs.
        bool blocked = SpecialFiles.BlockedOnAPipe(() => game = new GameFixture(beforeBuild: data =>
        {
            Directory.CreateDirectory(data.File("data"));
            paths = StoredFiles(data);
            foreach (string path in paths)
            {
                if (links) SpecialFiles.LinkToZero(path);
                else SpecialFiles.MakeFifo(path);
            }
        }), () => paths);
        // The fixture is created inside the lambda, so it is handed to a using here to be disposed
        // at the end of the test.
        using var _ = game;

        Assert.False(blocked);
        Assert.Equal(1, game!.Progress.Level);
        // Nothing was copied aside, and the first save puts a regular progress file in place.
        Assert.Empty(Directory.GetFiles(game.Data.File("data"), "*.bad*"));
        Assert.Empty(Directory.GetFiles(game.Data.Path, "*.bad*"));
        game.Tap(game.UI.startGameButton);
        // The default record has attempt 0, so starting one race must store 1.
        Assert.Contains("\"attempt\":1,", game.ProgressFile);
        Assert.Empty(Directory.GetFiles(game.Data.File("data"), "*.tmp"));
    }

    [Fact]
    public void Temporary_files_of_a_killed_save_are_removed_at_start_up()
    {
        string[] stale = [];
        using var game = new GameFixture(beforeBuild: data =>
        {
            Directory.CreateDirectory(data.File("data"));
            // The names have the form the clean-up looks for: a dot, the file name, a 32-digit id
            // and .tmp.
            stale = [data.File("data", ".USER_DATA.json." + Guid.NewGuid().ToString("N") + ".tmp"),
                     data.File("." + SaveLoad.FileName + "." + Guid.NewGuid().ToString("N") + ".tmp")];
            foreach (string f in stale)
            {
                File.WriteAllText(f, "half");
                // Dated five minutes back so that the files look left over and not like a save in
                // progress.
                File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddMinutes(-5));
            }
        });

        Assert.All(stale, f => Assert.False(File.Exists(f)));
    }
}
