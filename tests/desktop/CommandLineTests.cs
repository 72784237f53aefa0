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
        Assert.Equal(new DesktopOptions
        {
            Mode = "pancake", Seed = -7, DataDir = "/tmp/x", Headless = true, Frames = 120, Seconds = 2.5,
            Autoplay = "lose", DumpState = "out.json",
        }, o);
        Assert.Equal(new DesktopOptions(), CommandLine.Parse().options);
    }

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
        int code = CommandLine.Run(args.Split(' '), _ => { ran = true; return 0; }, TextWriter.Null, err);
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.False(ran);
        var text = err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', text);
        Assert.Contains(option, text);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var output = new StringWriter();
        int code = CommandLine.Run(new[] { "--help" }, _ => 99, output, TextWriter.Null);
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--mode", "--seed", "--data-dir", "--headless", "--frames", "--seconds", "--screenshot", "--autoplay", "--dump-state" })
            Assert.Contains(opt, output.ToString());
    }
}
