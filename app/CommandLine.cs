/*
 * Turns the argument words into one AppOptions, or into a request for help or the version, or into
 * a one-line error. Parse walks the words from left to right. Options that need a value get it
 * through TakeValue, which moves the shared index past a word it uses, and Fail wraps each
 * refusal. Rules about a single value are checked where it is read, and rules between options only
 * after the last word, so the order of options does not matter to them. Nothing is printed here:
 * Program.Main writes the text and picks the exit status.
 */
using System.Globalization;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.App;

/// <summary>Reads the command line into <see cref="AppOptions"/>; anything it does not know is an error.</summary>
public static class CommandLine
{
    /// <summary>
    /// Program.Main prints this on standard output for help and on standard error after a parse
    /// error. The limits in the text are typed by hand, while Parse tests --level against
    /// LevelManager.MaxLevelNumber, so a changed limit has to be changed here too.
    /// </summary>
    public const string Usage = """
        usage: RoadsideRush [options]

          --headless          run without a window (fixed 1/60 s frames, as fast as possible)
          --seconds S         stop after S seconds of game time (S > 0)
          --seed N            seed of the game's random draws (an integer)
          --data-dir DIR      keep progress and analytics files in DIR
          --screenshot FILE   with a window: save a PNG of it to FILE when the run stops
          --autoplay          a built-in player plays the game
          --autoplay-form F   with --autoplay, for tuning: the player's form pinned at worst or best, not drawn per race
          --idle              a built-in player that only presses start and the result's main button
          --rules R           race by classic or challenge rules in this run (the saved choice stays)
          --level N           start at level N (1 to 1000000)
          --no-frame-cap      with a window: draw as fast as possible instead of 60 frames a second
          --dev               show the developer level panel's opener (DEV, top left)
          --replay FILE       play a recorded race (with --headless: print its race line)
          --multisample M     smooth the edges: auto (where a graphics card draws; the default), on, off
          --verbose           write every log line on standard error too, not only warnings and errors
          --version           print the game's version
          --levels DIR        play the level files of DIR (in file-name order) in place of the shipped ones
          --report N          play N seeded autoplay races on each level (seeds 1..N, or from --seed) on every
                              core, print a table per level, write report.json and report.png here
                              (a release writes no report.png: it leaves the picture's libraries out)
          --check-levels [DIR] check every level file (of DIR, else the ones the game plays), print each
                              problem as FILE:LINE: field: problem; exit 1 when there is any
          --render-scale R    draw the 3D scene at R (0.5 to 1) of the window's width and height, or auto
                              (the default: lower while frames run long); texts stay at full size
          -h, --help          show this help

        Controls: drag with the left mouse button to steer (or arrows / A, D), Space or Enter starts
        and confirms, Esc pauses, F11 full screen, M mutes, V switches the haptic cues.

        Moves: steer through a fan's raised hand for a high five (more speed, one fever stack);
        ten stacks start a fever (five seconds at top speed); hold the button down by a fan waving
        flags to grab and swing it, let go to throw it at the rival ahead and knock it down.
        """;

    /// <summary>The outcome: options, a request for help or for the version, or an error message (one line).</summary>
    public readonly record struct Result(AppOptions? Options, bool Help, string? Error, bool Version = false)
    {
        /// <summary>
        /// False for help and version as well as for errors, since all three leave Options null. A
        /// caller therefore has to look at Help and Version first, as Program.Main does, before it
        /// treats a false Ok as an error.
        /// </summary>
        public bool Ok => Options != null;
    }

