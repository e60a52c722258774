/*
 * Calls the program's Main in-process with replay arguments and checks its status, standard output
 * and standard error. Both tests go through Run, which captures the console and then clears the
 * static game state, so that several runs can follow each other in one process. Each test first
 * records a real race into a temporary data folder and takes its first output line as the mark of
 * that race. One then replays it in a folder last used under other rules; the other builds broken
 * files from its bytes and fields and expects a refusal for each.
 */
using RoadsideRush.App;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Replay;

/// <summary><c>--replay</c> from the command line: a good replay prints its race; a bad one is refused with the file and the reason, status 2.</summary>
[Collection("Game")]
public sealed class HostileReplayTests
{
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var oldOut = Console.Out;
        var oldError = Console.Error;
        Qelto.UseLocalServices();
        Console.SetOut(output);
        Console.SetError(errors);
        // The tuple is evaluated left to right, so both texts are read after Main has returned.
        // The finally block then restores the console even if Main throws, and the test runner
        // gets its own output back.
        try { return (Program.Main(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            // World, scene instances and time scale are static and outlive Main; left alone, they
            // would leak into the next Run or the next test.
            World.Current?.Clear();
            GameScene.ResetInstances();
            GameTime.TimeScale = 1f;
        }
    }

    // A race run by the Challenge rules keeps them in its file and is played back by them, whatever
    // rules the game that plays it would choose: by Classic a player who does nothing places otherwise.
    [Fact]
    public void A_challenge_race_keeps_its_rules_and_replays_by_them()
    {
        using var data = new TempDataDirectory();
        var challenge = Run("--headless", "--idle", "--rules", "challenge", "--seconds", "40", "--seed", "2", "--data-dir", data.Path);
        Assert.Equal(0, challenge.Code);
        // Splitting at the line feed can leave a carriage return on some platforms; Trim removes
        // it, so lines compare by their text.
        string raceLine = challenge.Out.Split('\n')[0].Trim();
        string file = data.File("replays", "race-000001.rrr");
        Assert.True(ReplayFile.TryParse(File.ReadAllBytes(file), out var replay, out _));
        Assert.Equal(RuleSet.Challenge, replay!.Rules);

        using var other = new TempDataDirectory();
        var classic = Run("--headless", "--idle", "--rules", "classic", "--seconds", "40", "--seed", "2", "--data-dir", other.Path);
        // Same seed, same idle player, other rules, other line. Without this difference the
        // equality further down would not show which rules the replay used.
        Assert.NotEqual(raceLine, classic.Out.Split('\n')[0].Trim());

        // No --rules is given and the folder was last used by the Classic run, so a matching line
        // means that the rules came from the replay file.
        var again = Run("--headless", "--replay", file, "--data-dir", other.Path);
        Assert.Equal(0, again.Code);
        Assert.Equal(raceLine, again.Out.Split('\n')[0].Trim());
        Assert.False(CommandLine.Parse(["--replay", file, "--rules", "classic"]).Ok);
    }

    [Fact]
    public void Bad_replays_are_refused_with_their_reason_and_status_2_and_no_stored_file_changes()
    {
        using var data = new TempDataDirectory();
        var first = Run("--headless", "--autoplay", "--seconds", "40", "--seed", "2", "--data-dir", data.Path);
        Assert.Equal(0, first.Code);
        string raceLine = first.Out.Split('\n')[0].Trim();
        string good = data.File("replays", "race-000001.rrr");
        byte[] bytes = File.ReadAllBytes(good);
        Assert.True(ReplayFile.TryParse(bytes, out var replay, out _));
        // Taken once before the bad files and compared once at the end, so a write by any of the
        // runs between them shows up.
        string before = ReplayScenarioTests.Snapshot(data.Path);

        // The bad files get a folder of their own; written into the data folder they would change
        // its snapshot.
        using var files = new TempDataDirectory();
        string Write(string name, byte[] content)
        {
            string path = files.File(name);
            File.WriteAllBytes(path, content);
            return path;
        }
        // The clone keeps the good bytes intact for the later cases. The value put at index 8 is
        // the one the refusal must name.
        var otherFormat = (byte[])bytes.Clone();
        otherFormat[8] = 99;
        var random = new byte[5000];
        new System.Random(5).NextBytes(random);
        // The reasons also pin the order of the checks. Forty real bytes before the noise get past
        // "not a replay file" and fail as cut short, while the array one byte over the limit holds
        // only zeros and must still be refused for its size.
        var cases = new (string Name, byte[] Content, string Reason)[]
        {
            ("empty.rrr", [], "the file is empty"),
            ("truncated.rrr", bytes[..(bytes.Length / 2)], "the file is cut short"),
            ("random.rrr", random, "it is not a replay file"),
            ("random-tail.rrr", [.. bytes[..40], .. random], "the file is cut short"),
            ("flipped.rrr", Flip(bytes, bytes.Length - 20), "the file is damaged"),
            ("huge.rrr", new byte[ReplayFile.MaxFileBytes + 1], "larger than"),
            ("other-format.rrr", otherFormat, "replay format 99"),
            ("other-game.rrr", Remade(replay!, r => new ReplayFile { GameVersion = "0.0.1", LevelFile = r.LevelFile, LevelHash = r.LevelHash, Template = r.Template, RunningLevel = r.RunningLevel, FrameCount = r.FrameCount, Frames = r.Frames }), "game version 0.0.1"),
            ("missing-level.rrr", Remade(replay!, r => Copy(r, "07-gone.json", r.LevelHash)), "its level '07-gone.json' no longer exists"),
            ("changed-level.rrr", Remade(replay!, r => Copy(r, r.LevelFile, r.LevelHash ^ 1)), "has changed since the race was recorded"),
        };
        foreach (var (name, content, reason) in cases)
        {
            string path = Write(name, content);
            // Plays against the folder that holds the recorded race, so a refused file that
            // altered stored data would be caught.
            var (code, output, error) = Run("--headless", "--replay", path, "--data-dir", data.Path);
            Assert.True(code == 2, $"{name}: status {code}, {error}");
            Assert.Contains($"cannot play the replay '{path}'", error);
            Assert.True(error.Contains(reason, StringComparison.Ordinal), $"{name}: {error}");
            Assert.Equal("", output);
        }
        // This path was never written: a missing file must also end in status 2, not in an
        // exception out of Main.
        Assert.Equal(2, Run("--headless", "--replay", files.File("none.rrr")).Code);

        // The good one plays its race, and leaves the data folder as it was too.
        var played = Run("--headless", "--replay", good, "--data-dir", data.Path);
        Assert.Equal(0, played.Code);
        // The whole output is compared here, not just the first line, so a replay must print its
        // race line and nothing else.
        Assert.Equal(raceLine, played.Out.Trim());
        AppDataDirectory.Current = data.Path;
        Assert.Equal(before, ReplayScenarioTests.Snapshot(data.Path));
    }

    /// <summary>
    /// Changes a single bit of a copy, for example 0x41 to 0x01. The length stays the same, so the
    /// file can't be taken for a truncated one.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>
    /// Writes the altered replay through ToBytes, so the file is well formed and the refusal has to
    /// come from the changed field, not from damage.
    /// </summary>
    private static byte[] Remade(ReplayFile r, Func<ReplayFile, ReplayFile> change) => change(r).ToBytes();

    /// <summary>
    /// GameVersion is not set and keeps its default, so the refusal names the level and not the
    /// version. Passing LevelHash ^ 1 flips the lowest bit, which makes the hash differ whatever it
    /// was.
    /// </summary>
    private static ReplayFile Copy(ReplayFile r, string level, ulong hash) => new()
    {
        LevelFile = level,
        LevelHash = hash,
        Template = r.Template,
        RunningLevel = r.RunningLevel,
        LevelCount = r.LevelCount,
        Seed = r.Seed,
        Draws = r.Draws,
        FirstFrameDraws = r.FirstFrameDraws,
        StepAccumulator = r.StepAccumulator,
        Result = r.Result,
        GhostPercent = r.GhostPercent,
        GhostOffset = r.GhostOffset,
        FrameCount = r.FrameCount,
        Frames = r.Frames,
    };
}
