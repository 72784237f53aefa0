/*
 * Turns the argument array into a DesktopOptions and passes it to a callback, whose return value
 * becomes the exit code. Run builds a command from the static option fields, parses, and stops at
 * the first of three gates: a parse or validator error, a built-in action such as help, or an
 * output path that OutputPaths refuses. The same option objects register an option in Build and
 * read its value in Run, so a new option has to appear in both places. Parse goes through Run with
 * a capturing callback, so tests meet the same gates.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Vantor.Desktop.Cli;

/// <summary>
/// The command line. A bad value ends the program with one line naming the option and exit
/// code 2; <c>--help</c> prints the usage and exits with 0.
/// </summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    /// <summary>The longest run --seconds and --frames may ask for: a week of game time (60 frames a second).</summary>
    public const int MaxSeconds = 7 * 24 * 3600;
    /// <summary>
    /// 604,800 seconds times 60 is 36,288,000 frames, which fits easily in an int.
    /// </summary>
    public const int MaxFrames = MaxSeconds * 60;

    /// <summary>The mode ids, from the game's one list of modes.</summary>
    public static IReadOnlyList<string> Modes => ModeCatalog.Ids;
    /// <summary>
    /// Must stay above AutoplayOpt: static initializers run in textual order, and Choice would
    /// otherwise receive null. Modes is a property, so its place does not matter.
    /// </summary>
    public static readonly IReadOnlyList<string> AutoplayKinds = new[] { "win", "lose", "random" };

    private static readonly Option<string?> ModeOpt = Choice("--mode", "The mode to play", Modes);
    /// <summary>
    /// Nullable, so that a seed left out (null) differs from a seed of 0. The limits are the whole
    /// int range, so ParseInt can only refuse text here; 2147483648 overflows and is reported as
    /// not a whole number.
    /// </summary>
    private static readonly Option<int?> SeedOpt = new("--seed")
    {
        Description = "Seed of the random generator (a whole number)",
        HelpName = "N",
        CustomParser = r => ParseInt(r, "--seed", min: int.MinValue, max: int.MaxValue),
    };
    private static readonly Option<string?> DataDirOpt = new("--data-dir")
    {
        Description = "Where progress is kept (default: $XDG_CONFIG_HOME/vantor or ~/.config/vantor)",
        HelpName = "DIR",
    };
    private static readonly Option<bool> HeadlessOpt = new("--headless")
    {
        Description = "No window: step the game at 1/60 s as fast as possible",
    };
    private static readonly Option<int?> FramesOpt = new("--frames")
    {
        Description = $"Stop after N frames (at most {MaxFrames})",
        HelpName = "N",
        CustomParser = r => ParseInt(r, "--frames", min: 1, max: MaxFrames),
    };
    private static readonly Option<double?> SecondsOpt = new("--seconds")
    {
        Description = $"Stop after S seconds of game frames (at most {MaxSeconds}, a week)",
        HelpName = "S",
        CustomParser = r => ParseSeconds(r),
    };
    private static readonly Option<string?> ScreenshotOpt = new("--screenshot")
    {
        Description = "Save a PNG of the last frame before stopping (window only)",
        HelpName = "FILE",
    };
    private static readonly Option<string?> AutoplayOpt = Choice("--autoplay", "Let a bot play", AutoplayKinds);
    private static readonly Option<string?> DumpOpt = new("--dump-state")
    {
        Description = "Write the game state as JSON when stopping",
        HelpName = "FILE",
    };

    private static readonly Option<string?> RecordOpt = new("--record")
    {
        Description = "Write the run's seed, options and every input event by frame, to play it again with --replay",
        HelpName = "FILE",
    };
    private static readonly Option<string?> ReplayOpt = new("--replay")
    {
        Description = "Play a --record file or a crash report back (in the window, or with --headless) and check it ends the same way",
        HelpName = "FILE",
    };

    /// <summary>
    /// Rules that involve one option sit on the option itself; the validator added here holds those
    /// that compare options. Its errors land in the parse result, so Run handles them like a
    /// malformed value.
    /// </summary>
    private static RootCommand Build()
    {
        var root = new RootCommand("Vantor: six one-finger arcade modes. The mouse is the finger.")
        {
            ModeOpt, SeedOpt, DataDirOpt, HeadlessOpt, FramesOpt, SecondsOpt, ScreenshotOpt, AutoplayOpt, DumpOpt, RecordOpt, ReplayOpt,
        };
        root.Validators.Add(r =>
        {
            // Tokens, not values: asking for the value of an option given without one throws.
            if (r.GetValue(HeadlessOpt) && r.GetResult(ScreenshotOpt) is not null)
                r.AddError("--screenshot: there is no window to take a picture of with --headless; drop one of the two");
            // A replay takes its mode, seed, bot and length from the recording.
            if (r.GetResult(ReplayOpt) is not null)
                foreach (var opt in new Option[] { ModeOpt, SeedOpt, AutoplayOpt, FramesOpt, SecondsOpt, RecordOpt })
                    if (r.GetResult(opt) is not null)
                        r.AddError($"--replay: {opt.Name} comes from the recording; drop it");
            // Path.GetFullPath throws on an empty string, and the --replay check calls it
            // directly, so blank paths have to stop here. An option with no token at all is left
            // to the parser's own missing-argument error.
            foreach (var opt in new Option[] { DataDirOpt, ScreenshotOpt, DumpOpt, RecordOpt, ReplayOpt })
                if (r.GetResult(opt) is { } o && o.Tokens.Count > 0 && string.IsNullOrWhiteSpace(o.Tokens[0].Value))
                    r.AddError($"{opt.Name}: needs a path");
        });
        return root;
    }

    /// <summary>Parses <paramref name="args"/> and calls <paramref name="run"/>, or prints help or the first error.</summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // Resolved at call time, so output redirected with Console.SetOut or SetError is
        // respected.
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Build();
        var parsed = root.Parse(args);
        // Only the first error is shown, which keeps the promise of one line even when several
        // options are wrong.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine("vantor: " + OneLine(parsed.Errors[0].Message) + " (see --help)");
            return BadUsage;
        }
        // The root command has no action of its own: an action here is --help or --version.
        if (parsed.Action is not null)
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        var options = new DesktopOptions
        {
            Mode = parsed.GetValue(ModeOpt),
            Seed = parsed.GetValue(SeedOpt),
            DataDir = parsed.GetValue(DataDirOpt),
            Headless = parsed.GetValue(HeadlessOpt),
            Frames = parsed.GetValue(FramesOpt),
            Seconds = parsed.GetValue(SecondsOpt),
            Screenshot = parsed.GetValue(ScreenshotOpt),
            Autoplay = parsed.GetValue(AutoplayOpt),
            DumpState = parsed.GetValue(DumpOpt),
            Record = parsed.GetValue(RecordOpt),
            Replay = parsed.GetValue(ReplayOpt),
        };
        // Outputs are checked before the game starts: a run of minutes must not end in a path it cannot write.
        if (OutputPaths.Check(options) is { } bad)
        {
            error.WriteLine("vantor: " + OneLine(bad));
            return BadUsage;
        }
        return run(options);
    }

    /// <summary>Parses only (tests): the options, or the one-line error.</summary>
    public static (DesktopOptions? options, string? error) Parse(params string[] args)
    {
        // Stays null unless Run reaches the callback. With --help the code is 0 but the callback
        // is not called, so the result is (null, null). The output path checks run here too, so
        // the result can depend on the disk.
        DesktopOptions? got = null;
        var err = new StringWriter();
        int code = Run(args, o => { got = o; return 0; }, TextWriter.Null, err);
        return code == 0 ? (got, null) : (null, err.ToString().Trim());
    }

    /// <summary>
    /// Library and system messages may span lines: "a\r\nb" becomes "a b", as the line feed turns
    /// into a space and the carriage return is dropped.
    /// </summary>
    private static string OneLine(string s) => s.Replace('\n', ' ').Replace("\r", "").Trim();

    /// <summary>
    /// Builds an option whose help text and validator share one list, so the two cannot disagree.
    /// The match is case-sensitive: "win" passes and "Win" is refused.
    /// </summary>
    private static Option<string?> Choice(string name, string description, IReadOnlyList<string> allowed)
    {
        var opt = new Option<string?>(name)
        {
            Description = $"{description}: {string.Join(", ", allowed)}",
            HelpName = string.Join("|", allowed),
        };
        opt.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !allowed.Contains(v))
                r.AddError($"{name}: unknown value '{v}' (expected one of {string.Join(", ", allowed)})");
        });
        return opt;
    }

    /// <summary>
    /// A refused value returns null, the same as an option left out; it is the error added to the
    /// result that makes Run stop before anyone reads that null. For example, "--frames 0" parses
    /// to 0, falls below the minimum of 1 and ends in an error.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, string name, int min, int max)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            r.AddError($"{name}: '{text}' is not a whole number");
            return null;
        }
        if (v < min)
        {
            r.AddError($"{name}: must be at least {min} (got {v})");
            return null;
        }
        if (v > max)
        {
            r.AddError($"{name}: must be at most {max} (got {v})");
            return null;
        }
        return v;
    }

    /// <summary>
    /// Accepts fractions and exponents, so "1e3" is 1000 seconds. The invariant culture makes "1.5"
    /// mean the same on every machine, and "1,5" is refused.
    /// </summary>
    private static double? ParseSeconds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The finite check has to come before the range checks: NaN compares false with
        // everything, so it would pass both of them.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
        {
            r.AddError($"--seconds: '{text}' is not a number of seconds");
            return null;
        }
        if (v <= 0)
        {
            r.AddError($"--seconds: must be more than 0 (got {text})");
            return null;
        }
        if (v > MaxSeconds)
        {
            r.AddError($"--seconds: must be at most {MaxSeconds} (a week; got {text})");
            return null;
        }
        return v;
    }
}
