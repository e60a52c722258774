using RoadsideRush.App;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Engine.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.App;

/// <summary>The game as its command line starts it (headless), in a data folder of its own; what it prints and leaves there.</summary>
[Collection("Game")]
public sealed class ProgramRunTests : IDisposable
{
    private const string Progress =
        """{"dataVersion":0,"level":7,"questionIndex":2,"questionIndexObstacle":3,"zone":4,"bestScore":11,"attempt":20,"money":50,"sound":false,"vibration":false,"countShown":6}""";

    private readonly TempDataDirectory _data = new();
    private readonly bool _toStandardError = Log.ToStandardError;
    private readonly LogLevel _terminalLevel = Log.TerminalLevel;

    public void Dispose()
    {
        GameScene.ResetInstances();
        Qelto.UseLocalServices();
        Log.ToStandardError = _toStandardError;
        Log.TerminalLevel = _terminalLevel;
        _data.Dispose();
    }

    private sealed record Run(int Exit, string Out, string Error);

    /// <summary>Runs the game with <paramref name="args"/> and <c>--data-dir</c> the test's folder; null when it did not end within a minute.</summary>
    private Run? Play(Action? whileWaiting, params string[] args)
    {
        var parsed = CommandLine.Parse([.. args, "--data-dir", _data.Path]);
        Assert.True(parsed.Ok, parsed.Error);
        TextWriter output = Console.Out, error = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        Log.ToStandardError = true;
        Qelto.UseLocalServices();
        int exit = -1;
        var game = new Thread(() => exit = Program.Run(parsed.Options!));
        try
        {
            game.Start();
            if (!game.Join(TimeSpan.FromSeconds(60)))
            {
                whileWaiting?.Invoke();
                game.Join();
                return null;
            }
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        return new Run(exit, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_and_plays_a_race_without_saving()
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(_data.File("data", "USER_DATA.json"), Progress);
        File.WriteAllBytes(_data.File(SaveLoad.FileName), SaveLoad.Encode(1, false));
        // The first copy: it holds the folder's lock for its whole run.
        using var first = new FileStream(_data.File(AppDataDirectory.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        Run run = Play(null, "--headless", "--autoplay", "--seconds", "40", "--seed", "3")!;

        Assert.Equal(0, run.Exit);
        Assert.Contains("\"won\":true", run.Out);                                     // it played a race, and won it
        Assert.Single(run.Error.Split('\n'), l => l.Contains("another copy of the game is using the data folder"));
        Assert.Contains("another copy of the game is using the data folder", File.ReadAllText(_data.File("game.log")));
        // Its progress, level position and preferences are not saved over the first copy's.
        Assert.Equal(Progress, File.ReadAllText(_data.File("data", "USER_DATA.json")));
        Assert.Equal(SaveLoad.Encode(1, false), File.ReadAllBytes(_data.File(SaveLoad.FileName)));
        Assert.False(File.Exists(_data.File(PreferenceStore.FileName)));
        // Its analytics records are kept beside the first copy's.
        Assert.Contains(File.ReadLines(_data.File("analytics", LocalAppEventsService.FileName)), l => l.Contains("\"round_end\""));
    }

    [Fact]
    public void The_copy_that_holds_the_folder_saves_and_a_later_one_may_save_again()
    {
        Run? run = Play(null, "--headless", "--seconds", "1");
        Assert.Equal(0, run!.Exit);
        // Nothing but the note that a headless run without the autoplayer waits for a player.
        Assert.Equal(Program.HeadlessWaitNote, run.Error.TrimEnd());
        Assert.True(File.Exists(_data.File("data", "USER_DATA.json")));

        // The lock went with the run: the folder's lock can be taken again.
        using var next = new FileStream(_data.File(AppDataDirectory.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    public enum LogCase { NamedPipe, Directory, LinkLoop }

    [Theory]
    [InlineData(LogCase.NamedPipe)]
    [InlineData(LogCase.Directory)]
    [InlineData(LogCase.LinkLoop)]
    public void A_log_that_cannot_be_kept_is_said_once_on_the_terminal_and_the_game_plays_on(LogCase c)
    {
        string log = _data.File("game.log");
        switch (c)
        {
            case LogCase.NamedPipe: SpecialFiles.MakeFifo(log); break;
            case LogCase.Directory: Directory.CreateDirectory(log); break;
            default: File.CreateSymbolicLink(log, "game.log"); break;
        }

        // A start stuck opening the pipe is freed by a reader, so the test fails instead of hanging.
        Run? run = Play(() => SpecialFiles.Close(SpecialFiles.OpenToRead(log)), "--headless", "--autoplay", "--seconds", "40", "--seed", "3");

        Assert.NotNull(run);
        Assert.Equal(0, run.Exit);
        Assert.Contains("\"won\":true", run.Out);
        string[] lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no log is kept", lines[0]);
        Assert.Contains(log, lines[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_debug_lines_go_to_the_log_file_and_to_the_terminal_only_with_verbose(bool verbose)
    {
        string[] args = ["--headless", "--autoplay", "--seconds", "25", "--seed", "3"];
        Run run = Play(null, verbose ? [.. args, "--verbose"] : args)!;

        Assert.Equal(0, run.Exit);
        Assert.Contains("round_start 1 1", File.ReadAllLines(_data.File("game.log")));
        Assert.Equal(verbose, run.Error.Contains("round_start 1 1"));
        if (!verbose) Assert.Equal("", run.Error);
    }
}
