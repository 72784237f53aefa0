/*
 * Checks the desktop command line in two ways. CommandLine.Parse is asked for its pair of options
 * and error, while CommandLine.Run gets the arguments, a callback in the game's place, and writers
 * for output and errors. A refused command line has to give the BadUsage code and one line naming
 * the option, with the callback not called. The tests that touch the disk each work in a scratch
 * folder of their own and delete it in a finally block.
 */
using Vantor.Desktop.Cli;

namespace Vantor.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var (o, err) = CommandLine.Parse("--mode", "pancake", "--seed", "-7", "--data-dir", "/tmp/x", "--headless", "--frames", "120",
            "--seconds", "2.5", "--autoplay", "lose", "--dump-state", "out.json");
        Assert.Null(err);
        // The whole object is compared by value, so an option not listed here must still hold its
        // default.
        Assert.Equal(new DesktopOptions
        {
            Mode = "pancake", Seed = -7, DataDir = "/tmp/x", Headless = true, Frames = 120, Seconds = 2.5,
            Autoplay = "lose", DumpState = "out.json",
        }, o);
        Assert.Equal(new DesktopOptions(), CommandLine.Parse().options);
    }

    /// <summary>
    /// Each row holds the text the error must contain, then the full command line. It is split at
    /// single spaces, so no argument in a row can contain one.
    /// </summary>
    [Theory]
    [InlineData("--mode", "--mode bowling")]
    [InlineData("--seed", "--seed twelve")]
    [InlineData("--frames", "--frames 0")]
    [InlineData("--frames", "--frames -3")]
    [InlineData("--seconds", "--seconds soon")]
    [InlineData("--seconds", "--seconds 0")]
    [InlineData("--autoplay", "--autoplay always")]
    [InlineData("--screenshot", "--headless --screenshot shot.png")]
    [InlineData("--bogus", "--bogus")]
    public void A_bad_value_is_one_line_naming_the_option_with_exit_code_2(string option, string args)
    {
        var err = new StringWriter();
        bool ran = false;
        // Had the callback run, it would have set the flag and returned 0, so a game started by
        // mistake shows up in both checks below.
        int code = CommandLine.Run(args.Split(' '), _ => { ran = true; return 0; }, TextWriter.Null, err);
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.False(ran);
        // The line end that closes the message is trimmed first, so a newline still found in the
        // text means a second line.
        var text = err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', text);
        Assert.Contains(option, text);
    }

    /// <summary>
    /// Outputs and bounds are checked before the game starts, so a run never ends in a stack trace,
    /// a silent missing picture, an endless run, or a dump over the player's progress.
    /// {dir}: a scratch folder; {data}: the data folder given with --data-dir (it holds a progress file).
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "--headless --screenshot")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--dump-state", "--headless --dump-state {dir}")]
    [InlineData("--dump-state", "--headless --dump-state /proc/vantor-nope/state.json")]
    [InlineData("--dump-state", "--headless --dump-state {dir}/fifo")]
    [InlineData("--screenshot", "--screenshot /proc/vantor-shot.png")]
    [InlineData("--screenshot", "--screenshot {dir}")]
    [InlineData("--screenshot", "--screenshot {dir}/shot.jpg")]
    [InlineData("--screenshot", "--screenshot {dir}/shot")]
    [InlineData("--seconds", "--headless --seconds 1e300")]
    [InlineData("--seconds", "--headless --seconds 604801")]
    [InlineData("--frames", "--headless --frames 36288001")]
    [InlineData("--dump-state", "--headless --dump-state {data}/progress.json")]
    [InlineData("--dump-state", "--headless --dump-state {data}/../data/./progress.json")]
    [InlineData("--dump-state", "--headless --dump-state {dir}/link-to-progress.json")]
    [InlineData("--dump-state", "--headless --dump-state {data}/vantor.lock")]
    public void Outputs_and_run_lengths_are_checked_before_the_game_starts(string option, string args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-cli-" + Guid.NewGuid().ToString("N"));
        // The data folder lies inside the scratch folder, so one recursive delete clears both.
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            // This exact text is compared again at the end, to show that no row wrote over the
            // progress, directly or through the link.
            File.WriteAllText(Path.Combine(data, "progress.json"), "{\"COINS_PREF\": 5}");
            if (!OperatingSystem.IsWindows())
            {
                File.CreateSymbolicLink(Path.Combine(dir, "link-to-progress.json"), Path.Combine(data, "progress.json"));
                using var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "fifo"));
                // The FIFO has to exist before Run looks at its path, so the test waits for mkfifo
                // to finish.
                mk.WaitForExit();
            }
            else if (args.Contains("/proc/") || args.Contains("fifo") || args.Contains("link-to")) return;
            // The --data-dir pair comes first in every row. A row such as
            // {data}/../data/./progress.json differs as text from the progress file's path but
            // leads to the same file, so it has to be refused too.
            var list = new[] { "--data-dir", data }.Concat(args.Replace("{dir}", dir).Replace("{data}", data).Split(' ')).ToArray();
            var err = new StringWriter();
            bool ran = false;
            int code = CommandLine.Run(list, _ => { ran = true; return 0; }, TextWriter.Null, err);
            var text = err.ToString().TrimEnd();
            // The message carries the row, the exit code and the error text, which a plain
            // comparison of codes would not show.
            Assert.True(code == CommandLine.BadUsage, $"{args}: exit {code}, '{text}'");
            Assert.False(ran);
            Assert.DoesNotContain('\n', text);
            Assert.Contains(option, text);
            Assert.Equal("{\"COINS_PREF\": 5}", File.ReadAllText(Path.Combine(data, "progress.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Outputs_that_can_be_written_pass_and_nothing_is_left_behind()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A dump may replace an existing file, but parsing alone must not touch it; the text
            // is read back below.
            File.WriteAllText(Path.Combine(dir, "old.json"), "kept until the run ends");
            // Covers the accepted edge: folders that do not exist yet, an upper-case extension,
            // and both run lengths at their limit. One more of either, 604801 or 36288001, is
            // refused by the test above. At 60 frames a second, 604800 seconds are 36288000
            // frames.
            var (o, err) = CommandLine.Parse("--screenshot", Path.Combine(dir, "new", "deeper", "shot.PNG"), "--dump-state", Path.Combine(dir, "old.json"),
                "--seconds", "604800", "--frames", "36288000", "--data-dir", Path.Combine(dir, "data"));
            Assert.Null(err);
            Assert.Equal(604800, o!.Seconds);
            Assert.Equal("kept until the run ends", File.ReadAllText(Path.Combine(dir, "old.json")));
            // Only the old file may remain, so a "new" or "data" folder or a leftover trial file
            // made while checking would fail here.
            Assert.Equal(new[] { "old.json" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var output = new StringWriter();
        // The callback would return 99, so exit code 0 shows that help did not pass on the game's
        // result.
        int code = CommandLine.Run(new[] { "--help" }, _ => 99, output, TextWriter.Null);
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--mode", "--seed", "--data-dir", "--headless", "--frames", "--seconds", "--screenshot", "--autoplay", "--dump-state" })
            Assert.Contains(opt, output.ToString());
    }
}
