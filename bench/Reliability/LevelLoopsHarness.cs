using Vantor.Platform.Core;
using Vantor.Bench.Reliability.Shared;

namespace Vantor.Bench.Reliability;

/// <summary>
/// `dotnet run -c Release --project bench -- level-loops [loops] [--mode M] [--samples]`: the real road of every
/// built mode, 1000 levels by default (loading scene, level played by the random bot, level-end screen),
/// watched for growing memory, piling phase handlers and objects of unloaded scenes left alive.
/// </summary>
public static class LevelLoopsHarness
{
    public static void Run(string[] args)
    {
        var a = new HarnessArgs(args);
        int loops = a.Int(0, 1000);
        var modes = a.Get("--mode") is { } m ? new[] { m } : BuiltModes.Ids();
        Log.Mute();
        bool sound = true;
        foreach (var mode in modes)
        {
            var report = LevelLoops.PlayedLevels(mode, loops);
            bool ok = report.LargestAliveAfterUnload == 0 && report.SubscribersMin == report.SubscribersMax && report.BytesPerLoop < 64;
            sound &= ok;
            Console.WriteLine($"level-loops {mode}: {report}{(ok ? "" : "  FAULT")}");
            // The samples behind the slope, for telling a steady climb from a one-off step.
            if (a.Has("--samples"))
                Console.WriteLine("  samples (loop: KiB): " + string.Join(", ", report.Samples.Select(s => FormattableString.Invariant($"{s.loop}: {s.bytes / 1024.0:0.0}"))));
        }
        Log.Redirect(null);
        Console.WriteLine(sound ? "level-loops: sound" : "level-loops: FAULTS FOUND");
        Environment.ExitCode = sound ? 0 : 1;
    }
}
