using System.Diagnostics;

namespace Vantor.Bench.Physics;

/// <summary>
/// `physics-step [slimes...] [--substeps n]`: median step time and allocation per step, single- and
/// multi-threaded, for each slime count (24 when none is given), without the full benchmark run.
/// </summary>
public static class PhysicsHarness
{
    public static void Run(string[] args)
    {
        var counts = new List<int>();
        int substeps = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--substeps" && i + 1 < args.Length && int.TryParse(args[++i], out int s)) substeps = s;
            else if (int.TryParse(args[i], out int n)) counts.Add(n);
        }
        if (counts.Count == 0) counts.Add(24);
        // One throwaway run first, so the first figure is not paying for the compiler.
        using (var warm = new PhysicsStepScene(counts[0], true, substeps))
            for (int i = 0; i < 600; i++) warm.Step();
        foreach (int slimes in counts)
            foreach (bool multi in new[] { false, true })
            {
                using var scene = new PhysicsStepScene(slimes, multi, substeps);
                var times = new double[1000];
                long before = GC.GetAllocatedBytesForCurrentThread();
                long beforeAll = GC.GetTotalAllocatedBytes(true);
                for (int i = 0; i < times.Length; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    scene.Step();
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                long all = GC.GetTotalAllocatedBytes(true) - beforeAll;
                Array.Sort(times);
                Console.WriteLine($"slimes={slimes} multiThreaded={multi} substeps={scene.World.SubstepCount}: median {times[500]:F3} ms, p90 {times[900]:F3} ms, " +
                    $"{bytes / (double)times.Length:F1} B/step on this thread, {all / (double)times.Length:F1} B/step on all threads");
            }
    }
}
