/*
 * Sets the JIT profile flag before the command line runs, then starts headless or windowed as the
 * parsed options ask.
 */
using Vantor.Desktop.Boot;
using Vantor.Desktop.Cli;
using Vantor.Desktop.Window;

namespace Vantor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Boot.JitProfile.Allowed = true;
        return CommandLine.Run(args, o => o.Headless ? HeadlessRunner.Run(o) : WindowHost.Run(o));
    }
}
