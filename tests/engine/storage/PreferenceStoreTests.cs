/*
 * Tests a store of int and string values kept under keys in one JSON file. Changes reach the disk
 * through Flush, so the tests open a second store on the same path to see what was really saved.
 * PreferenceStore.Current depends on the static data directory, which is why the class belongs to
 * the "Game" collection.
 */
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Engine.Storage;

[Collection("Game")]
public sealed class PreferenceStoreTests
{
    [Fact]
    public void Values_round_trip_through_the_file()
    {
        using var data = new TempDataDirectory();
        var store = new PreferenceStore(data.File("prefs.json"));
        store.SetInt("coins", 42);
        store.SetInt("negative", int.MinValue);
        store.SetString("name", "Zoë \"quoted\"");
        // An empty string is a stored value: TryGetString has to return true for it, unlike for a
        // missing key.
        store.SetString("coins-text", "");
        Assert.True(store.Flush());

        var reread = new PreferenceStore(data.File("prefs.json"));

        Assert.Equal(42, reread.GetInt("coins"));
        Assert.Equal(int.MinValue, reread.GetInt("negative"));
        Assert.Equal("Zoë \"quoted\"", reread.GetString("name"));
        Assert.True(reread.TryGetString("coins-text", out string empty));
        Assert.Equal("", empty);
        // An integer is not a string and the other way round; missing keys give the fallback.
        Assert.False(reread.TryGetString("coins", out _));
        Assert.Equal(-1, reread.GetInt("name", -1));
        Assert.Equal("none", reread.GetString("missing", "none"));
    }

    [Fact]
    public void Current_follows_the_data_directory()
    {
        using var data = new TempDataDirectory();
        PreferenceStore.Current.SetInt("k", 3);
        PreferenceStore.Current.Flush();

        // data.File waits for saves still queued on the saving thread before it returns a path, so
        // the file is there when File.Exists looks.
        Assert.Equal(data.File("prefs.json"), PreferenceStore.Current.FilePath);
        Assert.True(File.Exists(data.File("prefs.json")));
    }

    /// <summary>
    /// The second case is valid JSON but no object. The last is cut off after a complete pair, and
    /// its "a" must not survive: a broken file is dropped as a whole.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{\"a\": 1")]
    public void A_broken_file_starts_empty_with_a_warning_and_is_kept(string content)
    {
        using var data = new TempDataDirectory();
        string path = data.File("prefs.json");
        File.WriteAllText(path, content);

        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("a"));
        Assert.Contains(data.Messages(LogLevel.Warning), m => m.Contains(path));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));

        // Saving still works after a bad start; the flush replaces the broken content, which lives
        // on in the .bad copy.
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void Values_that_are_not_ints_or_strings_are_left_out()
    {
        using var data = new TempDataDirectory();
        string path = data.File("prefs.json");
        // 1e20 doesn't fit an int and 1.5 has a fraction. Each unfit value is dropped by itself,
        // so "ok" and "text" still load.
        File.WriteAllText(path, """{"big": 1e20, "half": 1.5, "list": [1], "ok": 7, "text": "t"}""");

        var store = new PreferenceStore(path);

        Assert.Equal(7, store.GetInt("ok"));
        Assert.Equal("t", store.GetString("text"));
        Assert.False(store.HasKey("big") || store.HasKey("half") || store.HasKey("list"));
    }
}
