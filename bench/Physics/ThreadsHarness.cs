using System.Diagnostics;
using Vantor.Bench.Performance;

namespace Vantor.Bench.Physics;

/// <summary>
/// <c>perf-threads [--runs N] [--steps N] [--counts 25,50,...] [--only TEXT]</c>: where the library's
/// workers start to pay. Each world kind is built at each body count and stepped in alternating
/// blocks of 25 steps on one thread and on the workers (so the machine's drift hits both alike);
/// prints the median and 99th percentile step of each, their ratio, and per kind the smallest count
/// from which the workers are faster.
/// </summary>
public static class ThreadsHarness
{
    private const int Block = 25;

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int runs = args.Runs(3);
        int steps = args.Int("--steps", 300);
        var counts = (args.Text("--counts") ?? "25,50,100,200,400,800").Split(',').Select(int.Parse).ToArray();
        var report = new Report($"Physics step on one thread and on the library's workers ({runs} runs of {steps} steps each way)",
            "world", "bodies (awake, contacts)", "one thread median ms", "one thread p99 ms", "workers median ms", "workers p99 ms", "workers / one (median)");
        // A throwaway world first, so the first figure is not paying for the compiler.
        using (var warm = new ThreadsWorld(ThreadsWorld.Kind.Stack, 50)) for (int i = 0; i < 200; i++) warm.Step();
        foreach (var kind in Enum.GetValues<ThreadsWorld.Kind>())
        {
            string name = kind.ToString().ToLowerInvariant();
            if (!args.Wants(name)) continue;
            int? crossover = null;
            foreach (int n in counts)
            {
                var one = new List<double>(); var oneP = new List<double>(); var many = new List<double>(); var manyP = new List<double>(); var ratio = new List<double>();
                int awake = 0, contacts = 0;
                for (int r = 0; r < runs; r++)
                {
                    using var w = new ThreadsWorld(kind, n);
                    var (a, b) = Measure(w, steps);
                    var (am, ap) = Stats.Of(a);
                    var (bm, bp) = Stats.Of(b);
                    one.Add(am); oneP.Add(ap); many.Add(bm); manyP.Add(bp); ratio.Add(bm / am);
                    awake = w.Awake;
                    contacts = w.Contacts;
                }
                var ratioS = Stats.Summarise(ratio);
                if (crossover is null && ratioS.Median < 1) crossover = awake;
                report.Row(name, $"{n} ({awake}, {contacts})", Stats.Summarise(one).ToString(), Stats.Summarise(oneP).ToString(),
                    Stats.Summarise(many).ToString(), Stats.Summarise(manyP).ToString(), ratioS.ToString());
                Console.Error.WriteLine($"done: {name} {n}");
            }
            report.Note($"{name}: the workers are faster from {(crossover is { } c ? $"about {c} awake bodies" : "none of these counts")}.");
        }
        report.Note("Blocks of 25 steps alternate between the two ways on the same world; the engine's rule is forced each way (MultiThreaded = false, or MultiThreadMinBodies = 0).");
        report.Print(argv);
    }

    /// <summary>Step times on one thread and on the workers, in alternating blocks.</summary>
    private static (double[] one, double[] many) Measure(ThreadsWorld w, int steps)
    {
        var one = new double[steps];
        var many = new double[steps];
        int i1 = 0, i2 = 0;
        bool workers = false;
        while (i1 < steps || i2 < steps)
        {
            w.World.MultiThreaded = !workers ? false : true;
            w.World.MultiThreadMinBodies = 0;
            for (int k = 0; k < Block; k++)
            {
                long t0 = Stopwatch.GetTimestamp();
                w.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (workers) { if (i2 < steps) many[i2++] = ms; }
                else if (i1 < steps) one[i1++] = ms;
            }
            workers = !workers;
        }
        return (one, many);
    }
}
