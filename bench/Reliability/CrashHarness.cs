using System.Globalization;
using Vantor.Bench.Reliability.Shared;

namespace Vantor.Bench.Reliability;

/// <summary>
/// `dotnet run -c Release --project bench -- crash-kill [kills] [--app PATH] [--data-dir DIR] [--mode M] [--max-life S] [--seed N]`:
/// kills the real game 200 times at random moments and checks the progress file after every kill.
/// </summary>
public static class CrashHarness
{
    public static void Run(string[] args)
    {
        var a = new HarnessArgs(args);
        string dir = a.Get("--data-dir") ?? Path.Combine(Path.GetTempPath(), "vantor-crash-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (a.Get("--data-dir") is null && Directory.Exists(dir)) Directory.Delete(dir, true);
        var modes = a.Get("--mode") is { } m ? new[] { m } : BuiltModes.Ids();
        var options = new CrashRun.Options
        {
            AppDll = a.Get("--app") ?? AppPath.Find(),
            DataDir = dir,
            Kills = a.Int(0, 200),
            Modes = modes,
            Seed = a.IntOption("--seed", 1),
            MaxLifeSeconds = a.DoubleOption("--max-life", 6.0),
            Log = Console.Out,
        };
        Console.WriteLine($"crash-kill: {options.Kills} kills of {options.AppDll} on {dir}, modes {string.Join(", ", modes)}");
        var report = CrashRun.Run(options);
        foreach (var f in report.Faults) Console.WriteLine("FAULT " + f);
        Console.WriteLine("crash-kill: " + report);
        Console.WriteLine(report.Sound ? "crash-kill: sound" : "crash-kill: FAULTS FOUND");
        Environment.ExitCode = report.Sound ? 0 : 1;
    }
}
