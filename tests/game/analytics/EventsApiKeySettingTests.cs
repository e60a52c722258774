/*
 * Checks where the events API key is taken from and what happens when a source holds nothing
 * usable. Each test works in a temporary data directory, writes a settings file if it needs one,
 * and passes Read a function that stands in for the environment, so the variables of the real
 * process play no part. The results are compared with known keys or with the built-in default.
 */
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Analytics;

[Collection("Game")]
public sealed class EventsApiKeySettingTests
{
    /// <summary>
    /// Three different well-formed keys, so the value returned tells which source won.
    /// </summary>
    private const string A = "AAAAAAAAAAAAAAAAAAA1";
    private const string B = "BBBBBBBBBBBBBBBBBBB2";
    private const string C = "CCCCCCCCCCCCCCCCCCC3";

    /// <summary>
    /// The variable with the longer name comes first, then the plain one, then the file. A null,
    /// empty or malformed value does not stop the search: "short" is passed over and B is returned.
    /// Lower-case letters or a closing hyphen also make a key malformed.
    /// </summary>
    [Theory]
    [InlineData(A, B, C, A)]
    [InlineData(null, B, C, B)]
    [InlineData("", null, C, C)]
    [InlineData("short", B, C, B)]
    [InlineData("aaaaaaaaaaaaaaaaaaa1", null, null, EventsApiKeySetting.DefaultValue)]
    [InlineData(null, null, "CCCCCCCCCCCCCCCCCCC-", EventsApiKeySetting.DefaultValue)]
    [InlineData(null, null, null, EventsApiKeySetting.DefaultValue)]
    public void The_key_comes_from_the_environment_then_the_settings_file_then_the_default(
        string? ownVariable, string? plainVariable, string? inFile, string expected)
    {
        using var data = new TempDataDirectory();
        // With no value for the file, none is written, which covers a missing settings file as
        // well.
        if (inFile != null) File.WriteAllText(data.File("settings.json"), $$"""{"EVENTS_API_KEY":"{{inFile}}"}""");
        var env = new Dictionary<string, string?> { ["ROADSIDE_RUSH_EVENTS_API_KEY"] = ownVariable, ["EVENTS_API_KEY"] = plainVariable };

        string key = EventsApiKeySetting.Read(data.Path, name => env.GetValueOrDefault(name));

        Assert.Equal(expected, key);
        Assert.True(EventsApiKeySetting.IsWellFormed(key));
        // A refused value is named by its source only.
        foreach (string? refused in new[] { ownVariable, plainVariable, inFile }.Where(v => !string.IsNullOrEmpty(v) && v != expected))
            Assert.DoesNotContain(data.LogLines, l => l.Message.Contains(refused!));
    }

    [Fact]
    public void Settings_and_preferences_files_with_a_byte_order_mark_are_read()
    {
        using var data = new TempDataDirectory();
        // Put in front as raw bytes, so the files start with exactly the UTF-8 mark. Both must be
        // read without a warning; the fallback of -1 would reveal a preferences file that was not.
        byte[] mark = [0xEF, 0xBB, 0xBF];
        File.WriteAllBytes(data.File("settings.json"), [.. mark, .. System.Text.Encoding.UTF8.GetBytes($$"""{"EVENTS_API_KEY":"{{A}}"}""")]);
        File.WriteAllBytes(data.File("prefs.json"), [.. mark, .. """{"volume":7}"""u8]);

        Assert.Equal(A, EventsApiKeySetting.Read(data.Path, _ => null));
        Assert.Equal(7, new PreferenceStore(data.File("prefs.json")).GetInt("volume", -1));
        Assert.Empty(data.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The cases fail at different depths: broken JSON, a root that is not an object, a value that
    /// is not a string, an escape that gives no valid text, and invalid bytes. Each must yield the
    /// default and not an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"AAAAAAAAAAAAAAAAAAA1\"]")]
    [InlineData("{\"EVENTS_API_KEY\": 12345}")]
    [InlineData("{\"EVENTS_API_KEY\":\"\\ud800\"}")]      // a lone surrogate
    [InlineData("{\"EVENTS_API_KEY\":\"AB\xff\"}")]        // a byte that is not UTF-8
    public void A_settings_file_without_a_usable_key_gives_the_default(string content)
    {
        using var data = new TempDataDirectory();
        // Latin-1 writes each of these characters as one byte, so \xff becomes the single byte FF,
        // which UTF-8 never contains. Encoding as UTF-8 would turn it into a valid pair and lose
        // the case.
        File.WriteAllBytes(data.File("settings.json"), System.Text.Encoding.Latin1.GetBytes(content));

        Assert.Equal(EventsApiKeySetting.DefaultValue, EventsApiKeySetting.Read(data.Path, _ => null));
        Assert.True(EventsApiKeySetting.IsWellFormed(EventsApiKeySetting.DefaultValue));
    }
}
