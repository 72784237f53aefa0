using System.Globalization;
using Vantor.Bench.Reliability.Shared;

namespace Vantor.Bench.Reliability;

/// <summary>
/// `dotnet run -c Release --project bench -- soak [seeds] [--minutes M] [--mode M]`: random play over
/// every built mode, 20 seeds of 10 game minutes each by default.
/// </summary>
public static class SoakHarness
{
    public static void Run(string[] args)
    {
        var a = new HarnessArgs(args);
        int seeds = a.Int(0, 20);
        double minutes = a.DoubleOption("--minutes", 10);
        var modes = a.Get("--mode") is { } m ? new[] { m } : BuiltModes.Ids();
        Console.WriteLine($"soak: {seeds} seeds × {minutes} game minutes of random play over {string.Join(", ", modes)}");
        int faults = 0, largest = 0;
        Vantor.Platform.Core.Log.Mute(); // the modes' debug lines would drown the figures
        foreach (var mode in modes)
        {
            int modeLargest = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                var r = SoakRun.Run(mode, seed, minutes * 60);
                Console.WriteLine(r);
                if (!r.Sound) faults++;
                modeLargest = Math.Max(modeLargest, r.LargestObjectCount);
            }
            largest = Math.Max(largest, modeLargest);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {mode}: largest scene {modeLargest} objects"));
        }
        Vantor.Platform.Core.Log.Redirect(null);
        Console.WriteLine(faults == 0 ? $"soak: sound (largest scene {largest} objects)" : $"soak: {faults} FAULTY RUNS");
        Environment.ExitCode = faults == 0 ? 0 : 1;
    }
}
