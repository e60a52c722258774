/*
 * Checks how SaveLoad stores the level position as an MS-NRBF record and what it accepts when
 * reading one back. Accepted and Refused build byte arrays, with NrbfWriter or by cutting up the
 * output of SaveLoad.Encode, and the theories write them to the file before calling LoadPlayer. A
 * refused file must give null, a warning and a .bad copy. The last tests cover failing saves and
 * the order of background and direct ones.
 */
using System.Formats.Nrbf;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Storage;

/// <summary>
/// Tests of one collection do not run in parallel, which matters because SaveLoad finds its folder
/// through state that each TempDataDirectory changes.
/// </summary>
[Collection("Game")]
public sealed class SaveLoadTests
{
    /// <summary>
    /// The value is an object so that its boxed type picks the stored type: 3 is written as an
    /// Int32, 3L as an Int64, and the reader must tell them apart.
    /// </summary>
    private static NrbfMember Level(object value) => new("level", value);
    private static NrbfMember Flag(object value) => new("firstLevelCompleate", value);

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(-3, false)]
    public void The_level_position_round_trips(int level, bool flag)
    {
        using var data = new TempDataDirectory();

        Assert.True(SaveLoad.SavePlayer(level, flag));

        PlayerData? loaded = SaveLoad.LoadPlayer();
        Assert.Equal((level, flag), (loaded!.level, loaded.firstLevelCompleate));

        // The file is plain MS-NRBF: a class record PlayerData with the two members by name.
        var record = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(data.File("ZD_data.inf")));
        Assert.Equal("PlayerData", record.TypeName.FullName);
        Assert.Equal(["level", "firstLevelCompleate"], record.MemberNames);
        Assert.Equal(level, record.GetInt32("level"));
        Assert.Equal(flag, record.GetBoolean("firstLevelCompleate"));
    }

    [Fact]
    public void No_file_gives_no_record()
    {
        using var data = new TempDataDirectory();
        Assert.Null(SaveLoad.LoadPlayer());
    }

    /// <summary>
    /// The level is 9 and the flag true in each row, so one assertion serves them all; only the
    /// library, the namespace, the extra member or the member order differs.
    /// </summary>
    public static TheoryData<string, byte[]> Accepted() => new()
    {
        { "another library", NrbfWriter.WriteClass("SomeOtherGame, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "PlayerData", [Level(9), Flag(true)]) },
        { "namespaced class", NrbfWriter.WriteClass("L", "Some.Game.PlayerData", [Level(9), Flag(true)]) },
        { "extra member", NrbfWriter.WriteClass("L", "PlayerData", [Level(9), new NrbfMember("money", 5), Flag(true)]) },
        { "members the other way round", NrbfWriter.WriteClass("L", "PlayerData", [Flag(true), Level(9)]) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void The_two_members_are_taken_by_name_from_any_PlayerData(string why, byte[] bytes)
    {
        using var data = new TempDataDirectory();
        File.WriteAllBytes(data.File("ZD_data.inf"), bytes);

        PlayerData? loaded = SaveLoad.LoadPlayer();

        Assert.True(loaded != null, why);
        Assert.Equal((9, true), (loaded.level, loaded.firstLevelCompleate));
        // An accepted file is not set aside, however unusual its layout.
        Assert.False(File.Exists(data.File("ZD_data.inf.bad")));
    }

    /// <summary>
    /// Inputs that must be refused as a whole, each differing from a good record in one respect
    /// where it can, so that a failing row points at the check that is missing.
    /// </summary>
    public static TheoryData<string, byte[]> Refused()
    {
        byte[] good = SaveLoad.Encode(3, true);
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] noise = new byte[200];
        random.NextBytes(noise);
        // The first 17 bytes are the stream header: one record-type byte and four 32-bit integers.
        // Keeping them gets the noise past a check of the header alone.
        byte[] noiseAfterHeader = [.. good.AsSpan(0, 17), .. noise];

        // Header, then a library record whose name claims 2 GiB (7-bit length FF FF FF FF 07).
        byte[] hugeLength = [.. good.AsSpan(0, 17), 12, 2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'a', (byte)'b', 11];

        // A good record followed by a second object (a string record, id 3) before the end.
        byte[] secondObject = [.. good[..^1], 6, 3, 0, 0, 0, 2, (byte)'h', (byte)'i', 11];

        // The cuts follow the layout of the tail: four bytes of level, one of flag, one end
        // record. Dropping one byte loses only the end record; dropping three also loses the flag
        // and the last byte of the level.
        return new TheoryData<string, byte[]>
        {
            { "other class", NrbfWriter.WriteClass("L", "Other", [Level(3), Flag(true)]) },
            { "a class ending in the name", NrbfWriter.WriteClass("L", "Some.NotPlayerData", [Level(3), Flag(true)]) },
            { "missing member", NrbfWriter.WriteClass("L", "PlayerData", [Level(3)]) },
            { "renamed member", NrbfWriter.WriteClass("L", "PlayerData", [Level(3), new NrbfMember("firstLevelComplete", true)]) },
            { "level as long", NrbfWriter.WriteClass("L", "PlayerData", [Level(3L), Flag(true)]) },
            { "level as double", NrbfWriter.WriteClass("L", "PlayerData", [Level(3.0), Flag(true)]) },
            { "flag as int", NrbfWriter.WriteClass("L", "PlayerData", [Level(3), Flag(1)]) },
            { "a second object", secondObject },
            { "no end record", good[..^1] },
            { "cut in a value", good[..^3] },
            { "cut in the names", good[..40] },
            { "header only", good[..17] },
            { "empty", [] },
            { "random bytes", noise },
            { "random bytes after a header", noiseAfterHeader },
            { "huge length prefix", hugeLength },
            { "json instead", "{\"level\":3}"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_one_PlayerData_gives_no_record(string why, byte[] bytes)
    {
        using var data = new TempDataDirectory();
        File.WriteAllBytes(data.File("ZD_data.inf"), bytes);

        PlayerData? loaded = SaveLoad.LoadPlayer();

        Assert.True(loaded == null, why);
        // Kept aside before the next save replaces it.
        Assert.Equal(bytes, File.ReadAllBytes(data.File("ZD_data.inf.bad")));
        Assert.Contains(data.Messages(RoadsideRush.Engine.Diagnostics.LogLevel.Warning), m => m.Contains("ZD_data.inf.bad"));
    }

    [Fact]
    public void An_absurdly_large_file_is_not_read()
    {
        using var data = new TempDataDirectory();
        // 2 << 20 is 2,097,152 bytes. A complete record stands at the front, so a reader that
        // stopped at its end record would accept the file; its size has to be the reason for
        // refusing it.
        byte[] big = new byte[2 << 20];
        SaveLoad.Encode(3, true).CopyTo(big, 0);
        File.WriteAllBytes(data.File("ZD_data.inf"), big);

        Assert.Null(SaveLoad.LoadPlayer());
        Assert.Equal(64 * 1024, new FileInfo(data.File("ZD_data.inf.bad")).Length);   // kept aside up to the cap
    }

    [Fact]
    public void Saving_where_nothing_can_be_written_returns_false()
    {
        using var data = new TempDataDirectory();
        data.PointBelowAFile();

        // The failure comes back as false and not as an exception, so the caller can carry on.
        Assert.False(SaveLoad.SavePlayer(2, true));
        Assert.Null(SaveLoad.LoadPlayer());
    }

    [Fact]
    public void Saves_in_the_background_land_in_order_with_direct_ones_and_are_read_back_at_once()
    {
        using var data = new TempDataDirectory();
        string folder = data.Path;

        SaveLoad.SavePlayerInBackground(4, false);
        // Read without a flush: a load must already see the save that was just queued.
        Assert.Equal((4, false), (SaveLoad.LoadPlayer()!.level, SaveLoad.LoadPlayer()!.firstLevelCompleate));

        // Queued saves land before a direct one, so the file ends as the last save said.
        SaveLoad.SavePlayerInBackground(5, false);
        SaveLoad.SavePlayerInBackground(6, true);
        // If the queued saves could land after this one, the file would end at level 6.
        Assert.True(SaveLoad.SavePlayer(7, true));
        Assert.Equal(7, SaveLoad.LoadPlayer()!.level);
        SaveLoad.SavePlayerInBackground(8, true);

        // A save goes to the folder in use when it was asked for, even if that has changed since.
        using var other = new TempDataDirectory();
        BackgroundWriter.Flush();
        // Decoded straight from the first folder, because LoadPlayer would now look in the second
        // one.
        Assert.Equal(8, SaveLoad.Decode(File.ReadAllBytes(Path.Combine(folder, SaveLoad.FileName)))!.level);
        Assert.False(File.Exists(other.File(SaveLoad.FileName)));
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_background_save_that_cannot_be_written_is_logged_as_a_warning()
    {
        using var data = new TempDataDirectory();
        data.PointBelowAFile();

        SaveLoad.SavePlayerInBackground(9, true);

        // The background save throws nothing at its caller here, so the failure is looked for in
        // the log.
        Assert.Contains(data.Messages(LogLevel.Warning), m => m.StartsWith("could not save the level position", StringComparison.Ordinal));
        Assert.Null(SaveLoad.LoadPlayer());
    }
}