    /// <summary>
    /// Stops at the first word that settles the outcome: "--help --bogus" shows the help, while
    /// "--bogus --help" reports the unknown option. The checks between options are then never
    /// reached.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        // Each case replaces this record with a changed copy, so a repeated option takes its last
        // value: "--seed 1 --seed 2" runs with seed 2.
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--seed=5" into "--seed" and "5" at the first equals sign, so
            // "--data-dir=a=b" keeps "a=b" as its value. Words with a single dash, and "--=x"
            // where no name precedes the sign, stay whole and end as unknown options.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                // The null test on this and the other flags lets "--help=x" fall through to the
                // shared case below that refuses a value.
                case "-h" or "--help" when inline == null:
                    return new Result(null, true, null);
                case "--version" when inline == null:
                    return new Result(null, false, null, Version: true);
                case "--headless" when inline == null:
                    o = o with { Headless = true };
                    break;
                case "--autoplay" when inline == null:
                    o = o with { Autoplay = true };
                    break;
                case "--dev" when inline == null:
                    o = o with { Dev = true };
                    break;
                case "--no-frame-cap" when inline == null:
                    o = o with { NoFrameCap = true };
                    break;
                case "--verbose" when inline == null:
                    o = o with { Verbose = true };
                    break;
                case "--idle" when inline == null:
                    o = o with { Idle = true };
                    break;
                // Reached only with an inline value, because the guarded cases above take the bare
                // flags. It has to stay below them, and a new flag needs its name here too, or
                // "--flag=x" would be reported as an unknown option.
                case "--headless" or "--autoplay" or "--dev" or "--no-frame-cap" or "--verbose" or "--idle" or "-h" or "--help" or "--version":
                    return Fail($"option {name} takes no value");
                case "--check-levels":
                    {
                        // The folder is optional: the next word is it unless it is an option.
                        string? folder = inline;
                        // TakeValue is not used because a missing folder is allowed here. In
                        // "--check-levels --verbose" the next word stays an option and the folder
                        // stays null; in "--check-levels my" the index moves on so that "my" is
                        // not read again as an option. A folder whose name starts with a dash can
                        // be given as "--check-levels=-my".
                        if (folder == null && i + 1 < args.Count && !args[i + 1].StartsWith('-')) folder = args[++i];
                        if (folder != null && (string.IsNullOrWhiteSpace(folder) || folder.IndexOf('\0') >= 0)) return Fail("--check-levels needs a folder name");
                        o = o with { CheckLevels = true, CheckLevelsFolder = folder };
                        break;
                    }
                case "--rules":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (RaceRules.Parse(v) is not RuleSet rules) return Fail($"--rules needs classic or challenge, not '{v}'");
                        o = o with { Rules = rules };
                        break;
                    }
                case "--autoplay-form":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // The words match exactly, in lower case; any other word gives null, which
                        // the next line refuses.
                        float? form = v switch { "worst" => 0f, "best" => 1f, _ => null };
                        if (form == null) return Fail($"--autoplay-form needs worst or best, not '{v}'");
                        o = o with { AutoplayForm = form };
                        break;
                    }
                case "--multisample":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        Multisampling? mode = v switch { "auto" => Multisampling.Auto, "on" => Multisampling.On, "off" => Multisampling.Off, _ => null };
                        if (mode == null) return Fail($"--multisample needs auto, on or off, not '{v}'");
                        o = o with { Multisample = mode.Value };
                        break;
                    }
                case "--render-scale":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // Null means automatic, so a later "auto" also undoes a number given
                        // earlier on the line.
                        if (v == "auto") { o = o with { RenderScale = null }; break; }
                        // The range is written as a negated "inside" test because NaN parses as a
                        // float and fails every comparison: "r < 0.5f || r > 1f" would let it
                        // through. The invariant culture keeps "0.75" readable on machines that
                        // write decimals with a comma.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float r) || !(r >= 0.5f && r <= 1f))
                            return Fail($"--render-scale needs auto or a number from 0.5 to 1, not '{v}'");
                        o = o with { RenderScale = r };
                        break;
                    }
                case "--seconds":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // The test for a finite number is needed beside the one for zero: "NaN" is
                        // not below or equal to 0, and "Infinity" is above it, so both would
                        // otherwise pass as a length of time.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                            return Fail($"--seconds needs a number of seconds above 0, not '{v}'");
                        o = o with { Seconds = s };
                        break;
                    }
                case "--seed":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // A leading sign is allowed, so "--seed -5" works, as TakeValue refuses
                        // only words that begin with two dashes. A number outside the range of int
                        // fails to parse and gets the same message.
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                            return Fail($"--seed needs a whole number, not '{v}'");
                        o = o with { Seed = seed };
                        break;
                    }
                case "--level":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // NumberStyles.None takes digits only, so "+5", "-5" and " 5" are refused,
                        // and so is a number too large for int. The value stays 1-based, as
                        // AppOptions.Level expects.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > LevelManager.MaxLevelNumber)
                            return Fail($"--level needs a level number from 1 to {LevelManager.MaxLevelNumber}, not '{v}'");
                        o = o with { Level = level };
                        break;
                    }
                case "--data-dir":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // "--data-dir=" passes TakeValue with an empty value, so blank names have
                        // to be caught here. A null character cannot be part of a path, and
                        // refusing it now gives a usage error instead of an exception later.
                        if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) return Fail("--data-dir needs a folder name");
                        o = o with { DataDir = v };
                        break;
                    }
                case "--report":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 10_000)
                            return Fail($"--report needs a number of races from 1 to 10000, not '{v}'");
                        o = o with { Report = n };
                        break;
                    }
                // The name comes from the report code's constant, which keeps both sides in step.
                // With an inline value it falls to the default case and is reported as unknown.
                case Report.ReportCommand.WorkerOption when inline == null:
                    o = o with { ReportWorker = true };
                    break;
                case "--levels":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) return Fail("--levels needs a folder name");
                        o = o with { LevelsFolder = v };
                        break;
                    }
                case "--screenshot":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) return Fail("--screenshot needs a file name");
                        o = o with { Screenshot = v };
                        break;
                    }
                case "--replay":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) return Fail("--replay needs a file name");
                        o = o with { Replay = v };
                        break;
                    }
                default:
                    return Fail($"unknown option '{arg}'");
            }
        }
        // The first rule that fails gives the message, so the order of these checks decides what
        // the user reads when several are broken.
        if (o.Replay != null && (o.Autoplay || o.Seed != null || o.Level != null || o.Dev))
            return Fail("--replay plays the race as it was recorded; it cannot go with --autoplay, --seed, --level or --dev");
        if (o.Idle && o.Autoplay) return Fail("--idle and --autoplay are two players; choose one");
        // Looks at the finished options, so the form may stand before or after --autoplay on the
        // line.
        if (o.AutoplayForm != null && !o.Autoplay) return Fail("--autoplay-form goes with --autoplay");
        if (o.Replay != null && (o.Idle || o.AutoplayForm != null || o.Rules != null))
            return Fail("--replay plays the race as it was recorded, by its rules; it cannot go with --idle, --autoplay-form or --rules");
        // Program.Run creates no window for a headless run, so there would be nothing to save a
        // picture of.
        if (o.Headless && o.Screenshot != null) return Fail("--screenshot needs a window; it cannot go with --headless");
        return new Result(o, false, null);
    }

    private static Result Fail(string message) => new(null, false, message);

    /// <summary>
    /// Gets an option's value from its inline part, even an empty one, or else from the next word.
    /// On failure the index stays put and the error holds the full message. Callers check the
    /// content of the value themselves.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline != null)
        {
            value = inline;
            return true;
        }
        // A following option is not a value: "--seconds --headless" lacks the seconds.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            value = "";
            error = $"option {name} needs a value";
            return false;
        }
        // Leaves the index on the value, so the loop's own increment goes on to the word after it.
        value = args[++i];
        return true;
    }
}
