/*
 * Checks the JSON progress file and the preferences through SettingsUtils, against real files in a
 * temporary data directory. Tests either save and compare the raw file, or write a file by hand
 * and load it. A file that cannot be parsed must load as null and survive as a .bad copy when the
 * next save replaces it. Saves into an unusable directory return false, while a bad key throws.
 */
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Storage;

[Collection("Game")]
public sealed class UserDataFileTests
{
    /// <summary>
    /// Compared byte for byte, so the order of the members and the lack of spaces are part of the
    /// format, as are the default values.
    /// </summary>
    private const string DefaultRecordJson =
        """{"dataVersion":0,"level":1,"questionIndex":0,"questionIndexObstacle":0,"zone":1,"bestScore":0,"attempt":0,"money":0,"sound":true,"vibration":true,"countShown":1}""";

    [Fact]
    public void The_default_record_is_written_byte_for_byte_under_data()
    {
        using var data = new TempDataDirectory();

        Assert.True(SettingsUtils.Save(UserData.USER_DATA_KEY, new UserData()));

        string path = data.File("data", "USER_DATA.json");
        Assert.Equal(path, SettingsUtils.FilePath(UserData.USER_DATA_KEY));
        // Bytes are compared and not text, because reading as text would hide a byte order mark at
        // the front.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(DefaultRecordJson), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_stored_record_loads_every_member()
    {
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.File("data"));
        File.WriteAllText(data.File("data", "USER_DATA.json"),
            """{"dataVersion":3,"level":7,"questionIndex":2,"questionIndexObstacle":4,"zone":5,"bestScore":60,"attempt":20,"money":50,"sound":false,"vibration":false,"countShown":9}""");

        UserData? record = SettingsUtils.Load<UserData>(UserData.USER_DATA_KEY);

        Assert.NotNull(record);
        // Each stored value differs from its default, so a member that was not read would show up
        // here.
        Assert.Equal((3, 7, 2, 4, 5, 60, 20, 50, false, false, 9),
            (record.dataVersion, record.level, record.questionIndex, record.questionIndexObstacle, record.zone,
             record.bestScore, record.attempt, record.money, record.sound, record.vibration, record.countShown));
        // A key without a file gives null, not a record of defaults.
        Assert.Null(SettingsUtils.Load<UserData>("OTHER"));
    }

    /// <summary>
    /// The three contents fail differently: JSON cut off in the middle, valid JSON with a string
    /// where a number belongs, and bytes that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":7,\"attempt\":")]
    [InlineData("{\"level\":\"seven\"}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_file_that_cannot_be_parsed_is_kept_as_bad_before_the_next_save(string content)
    {
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.File("data"));
        string path = data.File("data", "USER_DATA.json");
        File.WriteAllText(path, content);

        Assert.Equal(JsonLoadStatus.Broken, SettingsUtils.TryLoad(UserData.USER_DATA_KEY, out UserData? record));
        Assert.Null(record);
        // The warning must name both the file and its .bad copy, and it must come from the load,
        // before a save has run.
        Assert.Contains(data.Messages(LogLevel.Warning), m => m.Contains(path) && m.Contains(".bad"));

        Assert.True(SettingsUtils.Save(UserData.USER_DATA_KEY, new UserData()));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.Equal(DefaultRecordJson, File.ReadAllText(path));
    }

    [Fact]
    public void Saving_into_an_unusable_data_directory_fails_quietly()
    {
        using var data = new TempDataDirectory();
        data.PointBelowAFile();

        // Unknown to be unusable: the save is tried and fails with a warning.
        Assert.False(SettingsUtils.Save(UserData.USER_DATA_KEY, new UserData()));
        Assert.NotEmpty(data.Messages(LogLevel.Warning));

        // Found unusable at start-up: nothing is tried.
        Assert.False(AppDataDirectory.TryEnsure(out _));
        // Counted after TryEnsure, so a warning logged by that call is not blamed on the save
        // below.
        int warnings = data.Messages(LogLevel.Warning).Length;
        Assert.False(SettingsUtils.Save(UserData.USER_DATA_KEY, new UserData()));
        Assert.Equal(warnings, data.Messages(LogLevel.Warning).Length);
    }

    /// <summary>
    /// A key becomes part of a file name, so separators, parent folders and the empty string are
    /// refused with an exception. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void Keys_must_be_plain_file_names(string key)
    {
        using var data = new TempDataDirectory();
        Assert.ThrowsAny<ArgumentException>(() => SettingsUtils.Save(key, new UserData()));
    }

    [Fact]
    public void Preferences_round_trip_and_default_to_zero_and_empty()
    {
        using var data = new TempDataDirectory();
        SettingsUtils.SaveToPref("count", 5);
        SettingsUtils.SaveToPref("name", "runner");

        Assert.Equal(5, SettingsUtils.GetIntFromPrefs("count"));
        Assert.Equal("runner", SettingsUtils.GetStringFromPrefs("name"));
        Assert.Equal(0, SettingsUtils.GetIntFromPrefs("missing"));
        Assert.Equal("", SettingsUtils.GetStringFromPrefs("missing"));
        // A second store opened on the same file shows that the 5 reached the disk; the reads
        // above could have been answered from memory.
        Assert.Equal(5, new PreferenceStore(data.File("prefs.json")).GetInt("count"));
    }
}
