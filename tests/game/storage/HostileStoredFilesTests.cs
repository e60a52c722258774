using System.Text;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Engine.Storage;
using RoadsideRush.Tests.Fixtures;
using static RoadsideRush.Tests.Game.Storage.HostileStoredFiles;

namespace RoadsideRush.Tests.Game.Storage;

/// <summary>
/// Each stored file the game reads, replaced by what a hostile or broken disk can hold: the game
/// never throws or hangs, falls back as documented, keeps what it could not read, and leaves the
/// other stored files as they were.
/// </summary>
[Collection("Game")]
public sealed class HostileStoredFilesTests
{
    public static TheoryData<Stored, Case> Cases()
    {
        var cases = new TheoryData<Stored, Case>();
        foreach (var s in Enum.GetValues<Stored>())
            foreach (var c in Enum.GetValues<Case>()) cases.Add(s, c);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_stored_file_gives_its_fallback_and_leaves_the_other_files_alone(Stored stored, Case c)
    {
        string path = "";
        byte[]? content = null;
        Dictionary<Stored, byte[]> others = [];
        void Prepare(TempDataDirectory data)
        {
            WriteGoodFiles(data.Path, except: stored);
            path = PathOf(data.Path, stored);
            content = Make(path, stored, c);
            others = Snapshot(data.Path, stored);
        }
        try
        {
            if (stored is Stored.Progress or Stored.LevelPosition)
            {
                // The game itself reads these two at start-up.
                GameFixture? game = null;
                bool blocked = SpecialFiles.BlockedOnAPipe(
                    () => game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(3) }, beforeBuild: Prepare), () => [path]);
                using var _ = game;
                Assert.False(blocked, "the start waited on a pipe");
                AssertUnchanged(game!.Data.Path, others);
                if (stored == Stored.Progress) ProgressFallsBack(game, path, content);
                else LevelPositionFallsBack(game, path, content);
                AssertUnchanged(game.Data.Path, others.Where(o => o.Key != Stored.Progress && o.Key != Stored.LevelPosition));
            }
            else
            {
                using var data = new TempDataDirectory();
                Prepare(data);
                bool blocked = SpecialFiles.BlockedOnAPipe(() =>
                {
                    if (stored == Stored.Preferences) PreferencesFallBack(path, c, content);
                    else if (stored == Stored.Settings) SettingsFallBack(data.Path, content);
                    else LevelIsLeftOut(Path.GetDirectoryName(path)!, c);
                }, path);
                Assert.False(blocked, "a read waited on a pipe");
                AssertUnchanged(data.Path, others);
            }
            if (content == null) Assert.False(File.Exists(path + ".bad"), "something that is not a regular file was copied");
        }
        finally
        {
            Unlock(path);
        }
    }

    private static void AssertUnchanged(string dir, IEnumerable<KeyValuePair<Stored, byte[]>> files)
    {
        foreach (var (s, bytes) in files) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(PathOf(dir, s))), $"{s} changed");
    }

    /// <summary>A regular file the game could not use is kept beside as NAME.bad (its first <paramref name="cap"/> bytes).</summary>
    private static void KeptAside(string path, byte[]? content, int cap)
    {
        if (content == null || content.Length == 0) return;
        Assert.True(File.Exists(path + ".bad"), $"no copy of the unusable file was kept");
        Assert.Equal(content.AsSpan(0, Math.Min(cap, content.Length)).ToArray(), File.ReadAllBytes(path + ".bad"));
    }

    private static void ProgressFallsBack(GameFixture game, string path, byte[]? content)
    {
        // Defaults, and the file kept: nothing of the stored progress is lost.
        Assert.Equal(1, game.Progress.Level);
        KeptAside(path, content, Cap(Stored.Progress));
        // Playing on saves a sound file where that can be done.
        game.Tap(game.UI.startGameButton);
        Assert.Equal(1, game.Progress.Attempt);
        if (!Directory.Exists(path))
            Assert.True(SettingsUtils.Load<UserData>(UserData.USER_DATA_KEY) is { attempt: 1 }, "the progress is not saved after a bad file");
    }

    private static void LevelPositionFallsBack(GameFixture game, string path, byte[]? content)
    {
        Assert.Equal(1, TestLevels.TemplateOf(game.Level));
        Assert.Equal(3, game.Progress.Level);                        // the progress stays
        KeptAside(path, content, Cap(Stored.LevelPosition));
        game.Tap(game.UI.startGameButton);
        if (!Directory.Exists(path)) Assert.Equal((1, false), game.LevelPosition);
    }

    private static void PreferencesFallBack(string path, Case c, byte[]? content)
    {
        var store = new PreferenceStore(path);
        Assert.Equal(-1, store.GetInt("volume", -1));                // starts empty
        // Values of another type are left out one by one (with a warning); a file that cannot be read is kept.
        if (c != Case.WronglyTyped) KeptAside(path, content, Cap(Stored.Preferences));
        store.SetInt("volume", 9);
        bool flushed = store.Flush();
        Assert.Equal(!Directory.Exists(path), flushed);
        if (flushed) Assert.Equal(9, new PreferenceStore(path).GetInt("volume", -1));
    }

    private static void SettingsFallBack(string dir, byte[]? content)
    {
        _ = content;
        Assert.Equal(EventsApiKeySetting.DefaultValue, EventsApiKeySetting.Read(dir, _ => null));
    }

    private static void LevelIsLeftOut(string folder, Case c)
    {
        File.WriteAllText(Path.Combine(folder, "01-good.json"), LevelJson);
        var catalogue = LevelCatalog.FromFolder(folder);
        Assert.Equal(["01-good.json"], catalogue.Levels.Select(l => l.FileName));
        // A folder named like a level file is not a file; every other case is refused by name.
        if (c != Case.Directory) Assert.Contains(catalogue.Errors, e => e.Contains("02-bad.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// A few thousand seeded broken copies of each file, read as the game reads them: never an
    /// exception or a hang; a file that loads gives sane values, one that does not leaves the
    /// documented fallback, and a broken progress file is always kept.
    /// </summary>
    [Theory]
    [InlineData(Stored.Progress, 2000)]
    [InlineData(Stored.LevelPosition, 4000)]
    [InlineData(Stored.Preferences, 2000)]
    [InlineData(Stored.Settings, 2000)]
    [InlineData(Stored.Level, 4000)]
    public void A_seeded_corpus_of_broken_files_never_breaks_a_reader(Stored stored, int count)
    {
        using var data = new TempDataDirectory();
        string path = PathOf(data.Path, stored);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Exception? failure = null;
        // Its own thread with a deep stack, so a reader that hangs fails the test instead.
        var reader = new Thread(() =>
        {
            int n = 0;
            try
            {
                foreach (byte[] input in Corpus(Good(stored), count, seed: 100 + (int)stored))
                    Read(stored, data.Path, path, input, ++n);
            }
            catch (Exception e) { failure = new InvalidOperationException($"input {n}", e); }
        }, 16 * 1024 * 1024);
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(60)), "a reader hung");
        Assert.Null(failure);
    }

    private static void Read(Stored stored, string dir, string path, byte[] input, int n)
    {
        switch (stored)
        {
            case Stored.LevelPosition:
                SaveLoad.Decode(input);
                break;
            case Stored.Level:
                string text = Encoding.UTF8.GetString(input);
                if (!LevelLoader.TryParse("02-bad.json", text, out var level, out string error))
                    Assert.StartsWith("02-bad.json", error);
                else
                    Assert.True(level!.Rivals.Count <= LevelLoader.MaxRivals && level.RunnerCount <= level.PodiumSpots);
                break;
            case Stored.Progress:
                File.WriteAllBytes(path, input);
                File.Delete(path + ".bad");
                var status = SettingsUtils.TryLoad(UserData.USER_DATA_KEY, out UserData? record);
                if (status == JsonLoadStatus.Loaded) Assert.NotNull(record);
                else
                {
                    Assert.Equal(JsonLoadStatus.Broken, status);
                    Assert.Equal(input, File.ReadAllBytes(path + ".bad"));    // kept, input {n}
                }
                break;
            case Stored.Preferences:
                File.WriteAllBytes(path, input);
                var store = new PreferenceStore(path);
                store.GetInt("volume", 0);
                store.GetString("name", "");
                store.SetInt("volume", n);
                break;
            default:
                File.WriteAllBytes(path, input);
                Assert.True(EventsApiKeySetting.IsWellFormed(EventsApiKeySetting.Read(dir, _ => null)));
                break;
        }
    }
}
