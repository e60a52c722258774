/*
 * Tests the command line at two levels. The parsing tests call CommandLine.Parse and look at its
 * result: the options when it is Ok, a reason when it is not. The others go through RunMain, which
 * calls Program.Main in this process with the console redirected, and check the exit status and
 * which stream each text went to. Since a headless run builds a real world in statics, the test
 * that starts one has to clear them afterwards.
 */
using RoadsideRush.App;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Tests.App;

/// <summary>
/// Program.Main uses the game's static state and RunMain swaps the process-wide console writers, so
/// these tests must not overlap with others; the "Game" collection has parallel runs turned off.
/// </summary>
[Collection("Game")]
public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_form()
    {
        // Mixes both forms: "--seconds 2.5" is two arguments, "--seed=-7" is one with a negative
        // value, and the data folder's space stays inside its argument.
        var r = CommandLine.Parse(new[] { "--headless", "--seconds", "2.5", "--seed=-7", "--data-dir", "/tmp/rr data", "--autoplay", "--level", "3", "--dev", "--multisample", "off", "--verbose" });

        Assert.True(r.Ok, r.Error);
        // The whole object is compared by value, so an option missing from this line must also
        // have kept its default.
        Assert.Equal(new AppOptions { Headless = true, Seconds = 2.5, Seed = -7, DataDir = "/tmp/rr data", Autoplay = true, Level = 3, Dev = true, Multisample = Multisampling.Off, Verbose = true }, r.Options);
    }

    /// <summary>
    /// 0.5 and 1 are the ends of the range and both are allowed; 0.49 and 1.01 are among the
    /// refused lines further down. "auto" is read as null.
    /// </summary>
    [Theory]
    [InlineData("0.75", 0.75f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("1", 1f)]
    [InlineData("auto", null)]
    public void The_render_scale_is_auto_or_a_share_from_half_to_one(string value, float? scale)
    {
        var r = CommandLine.Parse(new[] { "--render-scale", value });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(scale, r.Options!.RenderScale);
        Assert.Equal(scale, CommandLine.Parse(new[] { "--render-scale=" + value }).Options!.RenderScale);
    }

    /// <summary>
    /// A null rule set means that none was given. The form is 0 for "worst", 1 for "best" and null
    /// when it is not pinned.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--rules", "challenge", "--idle" }, RuleSet.Challenge, true, null)]
    [InlineData(new[] { "--rules=classic", "--autoplay", "--autoplay-form", "worst" }, RuleSet.Classic, false, 0f)]
    [InlineData(new[] { "--autoplay", "--autoplay-form=best" }, null, false, 1f)]
    public void The_rules_the_idle_player_and_a_pinned_form_are_read(string[] args, RuleSet? rules, bool idle, float? form)
    {
        var r = CommandLine.Parse(args);

        Assert.True(r.Ok, r.Error);
        Assert.Equal((rules, idle, form), (r.Options!.Rules, r.Options.Idle, r.Options.AutoplayForm));
    }

    [Fact]
    public void No_options_mean_the_game_in_a_window()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        // An empty line is valid and leaves each option at its default.
        Assert.Equal(new AppOptions(), r.Options);
    }

    /// <summary>
    /// Some rows sit just past a limit: 1000001 is the first level number refused, 99999999999 does
    /// not fit in an int, and 1e400 is beyond the range of a double. The rows with several
    /// well-formed options, such as "--idle" with "--autoplay", are refused for the combination.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]                 // unknown option
    [InlineData("headless")]                     // a bare word
    [InlineData("--seconds")]                    // missing value
    [InlineData("--seconds", "--headless")]      // an option where the value should be
    [InlineData("--seconds", "ten")]             // malformed number
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "1e400")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--level", "1000001")]          // beyond the last level number counted to
    [InlineData("--level", "2147483647")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot")]
    [InlineData("--headless=yes")]
    [InlineData("--dev=1")]
    [InlineData("--verbose=yes")]
    [InlineData("--multisample", "yes")]
    [InlineData("--multisample")]
    [InlineData("--render-scale", "0.49")]
    [InlineData("--render-scale", "1.01")]
    [InlineData("--render-scale", "NaN")]
    [InlineData("--render-scale", "half")]
    [InlineData("--render-scale")]
    [InlineData("--headless", "--screenshot", "shot.png")] // nothing to take a picture of
    [InlineData("--rules", "hard")]
    [InlineData("--rules")]
    [InlineData("--idle", "--autoplay")]                   // two players
    [InlineData("--autoplay-form", "best")]                // a form with no autoplayer
    [InlineData("--autoplay", "--autoplay-form", "okay")]
    [InlineData("--replay", "r.rrreplay", "--idle")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var r = CommandLine.Parse(args);

        Assert.False(r.Ok);
        // Help is a separate outcome, so a mistake must not come back looking like a request for
        // the usage text.
        Assert.False(r.Help);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    /// <summary>
    /// One row for each kind of mistake: an unknown option, a missing value and a malformed one.
    /// Standard output stays empty, so a script reading it does not take the usage text for a
    /// result.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--level", "x")]
    public void The_program_prints_the_usage_on_standard_error_and_exits_with_2(params string[] args)
    {
        var (code, output, error) = RunMain(args);

        Assert.Equal(2, code);
        Assert.Contains("usage:", error);
        Assert.Equal("", output);
    }

    // A headless run without the autoplayer waits on the start screen: it says so once, and what to give.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_headless_run_says_on_standard_error_what_it_waits_for_unless_it_autoplays(bool autoplay, int notes)
    {
        // A fresh name for each run, so the game neither reads nor changes a player's own saved
        // data.
        string data = Path.Combine(Path.GetTempPath(), "rr-headless-" + Guid.NewGuid().ToString("N"));
        int code;
        string error;
        try { (code, _, error) = RunMain(["--headless", "--seconds", "0.5", "--data-dir", data, .. (autoplay ? new[] { "--autoplay" } : [])]); }
        finally
        {
            // Main ran in this process and its world, single instances and time scale outlive it;
            // left as they are, they would carry over into the next test of the collection.
            World.Current?.Clear();
            GameScene.ResetInstances();
            GameTime.TimeScale = 1f;
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException; ignoring it keeps the clean-up from hiding the failure that really
            // ended the test.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        Assert.Equal(0, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Counts whole lines equal to the note, so printing it twice fails as surely as leaving it
        // out; TrimEnd drops a carriage return.
        Assert.Equal(notes, lines.Count(l => l.TrimEnd() == Program.HeadlessWaitNote));
        // The note has to say what the run is waiting for and name the options that help, whatever
        // its exact wording.
        Assert.Contains("waits on the start screen", Program.HeadlessWaitNote);
        Assert.Contains("--autoplay", Program.HeadlessWaitNote);
        Assert.Contains("--seconds", Program.HeadlessWaitNote);
    }

    // The program's exit status and what it wrote on standard output and standard error.
    private static (int Code, string Output, string Error) RunMain(string[] args)
    {
        var error = new StringWriter();
        var output = new StringWriter();
        var oldError = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(error);
        Console.SetOut(output);
        // The tuple's parts are evaluated from left to right, so Main has finished before the two
        // writers are read; with the exit code last, both texts would be empty.
        try { return (Program.Main(args), output.ToString(), error.ToString()); }
        finally
        {
            // Restored even when Main throws; otherwise later tests would write into these
            // abandoned writers.
            Console.SetError(oldError);
            Console.SetOut(oldOut);
        }
    }

    [Fact]
    public void The_version_goes_to_standard_output_with_status_0()
    {
        var (code, output, _) = RunMain(["--version"]);

        Assert.Equal(0, code);
        // The version set for the whole build, and nothing else (no commit, no help).
        Assert.Matches(@"^Roadside Rush \d+\.\d+\.\d+\r?\n$", output);
        // The option is a plain switch, so giving it a value is an error, as with
        // "--headless=yes".
        Assert.False(CommandLine.Parse(["--version=1"]).Ok);
    }

    [Fact]
    public void Help_goes_to_standard_output_with_status_0()
    {
        // Help that was asked for is a result, so it goes to standard output with status 0, unlike
        // the usage text after a mistake, which goes to standard error with status 2.
        var (code, output, _) = RunMain(["--help"]);

        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
        Assert.Contains("--version", output);
    }
}
