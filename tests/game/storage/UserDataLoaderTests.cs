using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Storage;

[Collection("Game")]
public sealed class UserDataLoaderTests
{
    /// <summary>The load as the progress component runs it: read, keep stored-only values, take the six values over, save once.</summary>
    private sealed class Progress
    {
        public UserData userData = new();
        /// <summary>
        /// Counts calls, not successes: a save that fails to write is counted too.
        /// </summary>
        public int Saves;

        public void SaveUserData()
        {
            Saves++;
            // Set before each write, so a stored dataVersion of 5 comes back as 0.
            userData.dataVersion = 0;
            SettingsUtils.Save(UserData.USER_DATA_KEY, userData);
        }

        public void LoadUserData()
        {
            // SaveUserData is passed in so that the loader can write the defaults when there is no
            // file yet.
            UserData? stored = UserDataLoader.ReadStored(SaveUserData);
            // Null means there is nothing usable to take over; returning here keeps the defaults
            // and skips the save below.
            if (stored == null) return;
            // Must come before the save: values such as money and questionIndex are not among the
            // six copied below and would otherwise be overwritten with defaults.
            UserDataLoader.KeepStoredOnly(stored, userData);
            (userData.level, userData.zone, userData.bestScore) = (stored.level, stored.zone, stored.bestScore);
            (userData.attempt, userData.sound, userData.vibration) = (stored.attempt, stored.sound, stored.vibration);
            SaveUserData();
        }
    }

    private static string ProgressFile(TempDataDirectory data) => data.File("data", "USER_DATA.json");

    [Fact]
    public void A_first_start_writes_the_defaults_and_reads_them_back()
    {
        using var data = new TempDataDirectory();
        var progress = new Progress();

        progress.LoadUserData();

        // One save by the loader to create the file and one at the end of the load.
        Assert.Equal(1 + 1, progress.Saves);
        UserData? stored = SettingsUtils.Load<UserData>(UserData.USER_DATA_KEY);
        Assert.Equal((1, 0, 1, true, true, 1), (stored!.level, stored.attempt, stored.zone, stored.sound, stored.vibration, stored.countShown));
    }

    [Fact]
    public void Stored_values_survive_the_load_including_those_the_game_never_reads()
    {
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.File("data"));
        File.WriteAllText(ProgressFile(data),
            """{"dataVersion":5,"level":7,"questionIndex":2,"questionIndexObstacle":3,"zone":4,"bestScore":11,"attempt":20,"money":50,"sound":false,"vibration":true,"countShown":6}""");
        var progress = new Progress();

        progress.LoadUserData();

        Assert.Equal(
            """{"dataVersion":0,"level":7,"questionIndex":2,"questionIndexObstacle":3,"zone":4,"bestScore":11,"attempt":20,"money":50,"sound":false,"vibration":true,"countShown":6}""",
            File.ReadAllText(ProgressFile(data)));
        Assert.False(progress.userData.sound);
    }

    [Fact]
    public void A_broken_file_leaves_the_defaults_in_use_and_is_not_overwritten_by_the_load()
    {
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.File("data"));
        File.WriteAllText(ProgressFile(data), "{\"level\":");
        var progress = new Progress();

        progress.LoadUserData();

        // No save at all, so the load itself cannot replace the broken file with defaults.
        Assert.Equal(0, progress.Saves);
        Assert.Equal(1, progress.userData.level);
        Assert.Equal("{\"level\":", File.ReadAllText(ProgressFile(data) + ".bad"));
    }

    [Fact]
    public void A_first_start_that_cannot_write_goes_on_with_the_defaults()
    {
        using var data = new TempDataDirectory();
        data.PointBelowAFile();
        var progress = new Progress();

        progress.LoadUserData();

        // Only the loader's attempt to create the file is counted. It fails, nothing is read back,
        // and the load returns before its own save.
        Assert.Equal(1, progress.Saves);
        Assert.Equal(1, progress.userData.level);
    }
}
