using System.Diagnostics;

namespace Vantor.Bench.Physics;

/// <summary>`physics-step [slimes]`: median step time and allocation per step, single- and multi-threaded, without the full benchmark run.</summary>
public static class PhysicsHarness
{
    public static void Run(string[] args)
    {
        int slimes = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 24;
        foreach (bool multi in new[] { false, true })
        {
            using var scene = new PhysicsStepScene(slimes, multi);
            var times = new double[1000];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < times.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                scene.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            Console.WriteLine($"slimes={slimes} multiThreaded={multi}: median {times[500]:F3} ms, p90 {times[900]:F3} ms, {bytes / (double)times.Length:F1} B/step on this thread");
        }
    }
}
